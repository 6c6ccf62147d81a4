using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Busway.Tests.Host;

/// <summary>
/// Clicks shorter than a frame in the real window: the X server is sent a press and its release
/// back to back (both land between two of the game's polls), as a quick click on a slow frame.
/// </summary>
public class QuickClickWindowTests
{

    [WindowFact]
    public void Clicks_pressed_and_released_within_one_frame_still_press_the_buttons()
    {
        string dir = WindowPictures.TempDir();
        string data = Path.Combine(dir, "data");
        string log = Path.Combine(data, "busway.log");
        int number = 180 + Random.Shared.Next(600);
        using Process xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x720x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true })!;
        Process? game = null;
        try
        {
            Wait(() => File.Exists($"/tmp/.X11-unix/X{number}"), 20, "the virtual screen");
            ProcessStartInfo psi = BuswayProcess.StartInfo(["--no-ads", "--data-dir", data, "--seconds", "600"], environment: new Dictionary<string, string?> { ["DISPLAY"] = $":{number}", ["WAYLAND_DISPLAY"] = null });
            game = Process.Start(psi)!;
            game.OutputDataReceived += (_, _) => { };
            game.ErrorDataReceived += (_, _) => { };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            Wait(() => Lines(log).Any(l => l.StartsWith("scene Main at", StringComparison.Ordinal)), 120, "the menu");
            Thread.Sleep(2500);

            IntPtr display = XOpenDisplay($":{number}");
            Assert.NotEqual(IntPtr.Zero, display);
            try
            {
                // The spot where the home screen's Garage button lies under the garage's "<":
                // a quick click there opens the garage, the next presses "<" with bus 0 on
                // show, which notes a 0 in the log (the 1280 × 720 window fills the screen).
                // On a busy machine a frame can take long, so the clicks come again until then.
                int before = Lines(log).Count(l => l == "0");
                var clock = Stopwatch.StartNew();
                while (Lines(log).Count(l => l == "0") == before)
                {
                    Assert.True(clock.Elapsed.TotalSeconds < 90, "no quick click landed in 90 s; the log ends:\n" + string.Join("\n", Lines(log).TakeLast(20)));
                    QuickClick(display, 80, 380);
                    Thread.Sleep(2500);
                }
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        finally
        {
            if (game is { HasExited: false })
            {
                game.Kill(entireProcessTree: true);
            }

            game?.Dispose();
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
            }
        }
    }

    private static void QuickClick(IntPtr display, int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XFlush(display);
        Thread.Sleep(600);
        XTestFakeButtonEvent(display, 1, 1, 0);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XFlush(display);
    }

    private static string[] Lines(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n', StringSplitOptions.TrimEntries);
        }
        catch (IOException)
        {
            return [];
        }
    }

    private static void Wait(Func<bool> condition, int seconds, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"waited {seconds} s for {what}");
            Thread.Sleep(100);
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
