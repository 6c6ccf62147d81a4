using System.Text.RegularExpressions;

namespace Busway.Tests.Host;

/// <summary>What the window tests share: fresh folders, the saved pictures, and pictures compared block by block.</summary>
internal static partial class WindowPictures
{
    internal static string TempDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "busway-host-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    internal static string[] Pictures(string folder) => Directory.GetFiles(folder, "*.png").Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    /// <summary>Mean colour of each cell of a <paramref name="cols"/> × <paramref name="rows"/> grid over a rectangle of the picture.</summary>
    internal static (double R, double G, double B)[] Blocks(PngImage png, int x0, int y0, int w, int h, int cols, int rows)
    {
        var cells = new (double, double, double)[cols * rows];
        for (int cy = 0; cy < rows; cy++)
        {
            for (int cx = 0; cx < cols; cx++)
            {
                int ax = x0 + (cx * w / cols);
                int bx = x0 + ((cx + 1) * w / cols);
                int ay = y0 + (cy * h / rows);
                int by = y0 + ((cy + 1) * h / rows);
                double r = 0, g = 0, b = 0;
                int n = 0;
                for (int y = ay; y < by; y++)
                {
                    for (int x = ax; x < bx; x++)
                    {
                        (byte pr, byte pg, byte pb) = png.At(x, y);
                        r += pr;
                        g += pg;
                        b += pb;
                        n++;
                    }
                }

                cells[(cy * cols) + cx] = (r / n, g / n, b / n);
            }
        }

        return cells;
    }

    /// <summary>The share of cells whose mean colours differ by no more than <paramref name="tolerance"/> in every channel.</summary>
    internal static double Agreement((double R, double G, double B)[] a, (double R, double G, double B)[] b, double tolerance)
    {
        int close = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (Math.Abs(a[i].R - b[i].R) <= tolerance && Math.Abs(a[i].G - b[i].G) <= tolerance && Math.Abs(a[i].B - b[i].B) <= tolerance)
            {
                close++;
            }
        }

        return close / (double)a.Length;
    }

    [GeneratedRegex(@"^Screenshot\d{2}-\d{2}-\d{4}-\d{2}-\d{2}-\d{2}\.png$")]
    internal static partial Regex CaptureName();
}
