/*
 * Draws the game's icon at the sizes needed and writes it as a PNG, a Windows icon and a macOS
 * icon into the folder given as the single argument. Main pulls the files one at a time from a
 * lazy iterator, so drawing and writing alternate, and a failure part-way leaves the earlier files
 * on disk.
 */
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Icons;

/// <summary>Writes busway.png (256 px), busway.ico and busway.icns into the folder given.</summary>
public static class Program
{
    /// <summary>The sizes the Windows icon carries.</summary>
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    public static int Main(string[] args)
    {
        // A leading dash is refused, so that an option such as --help prints the usage instead of
        // creating a folder of that name.
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: busway-icons OUTPUT-FOLDER");
            return 2;
        }

        try
        {
            Directory.CreateDirectory(args[0]);
            foreach ((string name, byte[] bytes) in Files())
            {
                string path = Path.Combine(args[0], name);
                File.WriteAllBytes(path, bytes);
                Console.WriteLine($"{path} ({bytes.Length} bytes)");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"busway-icons: {ex.Message}");
            return 1;
        }

        return 0;
    }

    /// <summary>The files and their contents, drawn from the game's icon art.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Files()
    {
        // Shared by all three outputs: each needs size 256, yet it is drawn and encoded once.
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
