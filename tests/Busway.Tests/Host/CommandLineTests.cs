using Busway.Desktop;

namespace Busway.Tests.Host;

public class CommandLineTests
{
    private static CommandLine.Result Parse(string line, string? envDataDir = null) =>
        CommandLine.Parse(
            line.Length == 0 ? [] : line.Split(' '),
            name => name == CommandLine.DataDirVariable ? envDataDir : null);

    [Fact]
    public void No_arguments_mean_a_normal_windowed_run_from_the_boot_scene()
    {
        HostOptions o = Parse("").Options!;
        Assert.Equal(new HostOptions(), o);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.Headless);
        Assert.Null(o.Scene);
    }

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
        Assert.True(check(r.Options!), $"options of '{line}': {r.Options}");
    }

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
    public void Bad_argument_lists_give_one_line_errors(string line, string expectedStart)
    {
        CommandLine.Result r = Parse(line);
        Assert.Null(r.Options);
        Assert.NotNull(r.Error);
        Assert.StartsWith(expectedStart, r.Error);
        Assert.DoesNotContain('\n', r.Error);
    }

    [Fact]
    public void The_data_folder_comes_from_the_environment_unless_the_flag_gives_one()
    {
        Assert.Equal("/env/dir", Parse("", envDataDir: "/env/dir").Options!.DataDir);
        Assert.Equal("/flag/dir", Parse("--data-dir /flag/dir", envDataDir: "/env/dir").Options!.DataDir);
        Assert.Null(Parse("", envDataDir: "  ").Options!.DataDir);
    }

    [Fact]
    public void Usage_names_every_option()
    {
        foreach (string option in new[] { "--data-dir", "--headless", "--seconds", "--screenshot", "--at", "--no-ads", "--scene", "--autoplay", "--size", "--help" })
        {
            Assert.Contains(option, CommandLine.Usage);
        }
    }
}
