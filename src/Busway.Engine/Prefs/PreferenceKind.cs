namespace Busway.Engine.Prefs;

/// <summary>The kind a key was last written with. The numbers are stored in the file: never renumber.</summary>
internal enum PreferenceKind
{
    None = 0,
    Int = 1,
    Float = 2,
    String = 3,
}
