namespace Busway.Engine.Prefs;

/// <summary>One cached value: its kind and the payload of that kind (the others stay default).</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? Text)
{
    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue OfString(string value) => new(PreferenceKind.String, 0, 0f, value);

    /// <summary>
    /// Same kind and same payload. Floats compare by bits, so rewriting NaN is "unchanged"
    /// and 0.0 and -0.0 stay distinct values.
    /// </summary>
    public bool SameAs(in PreferenceValue other) => Kind == other.Kind && Kind switch
    {
        PreferenceKind.Int => Int == other.Int,
        PreferenceKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        PreferenceKind.String => string.Equals(Text, other.Text, StringComparison.Ordinal),
        _ => true,
    };
}
