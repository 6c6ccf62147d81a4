/*
 * Checks the two stages that turn arguments into a run. CommandLine.Parse judges the text alone
 * and gives either options or a one-line error. CheckAgainstGame then compares the parsed scene,
 * mode and level with what the game offers, so a level too high passes the first stage and fails
 * the second. The local Parse helper feeds the first stage from a single string and a fake
 * environment.
 */
using Busway.Desktop;

namespace Busway.Tests.Host;

public class CommandLineTests
{
    /// <summary>
    /// Splits on single spaces, so no argument in these tests can contain one. An empty line is
    /// handled apart because Split would return one empty argument instead of none. The lookup
    /// answers for the data folder variable only.
    /// </summary>
    private static CommandLine.Result Parse(string line, string? envDataDir = null) =>
        CommandLine.Parse(
            line.Length == 0 ? [] : line.Split(' '),
            name => name == Busway.Engine.Core.DataFolder.EnvironmentVariable ? envDataDir : null);

    [Fact]
    public void No_arguments_mean_a_normal_windowed_run_from_the_boot_scene()
    {
        HostOptions o = Parse("").Options!;
        // Relies on HostOptions comparing by value, so any default changed by an empty command
        // line would show here.
        Assert.Equal(new HostOptions(), o);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.Headless);
        Assert.Null(o.Scene);
    }

    /// <summary>
    /// Values may follow a space or the first equals sign, so "--data-dir=/with=equals" keeps its
    /// second one. --data-dir may be repeated and the last wins, while other options given twice
    /// are errors. Level 11 parses here because the range belongs to the game check.
    /// </summary>
    public static TheoryData<string, Func<HostOptions, bool>> Good => new()
    {
        { "--headless --seconds 12.5", o => o.Headless && o.Seconds == 12.5 },
        { "--screenshot out.png --at 2", o => o.ScreenshotFile == "out.png" && o.ScreenshotAt == 2 },
        { "--at 0 --screenshot a.png", o => o.ScreenshotAt == 0 && o.ScreenshotFile == "a.png" },
        { "--no-ads", o => o.NoAds },
        { "--scene drive-test", o => o.Scene == "drive-test" },
        { "--autoplay route:3", o => o.AutoplayMode == "route" && o.AutoplayLevel == 3 },
        { "--autoplay parking:10 --headless", o => o.AutoplayMode == "parking" && o.AutoplayLevel == 10 && o.Headless },
        { "--size 1920x1080", o => o.Width == 1920 && o.Height == 1080 },
        { "--data-dir /tmp/x", o => o.DataDir == "/tmp/x" },
        { "--data-dir=/tmp/x", o => o.DataDir == "/tmp/x" },
        { "--data-dir /a --data-dir /b", o => o.DataDir == "/b" },
        { "--data-dir=/a --headless --data-dir /b --data-dir=/c", o => o.DataDir == "/c" && o.Headless },
        { "--data-dir=/with=equals", o => o.DataDir == "/with=equals" },
        { "--seconds=5 --size=800x600", o => o.Seconds == 5 && o.Width == 800 },
        { "--autoplay route:11", o => o.AutoplayLevel == 11 },
        { "--help", o => o.Help },
        { "--headless -h", o => o.Help },
        { "--seconds 1e1", o => o.Seconds == 10 },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_argument_lists_parse(string line, Func<HostOptions, bool> check)
    {
        CommandLine.Result r = Parse(line);
        Assert.Null(r.Error);
        // The message prints the parsed options, as a failed predicate alone would not tell which
        // one was off.
        Assert.True(check(r.Options!), $"options of '{line}': {r.Options}");
    }

    /// <summary>
    /// Only the start of each message is compared, so its ending may change freely. An option name
    /// is never taken as a value: "--seconds --headless" lacks one, while "--seconds -3" has one
    /// that is out of range. Zero is refused for --seconds but allowed for --at. A U+FFFD in a path
    /// marks bytes that could not be decoded.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--seconds --headless", "--seconds needs a value")]
    [InlineData("--seconds 0", "--seconds needs a positive number")]
    [InlineData("--seconds -3", "--seconds needs a positive number")]
    [InlineData("--seconds ten", "--seconds needs a positive number")]
    [InlineData("--seconds NaN", "--seconds needs a positive number")]
    [InlineData("--seconds Infinity", "--seconds needs a positive number")]
    [InlineData("--screenshot a.png", "--screenshot needs --at")]
    [InlineData("--at 2", "--at only goes with --screenshot")]
    [InlineData("--at -1 --screenshot a.png", "--at needs a number")]
    [InlineData("--screenshot a.png --at 2 --headless", "--screenshot needs a window")]
    [InlineData("--autoplay route", "--autoplay needs MODE:N")]
    [InlineData("--autoplay route:0", "--autoplay needs MODE:N")]
    [InlineData("--autoplay :3", "--autoplay needs MODE:N")]
    [InlineData("--autoplay route:x", "--autoplay needs MODE:N")]
    [InlineData("--size 1280", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 99999x720", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 1280x-720", "--size needs WIDTHxHEIGHT")]
    [InlineData("--headless --headless", "--headless is given twice")]
    [InlineData("--scene a --scene b", "--scene is given twice")]
    [InlineData("--seconds=1 --seconds 2", "--seconds is given twice")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--bogus=1", "unknown option '--bogus'")]
    [InlineData("--data-dir=", "--data-dir needs a folder")]
    [InlineData("--data-dir /tmp/caf\uFFFD", "--data-dir is not valid UTF-8")]
    [InlineData("--screenshot shot --at 1", "--screenshot writes a PNG file")]
    [InlineData("--screenshot shot.jpg --at 1", "--screenshot writes a PNG file")]
    [InlineData("--screenshot /no/such/folder/shot.png --at 1", "--screenshot '/no/such/folder/shot.png': the folder /no/such/folder does not exist")]
    public void Bad_argument_lists_give_one_line_errors(string line, string expectedStart)
    {
        CommandLine.Result r = Parse(line);
        // Exactly one of Options and Error is set, so a caller can tell failure from either.
        Assert.Null(r.Options);
        Assert.NotNull(r.Error);
        Assert.StartsWith(expectedStart, r.Error);
        Assert.DoesNotContain('\n', r.Error);
    }

    [Fact]
    public void The_command_line_takes_only_the_flag_and_leaves_the_variable_to_the_data_folder()
    {
        // One owner each: the command line reads --data-dir, DataFolder reads BUSWAY_DATA_DIR.
        Assert.Null(Parse("", envDataDir: "/env/dir").Options!.DataDir);
        Assert.Equal("/flag/dir", Parse("--data-dir /flag/dir", envDataDir: "/env/dir").Options!.DataDir);
    }

    /// <summary>
    /// The path is checked while parsing, so a bad one fails at once and not after the run has
    /// reached the screenshot time.
    /// </summary>
    [Fact]
    public void A_screenshot_into_a_folder_or_named_like_one_is_refused_before_the_run()
    {
        // The random name keeps runs side by side from sharing a folder.
        string dir = Path.Combine(Path.GetTempPath(), "busway-cli-tests", Guid.NewGuid().ToString("N"));
        string folderNamedPng = Path.Combine(dir, "looks.png");
        // Creates the parent as well, which the later cases use as an existing folder.
        Directory.CreateDirectory(folderNamedPng);
        try
        {
            Assert.StartsWith($"--screenshot '{folderNamedPng}' is a folder", Parse($"--screenshot {folderNamedPng} --at 1").Error);
            // This folder has no .png ending, so it is refused for its name and not for being a
            // folder.
            Assert.StartsWith("--screenshot writes a PNG file", Parse($"--screenshot {dir} --at 1").Error);
            // The ending is matched without regard to case, and the file need not exist as long as
            // its folder does.
            Assert.Equal(Path.Combine(dir, "shot.PNG"), Parse($"--screenshot {Path.Combine(dir, "shot.PNG")} --at 1").Options!.ScreenshotFile);
            Assert.False(File.Exists(Path.Combine(dir, "shot.PNG")), "checking the name writes nothing");
        }
        finally
        {
            // Runs even when an assertion fails, so nothing is left in the temp folder.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Null means the game accepts the line. Ten is the highest level of both route and parking, so
    /// 10 and 11 test the two sides of that limit.
    /// </summary>
    public static TheoryData<string, string?> AgainstTheGame => new()
    {
        { "--autoplay route:10", null },
        { "--autoplay parking:10", null },
        { "--autoplay route-dry:1", null },
        { "--scene drive-test", null },
        { "--autoplay route:11", "--autoplay route:11: route has levels 1 to 10" },
        { "--autoplay parking:11", "--autoplay parking:11: parking has levels 1 to 10" },
        { "--autoplay route:999999", "--autoplay route:999999: route has levels 1 to 10" },
        { "--autoplay foo:1", "no autoplay plays the mode \"foo\"; modes are route, route-dry, parking" },
        { "--scene nonexistent", "no scene named \"nonexistent\"" },
    };

    [Theory]
    [MemberData(nameof(AgainstTheGame))]
    public void Scenes_modes_and_levels_are_checked_against_the_game(string line, string? expectedStart)
    {
        // Every line in the table must parse, as the options are used without a check. The real
        // scene list is passed in, so renaming a scene or adding a level can change these results.
        string? error = CommandLine.CheckAgainstGame(Parse(line).Options!, Busway.Game.Scenes.GameScenes.Create());
        if (expectedStart is null)
        {
            Assert.Null(error);
        }
        else
        {
            Assert.StartsWith(expectedStart, error);
        }
    }

    [Fact]
    public void Usage_names_every_option()
    {
        // The list is kept by hand, so a new option has to be added here to be covered.
        foreach (string option in new[] { "--data-dir", "--headless", "--seconds", "--screenshot", "--at", "--no-ads", "--scene", "--autoplay", "--size", "--help" })
        {
            Assert.Contains(option, CommandLine.Usage);
        }
    }
}
