/*
 * Checks that the icon on the game's real window equals the images from WindowIcon.Images, pixel
 * for pixel. The test writes a shell script to a temp folder and runs it under xvfb-run; the
 * script starts the game, polls for a window with the title and an icon, and dumps the icon
 * property to a text file while the game is still running. After the process ends, the test parses
 * that file into words and walks them in step with the expected images. The fact attribute skips
 * the test where the X tools are missing.
 */
using System.Diagnostics;
using Busway.Desktop.Platform;
using Busway.Engine.Rendering;
using Busway.Game;

namespace Busway.Tests.Host;

/// <summary>A window test that also needs the X tools to read a window's properties (x11-utils).</summary>
public sealed class WindowPropertyFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes xUnit report the test as skipped with this reason instead of failing it;
    /// only the first missing requirement is named.
    /// </summary>
    public WindowPropertyFactAttribute()
    {
        if (!BuswayProcess.HasXvfb)
        {
            Skip = "xvfb-run is not installed, so no window can be opened here (test.sh installs it when run as root)";
        }
        else if (!File.Exists("/usr/bin/xprop") || !File.Exists("/usr/bin/xwininfo"))
        {
            Skip = "xprop and xwininfo (x11-utils) are not installed (test.sh installs them when run as root)";
        }
    }
}

/// <summary>The icon the real window carries, read back from the X server.</summary>
public class WindowIconWindowTests
{
    // Starts the game, waits for its window and for the icon on it, and prints the icon property
    // as plain numbers (xprop's own picture of it is ASCII art).
    private const string Script = """
        "$@" &
        game=$!
        id=
        for i in $(seq 1 160); do
          kill -0 "$game" 2>/dev/null || break
          id=$(xwininfo -root -tree 2>/dev/null | grep -F "\"$TITLE\"" | awk '{print $1}' | head -n 1)
          if [ -n "$id" ] && xprop -id "$id" _NET_WM_ICON 2>/dev/null | grep -q 'Icon ('; then
            break
          fi
          sleep 0.25
        done
        [ -n "$id" ] && xprop -len 100000000 -notype -id "$id" -f _NET_WM_ICON 32c '=$0+' _NET_WM_ICON >"$OUT"
        wait $game
        """;

    [WindowPropertyFact]
    public void The_window_carries_the_bus_badge_at_every_size_pixel_for_pixel()
    {
        string dir = WindowPictures.TempDir();
        string script = Path.Combine(dir, "icon.sh");
        string property = Path.Combine(dir, "icon.txt");
        File.WriteAllText(script, Script);

        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Everything after the script path becomes "$@" in the script, which is the command line
        // it starts in the background. The server options after -s must stay one argument, and -a
        // lets xvfb-run pick a free display number.
        foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", script, "dotnet", BuswayProcess.ProgramPath,
            "--no-ads", "--data-dir", Path.Combine(dir, "data"), "--seconds", "6" })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["TITLE"] = GameInfo.Title;
        psi.Environment["OUT"] = property;
        psi.Environment.Remove("BUSWAY_DATA_DIR");
        using Process p = Process.Start(psi)!;
        // Both pipes are drained before the wait begins; a child that filled an unread pipe would
        // block and never exit.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the windowed run did not end within 120 s");
        }

        // The script ends with wait on the game, so this status is the game's own and not that of
        // xprop.
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{output.Result}\n{errors.Result}");
        Assert.True(File.Exists(property), $"no window titled {GameInfo.Title} with an icon appeared\n{output.Result}");

        // _NET_WM_ICON: for each image its width, its height, then one ARGB word a pixel.
        string text = File.ReadAllText(property);
        // The xprop format prints an equals sign and then the values separated by commas, so
        // parsing starts just after the sign.
        uint[] words = text[(text.IndexOf('=', StringComparison.Ordinal) + 1)..]
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(uint.Parse).ToArray();
        IReadOnlyList<Texture> expected = WindowIcon.Images();
        int pos = 0;
        foreach (Texture icon in expected)
        {
            Assert.True(pos + 2 <= words.Length, $"the window's icon ends before the {icon.Width} px image");
            Assert.Equal((icon.Width, icon.Height), ((int)words[pos], (int)words[pos + 1]));
            pos += 2;
            byte[] px = icon.Pixels;
            int differing = 0;
            for (int i = 0; i < icon.Width * icon.Height; i++, pos++)
            {
                // Pixels holds four bytes in the order R, G, B, A, while the property packs alpha
                // highest: bytes 16, 32, 48, 255 become 0xFF102030.
                uint argb = ((uint)px[(i * 4) + 3] << 24) | ((uint)px[i * 4] << 16) | ((uint)px[(i * 4) + 1] << 8) | px[(i * 4) + 2];
                if (words[pos] != argb)
                {
                    differing++;
                }
            }

            Assert.True(differing == 0, $"{differing} pixels of the {icon.Width} px image differ from the game's icon");
        }

        // With every expected image consumed, pos must sit at the end, so an extra image on the
        // window fails here.
        Assert.Equal(words.Length, pos);
    }
}
