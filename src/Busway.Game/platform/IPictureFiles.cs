namespace Busway.Game.Platform;

/// <summary>
/// The picture files of the data folder, as the gallery sees them. Nothing here throws: a missing
/// folder lists as empty, a file that cannot be read reads as null, a refused delete returns false.
/// </summary>
public interface IPictureFiles
{
    /// <summary>
    /// Files of <paramref name="folder"/> whose names match <paramref name="pattern"/> ("*.png"), in the
    /// order the platform lists them (unsorted), each as the folder path, "/" and the file name.
    /// </summary>
    IReadOnlyList<string> List(string folder, string pattern);

    bool Exists(string path);

    /// <summary>The whole file, or null if it cannot be read.</summary>
    byte[]? ReadAllBytes(string path);

    /// <summary>Deletes one picture file; false if it was not there or may not be deleted.</summary>
    bool Delete(string path);
}
