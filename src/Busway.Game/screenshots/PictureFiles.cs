using Busway.Game.Platform;

namespace Busway.Game.Screenshots;

/// <summary>
/// <see cref="IPictureFiles"/> on the real file system, fenced to one folder: every path must name a
/// ".png" file directly inside it (no subfolder, no link), so the gallery can never read or delete
/// anything else, whatever a listing or a caller hands it.
/// </summary>
public sealed class PictureFiles : IPictureFiles
{
    /// <summary>Larger files are not read (a screen capture is a few megabytes).</summary>
    public const long MaxFileBytes = 128L * 1024 * 1024;

    // Paths compare as the file system does: case matters on Linux, not on Windows or macOS.
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private readonly string _root;

    public PictureFiles(string folder)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
    }

    public string Folder => _root;

    public IReadOnlyList<string> List(string folder, string pattern)
    {
        if (!SameFolder(folder))
        {
            return Array.Empty<string>();
        }

        try
        {
            var options = new EnumerationOptions
            {
                RecurseSubdirectories = false,
                IgnoreInaccessible = true,
                MatchType = MatchType.Simple,
                MatchCasing = MatchCasing.CaseInsensitive,
            };
            string prefix = Path.TrimEndingDirectorySeparator(folder) + "/";
            var list = new List<string>();
            foreach (string full in Directory.EnumerateFiles(_root, pattern, options))
            {
                list.Add(prefix + Path.GetFileName(full));
            }

            return list;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Array.Empty<string>();
        }
    }

    public bool Exists(string path) => Allowed(path) && File.Exists(path);

    public byte[]? ReadAllBytes(string path)
    {
        if (!Allowed(path))
        {
            return null;
        }

        try
        {
            var info = new FileInfo(path);
            // Length 0 also keeps out pipes and devices, whose reads could block the game.
            if (!info.Exists || info.LinkTarget is not null || info.Length == 0 || info.Length > MaxFileBytes)
            {
                return null;
            }

            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    public bool Delete(string path)
    {
        if (!Allowed(path))
        {
            return false;
        }

        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget is not null)
            {
                return false;
            }

            info.Delete();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>A ".png" file name directly inside the folder.</summary>
    private bool Allowed(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            return dir is not null
                && string.Equals(Path.TrimEndingDirectorySeparator(dir), _root, PathComparison)
                && full.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    private bool SameFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || folder.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        try
        {
            return string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)), _root, PathComparison);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
