/*
 * Runs one of two release tasks, chosen by the first argument: writing the icon files or writing
 * the third-party notices. Main matches the whole argument list, runs the task and turns the
 * outcome into an exit code: 0 for success, 1 for an expected failure, 2 for a wrong command line.
 * Files written are reported on standard output, errors and usage on standard error.
 */
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Packaging;

/// <summary>
/// The release's helper, run by tools/publish.sh:
/// <c>icons DIR</c> writes busway.png (256 px), busway.ico and busway.icns into DIR;
/// <c>notices DEPS.json FILE</c> writes the third-party notices of a published build.
/// </summary>
public static class PackagingTool
{
    public const string Usage = "usage: busway-packaging icons OUTPUT-FOLDER | notices PUBLISHED.deps.json OUTPUT-FILE";

    /// <summary>The sizes the Windows icon carries.</summary>
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    public static int Main(string[] args)
    {
        try
        {
            switch (args)
            {
                // List patterns match the number of arguments as well as the word, so "icons" with
                // no folder, or with two, ends in the default case.
                case ["icons", string dir]:
                    Directory.CreateDirectory(dir);
                    foreach ((string name, byte[] bytes) in IconFiles())
                    {
                        string path = Path.Combine(dir, name);
                        File.WriteAllBytes(path, bytes);
                        Console.WriteLine($"{path} ({bytes.Length} bytes)");
                    }

                    return 0;
                case ["notices", string deps, string output]:
                    // The text is complete before the output file is opened, so a failure in Build
                    // leaves an existing file as it was.
                    string notices = Notices.Build(deps, PackagesRoot(), Path.Combine(AppContext.BaseDirectory, "licenses"));
                    File.WriteAllText(output, notices);
                    Console.WriteLine($"{output} ({notices.Length} characters)");
                    return 0;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException or System.Xml.XmlException)
        {
            // InvalidDataException, JsonException and XmlException do not derive from IOException,
            // so the filter names them separately. An exception of a type outside the filter is
            // not turned into exit code 1.
            Console.Error.WriteLine($"busway-packaging: {ex.Message}");
            return 1;
        }
    }

    /// <summary>The NuGet global packages folder: NUGET_PACKAGES, else ~/.nuget/packages.</summary>
    public static string PackagesRoot()
    {
        string? fromEnv = Environment.GetEnvironmentVariable("NUGET_PACKAGES");
        // An empty variable counts as unset; used as it is, it would make the package paths
        // relative to the current folder.
        return !string.IsNullOrEmpty(fromEnv)
            ? fromEnv
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
    }

    /// <summary>The icon files and their contents, drawn from the game's icon art.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> IconFiles()
    {
        // One cache serves all three files. Together they use nine distinct sizes from 16 to 1024,
        // so a full enumeration draws nine times, however often a size recurs.
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!pngs.TryGetValue(size, out byte[]? png))
            {
                Texture t = GameIcon.Draw(size);
                png = PngFile.Encode(t.Width, t.Height, t.Pixels);
                pngs[size] = png;
            }

            return png;
        }

        yield return ("busway.png", Png(256));
        yield return ("busway.ico", IcoFile.Write(IcoSizes.Select(s => new IcoFile.Image(s, Png(s))).ToArray()));
        yield return ("busway.icns", IcnsFile.Write(Png));
    }
}
