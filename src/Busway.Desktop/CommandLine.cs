/*
 * Turns the argument list into an immutable HostOptions, or into the first error met. Parse walks
 * the arguments once: it splits off an inline value, handles flags in a first switch, then reads
 * and checks values in a second one. Rules that involve several options, the environment variable
 * and the screenshot path are checked after the walk, so the order of options does not matter.
 * CheckAgainstGame is a separate step because it needs the scene catalog, and Refuse prints an
 * error and supplies the exit status.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Busway.Engine.Core;
using Busway.Game.Driving.Autoplay;

namespace Busway.Desktop;

/// <summary>
/// Reads the program's arguments into <see cref="HostOptions"/>. Every mistake gives a one-line
/// error; the caller prints it with <see cref="Usage"/> and exits with status 2.
/// </summary>
public static partial class CommandLine
{
    /// <summary>
    /// IsKnownWithValue spells this name out as a literal, so the two must agree or the option is
    /// refused as unknown.
    /// </summary>
    public const string DataDirOption = DataFolder.ArgumentName;

    /// <summary>What the runtime puts in an argument for bytes that are not UTF-8.</summary>
    private const string Undecodable = "\uFFFD";
    /// <summary>
    /// Smallest width only; the smallest height, 240, is written out in the --size case.
    /// </summary>
    private const int MinSide = 320;
    private const int MaxSide = 7680;

    public const string Usage = """
        usage: busway [options]

          --data-dir DIR       keep the store, log and screenshots in DIR (also BUSWAY_DATA_DIR;
                               --data-dir=DIR works too, and the last one given counts)
          --headless           no window and no audio; frames of 1/60 s as fast as the machine allows
          --seconds S          quit after S seconds of game time (real clock)
          --screenshot FILE    with --at S: save what the window shows at S seconds to FILE (.png, in a
                               folder that exists), then quit
          --at S               when --screenshot is taken
          --no-ads             the house ads draw nothing (their calls still happen and are logged)
          --scene NAME         start at scene NAME instead of the boot scene (e.g. drive-test, render-check)
          --autoplay MODE:N    let the autopilot play level N of MODE; exits 0 when it completes, 1 when it fails
          --size WxH           window size (default 1280x720)
          --help               print this text
        """;

    /// <summary>Parses <paramref name="args"/>; <paramref name="environment"/> reads variables (for the developer sky switch).</summary>
    public static Result Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        // A caller can pass its own lookup, which lets Parse run without reading the real
        // environment.
        environment ??= Environment.GetEnvironmentVariable;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Returns at once, so arguments after --help are not looked at and the checks after
            // the loop are skipped. A mistake before it has already returned its error.
            if (a is "--help" or "-h")
            {
                return new Result(o with { Help = true }, null);
            }

            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                return Fail($"unexpected argument '{a}'");
            }

            // --name=value is the same as --name value.
            string? inline = null;
            int equals = a.IndexOf('=', StringComparison.Ordinal);
            // Above 2 means there is a name between the dashes and the sign. "--size=640x480"
            // splits into "--size" and "640x480", while "--=x" stays whole and ends as an unknown
            // option. Only the first sign splits, so a value may contain more of them.
            if (equals > 2)
            {
                inline = a[(equals + 1)..];
                a = a[..equals];
            }

            // The folder may be given again (a script adding its own); the last one counts.
            if (a != DataDirOption && !seen.Add(a))
            {
                return Fail($"{a} is given twice");
            }

            // Has to run before the flag switch, which would otherwise accept "--headless=1" and
            // drop the value.
            if (inline is not null && !IsKnownWithValue(a))
            {
                return Fail(IsFlag(a) ? $"{a} takes no value" : $"unknown option '{a}'");
            }

            string? error = null;
            switch (a)
            {
                // In this switch continue moves on to the next argument, so a flag never reaches
                // the code that reads a value.
                case "--headless":
                    o = o with { Headless = true };
                    continue;
                case "--no-ads":
                    o = o with { NoAds = true };
                    continue;

                // Developer options, left out of the usage text: the benchmarks and screenshots use them
                // (also --cab-alternate, --frame-stats, --rain-alternate, --sky and --script below).
                case "--no-cab":
                    o = o with { NoCab = true };
                    continue;
                case "--both-mirrors":
                    o = o with { BothMirrors = true };
                    continue;
            }

            // Flags are done by now, so whatever is not a value option is unknown. Testing this
            // before looking for a value gives a misspelt last option the right message.
            if (!IsKnownWithValue(a))
            {
                return Fail($"unknown option '{a}'");
            }

            // A following argument that starts with two dashes is taken as the next option, so
            // "--seconds --headless" reports a missing value. A single dash passes: "--seconds -5"
            // is read as a value and then refused by TryTime. The inline form is exempt and can
            // carry any text.
            if (inline is null && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
            {
                return Fail($"{a} needs a value");
            }

            // The index moves on only when the value is an argument of its own; an inline value
            // has used up nothing more.
            string v = inline ?? args[++i];
            switch (a)
            {
                // The cases share one pattern: a good value gives a changed copy of the options, a
                // bad one goes through Error, which sets the message and returns the options as
                // they were. Trim serves only the test for blank text; the value is stored as
                // typed.
                case DataDirOption:
                    o = v.Trim().Length == 0 ? Error(out error, "--data-dir needs a folder", o)
                        : v.Contains(Undecodable, StringComparison.Ordinal) ? Error(out error, "--data-dir is not valid UTF-8 text; give the folder a name the game can read", o)
                        : o with { DataDir = v };
                    break;
                case "--seconds":
                    o = TryTime(v, strictlyPositive: true) is double s ? o with { Seconds = s } : Error(out error, $"--seconds needs a positive number of seconds, not '{v}'", o);
                    break;
                case "--at":
                    // Zero is allowed here, unlike for --seconds, so a screenshot can be asked for
                    // at the very start.
                    o = TryTime(v, strictlyPositive: false) is double at ? o with { ScreenshotAt = at } : Error(out error, $"--at needs a number of seconds, not '{v}'", o);
                    break;
                case "--screenshot":
                    o = v.Trim().Length == 0 ? Error(out error, "--screenshot needs a file name", o) : o with { ScreenshotFile = v };
                    break;
                case "--scene":
                    o = v.Trim().Length == 0 ? Error(out error, "--scene needs a scene name", o) : o with { Scene = v };
                    break;
                case "--autoplay":
                    Match m = AutoplayPattern().Match(v);
                    // The pattern limits the level to six digits, which fit an int, and this test
                    // turns away 0. The upper limit depends on the mode and is left to
                    // CheckAgainstGame.
                    o = m.Success && int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level >= 1
                        ? o with { AutoplayMode = m.Groups[1].Value, AutoplayLevel = level }
                        : Error(out error, $"--autoplay needs MODE:N (a word, a colon and a level from 1), not '{v}'", o);
                    break;
                case "--cab-alternate":
                    o = TryTime(v, strictlyPositive: true) is double alt && alt <= 3600
                        ? o with { CabAlternateSeconds = (float)alt }
                        : Error(out error, $"--cab-alternate needs a number of seconds up to 3600, not '{v}'", o);
                    break;
                case "--rain-alternate":
                    o = TryTime(v, strictlyPositive: true) is double rain && rain <= 3600
                        ? o with { RainAlternateSeconds = (float)rain }
                        : Error(out error, $"--rain-alternate needs a number of seconds up to 3600, not '{v}'", o);
                    break;
                case "--sky":
                    // A parse that succeeds with None is refused here, because None is what marks
                    // the option as not given further down.
                    o = Busway.Game.Weather.WeatherPreview.TryParse(v, out Busway.Game.Weather.SkyLook chosen) && chosen != Busway.Game.Weather.SkyLook.None
                        ? o with { SkyLook = chosen }
                        : Error(out error, $"--sky needs dawn, noon, dusk, night, rain or flash, not '{v}'", o);
                    break;
                case "--script":
                    o = Input.InputScript.Parse(v, out string? scriptError) is Input.InputScript script ? o with { Script = script } : Error(out error, scriptError!, o);
                    break;
                case "--frame-stats":
                    o = v.Trim().Length == 0 ? Error(out error, "--frame-stats needs a file name", o) : o with { FrameStatsFile = v };
                    break;
                case "--size":
                    Match sm = SizePattern().Match(v);
                    // The pattern checks the shape and the numbers check the range: 320x240 is the
                    // smallest size accepted, and 99999x99999 matches the pattern but fails the
                    // limit.
                    if (sm.Success
                        && int.TryParse(sm.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        && int.TryParse(sm.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        && w is >= MinSide and <= MaxSide && h is >= 240 and <= MaxSide)
                    {
                        o = o with { Width = w, Height = h };
                    }
                    else
                    {
                        error = $"--size needs WIDTHxHEIGHT between {MinSide}x240 and {MaxSide}x{MaxSide}, not '{v}'";
                    }

                    break;
            }

            // The first bad value ends the parse, so a single error is reported even when several
            // arguments are wrong.
            if (error is not null)
            {
                return Fail(error);
            }
        }

        // This test and the next make --screenshot and --at valid only as a pair; they wait until
        // the loop is over because either may come first.
        if (o.ScreenshotFile is not null && o.ScreenshotAt is null)
        {
            return Fail("--screenshot needs --at S (when to take it)");
        }

        if (o.ScreenshotAt is not null && o.ScreenshotFile is null)
        {
            return Fail("--at only goes with --screenshot FILE");
        }

        if (o.ScreenshotFile is not null && o.Headless)
        {
            return Fail("--screenshot needs a window; it cannot be combined with --headless");
        }

        if (o.Script is not null && o.Headless)
        {
            return Fail("--script presses keys and buttons in a window; it cannot be combined with --headless");
        }

        // --sky wins over the variable.
        string? look = environment(Busway.Game.Weather.WeatherPreview.Switch);
        // The variable is parsed only when the option left the look at None, so a bad value in it
        // does not stop a run that gives --sky. Here None is an acceptable result.
        if (o.SkyLook == Busway.Game.Weather.SkyLook.None)
        {
            if (!Busway.Game.Weather.WeatherPreview.TryParse(look, out Busway.Game.Weather.SkyLook sky))
            {
                return Fail($"{Busway.Game.Weather.WeatherPreview.Switch} must be dawn, noon, dusk, night, rain or flash, not '{look}'");
            }

            o = o with { SkyLook = sky };
        }
        // Comes last because it looks at the disk; the cheaper checks have passed by then.
        if (o.ScreenshotFile is not null && ScreenshotProblem(o.ScreenshotFile) is string shotProblem)
        {
            return Fail(shotProblem);
        }

        return new Result(o, null);
    }

    /// <summary>
    /// Checks what needs the game's catalog: that the scene exists and that the autoplay's mode
    /// is one the game plays and its level one of the mode's. Null when all is well, else a one-line error.
    /// </summary>
    public static string? CheckAgainstGame(HostOptions o, SceneCatalog catalog)
    {
        // The catalog's names are listed in the error so the user can correct the argument without
        // looking them up.
        if (o.Scene is not null && catalog.ByName(o.Scene) is null)
        {
            return $"no scene named \"{o.Scene}\"; the game has: {string.Join(", ", catalog.Names)}";
        }

        if (o.AutoplayMode is not null)
        {
            // A null count means the mode is unknown; otherwise the pattern unpacks it for the
            // level test.
            if (Autoplays.LevelCount(o.AutoplayMode) is not int levels)
            {
                return $"no autoplay plays the mode \"{o.AutoplayMode}\"; modes are {string.Join(", ", Autoplays.Modes)}";
            }

            // Only the upper end needs a test, since Parse has refused levels below 1. With 5
            // levels, 5 passes and 6 is refused.
            if (o.AutoplayLevel > levels)
            {
                return $"--autoplay {o.AutoplayMode}:{o.AutoplayLevel}: {o.AutoplayMode} has levels 1 to {levels}";
            }
        }

        return null;
    }

    /// <summary>Why <paramref name="file"/> cannot take the screenshot (checked before the run), or null.</summary>
    private static string? ScreenshotProblem(string file)
    {
        // Case is ignored, so "shot.PNG" is accepted.
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"--screenshot writes a PNG file: the name must end in .png, not '{file}'";
        }

        string full;
        try
        {
            // A relative name is resolved against the current directory. Names the platform
            // rejects throw here and become a one-line error instead of ending the program.
            full = Path.GetFullPath(file);
        }
        catch (Exception ex) when (ex is ArgumentException or PathTooLongException or NotSupportedException)
        {
            return $"--screenshot '{file}' is not a usable file name";
        }

        // A folder can itself have a name ending in .png, which the test on the extension lets
        // through.
        if (Directory.Exists(full))
        {
            return $"--screenshot '{file}' is a folder; give a file name ending in .png";
        }

        string? folder = Path.GetDirectoryName(full);
        // Only the folder has to exist; a file already there under that name is not a problem for
        // this check.
        return folder is null || Directory.Exists(folder) ? null : $"--screenshot '{file}': the folder {folder} does not exist";
    }

    /// <summary>Prints <paramref name="error"/> and the usage to standard error; returns the exit status for a bad command line (2).</summary>
    public static int Refuse(string error)
    {
        // Both texts go to standard error, which keeps them out of output piped from the program.
        Console.Error.WriteLine($"busway: {error}");
        Console.Error.WriteLine(Usage);
        return 2;
    }

    /// <summary>
    /// Used only to choose between "takes no value" and "unknown option" for an inline value. The
    /// flags themselves are handled in Parse, so a new one belongs in both places.
    /// </summary>
    private static bool IsFlag(string a) => a is "--headless" or "--no-ads" or "--no-cab" or "--both-mirrors" or "--help";

    /// <summary>
    /// Decides which options may read a value. A new one must be added here and in Parse's second
    /// switch: missing here it is refused as unknown, missing there its value is read and ignored.
    /// </summary>
    private static bool IsKnownWithValue(string a) =>
        a is "--data-dir" or "--seconds" or "--at" or "--screenshot" or "--scene" or "--autoplay" or "--size" or "--frame-stats" or "--cab-alternate"
            or "--rain-alternate" or "--script" or "--sky";

    /// <summary>
    /// Parses with the invariant culture, so "1.5" means the same under every locale. NaN,
    /// infinities and negative numbers give null. Zero depends on the flag: "0" yields 0 for --at
    /// and null for --seconds.
    /// </summary>
    private static double? TryTime(string v, bool strictlyPositive)
    {
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
        {
            return null;
        }

        return s > 0 || (!strictlyPositive && s == 0) ? s : null;
    }

    /// <summary>
    /// Sets the message and passes the options through, which lets a failure be one branch of a
    /// conditional expression in Parse.
    /// </summary>
    private static HostOptions Error(out string? error, string message, HostOptions o)
    {
        error = message;
        return o;
    }

    /// <summary>
    /// Leaves the options null, so a result holds either options or an error and callers can test
    /// just one of them.
    /// </summary>
    private static Result Fail(string message) => new(null, message);

    /// <summary>
    /// Group 1 is the mode, which starts with a letter and may contain digits, underscores and
    /// hyphens; group 2 is the level. "abc-d:12" gives "abc-d" and "12".
    /// </summary>
    [GeneratedRegex("^([A-Za-z][A-Za-z0-9_-]*):([0-9]{1,6})$")]
    private static partial Regex AutoplayPattern();

    /// <summary>
    /// The x must be lower case, so "1280X720" is refused. Five digits at most keep both numbers
    /// well inside an int.
    /// </summary>
    [GeneratedRegex("^([0-9]{1,5})x([0-9]{1,5})$")]
    private static partial Regex SizePattern();

    /// <summary>Either options or a one-line error.</summary>
    public sealed record Result(HostOptions? Options, string? Error);
}
