/*
 * Follows the sky and rain switches from raw text to their effect in a scene, and tests the frame
 * log that records whether it rained. Parse feeds arguments and a made-up environment to the
 * command line and yields either options or an error. DeveloperOptions.Apply then copies the
 * options into the static WeatherPreview, and when it is given an engine the scenes there can get
 * a driver. Bad values have to stop at the parser, with no options returned.
 */
using Busway.Desktop;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.State;
using Busway.Game.Weather;
using Busway.Tests.Support;

namespace Busway.Tests.Weather;

/// <summary>How the developer's sky switches get from the command line and the environment into the game.</summary>
public class WeatherSwitchTests : IDisposable
{
    /// <summary>
    /// Apply writes to static state, so each test starts from a reset and Dispose leaves one
    /// behind.
    /// </summary>
    public WeatherSwitchTests()
    {
        RunState.ResetForNewProcess();
    }

    public void Dispose() => RunState.ResetForNewProcess();

    /// <summary>
    /// The lookup answers for the sky variable alone and gives null for other names, so a variable
    /// set on the developer's machine does not come in through it.
    /// </summary>
    private static CommandLine.Result Parse(string? sky, params string[] args) =>
        CommandLine.Parse(args, name => name == WeatherPreview.Switch ? sky : null);

    [Fact]
    public void The_sky_variable_and_the_rain_option_reach_the_game_and_scenes_with_a_sun_get_a_driver()
    {
        HostOptions o = Parse("Dusk", "--rain-alternate", "2.5").Options!;
        Assert.Equal(SkyLook.Dusk, o.SkyLook);
        Assert.Equal(2.5f, o.RainAlternateSeconds);

        Harness h = Harness.ForScene(s =>
        {
            s.Create("Sun").AddComponent<Light>();
            s.Create("Camera").AddComponent<Camera>();
        });
        DeveloperOptions.Apply(o, h.Engine);
        h.Step(2);
        Assert.Equal(SkyLook.Dusk, WeatherPreview.Look);
        Assert.Equal(2.5f, WeatherPreview.RainAlternateSeconds);
        // This loop checks the values of whatever drivers exist and would pass with none; the
        // search for the SkyLook object after it shows that one was made.
        foreach (SkyLookDriver d in h.Scene.Components.Of<SkyLookDriver>())
        {
            Assert.Equal((SkyLook.Dusk, 2.5f), (d.Look, d.AlternateSeconds));
        }

        Assert.NotNull(h.Scene.Find("SkyLook"));

        // Applying options without switches has to clear the earlier ones, not leave them
        // standing.
        DeveloperOptions.Apply(Parse(null).Options!);
        Assert.False(WeatherPreview.IsSet);
        // The option works but stays out of the printed usage text.
        Assert.DoesNotContain("--rain-alternate", CommandLine.Usage);
    }

    /// <summary>
    /// The second row decides the order, with both sources set to valid but different looks. The
    /// others show that either source works alone and that neither gives None.
    /// </summary>
    [Theory]
    [InlineData("night", null, SkyLook.Night)]
    [InlineData("night", "dawn", SkyLook.Night)]
    [InlineData(null, "Rain", SkyLook.Rain)]
    [InlineData(null, null, SkyLook.None)]
    public void The_sky_option_wins_over_the_variable(string? option, string? variable, SkyLook expected)
    {
        string[] args = option is null ? [] : ["--sky", option];
        Assert.Equal(expected, Parse(variable, args).Options!.SkyLook);
    }

    /// <summary>
    /// The word none is refused although None is a look. The valid noon in the variable must not
    /// step in for a bad option.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("dawnish")]
    public void A_bad_sky_option_is_refused(string value)
    {
        CommandLine.Result r = Parse("noon", "--sky", value);
        Assert.Null(r.Options);
        Assert.Contains("--sky", r.Error);
    }

    [Theory]
    [InlineData("sunrise")]
    [InlineData("7")]
    public void An_unknown_sky_is_refused_naming_the_variable(string sky)
    {
        CommandLine.Result r = Parse(sky);
        Assert.Null(r.Options);
        Assert.Contains(WeatherPreview.Switch, r.Error);
        // The message must also mention dawn, a name that would have been accepted.
        Assert.Contains("dawn", r.Error);
    }

    /// <summary>
    /// One row for each kind of bad period: zero, negative, not a number, and too long.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("often")]
    [InlineData("4000")]
    public void A_bad_rain_period_is_refused(string value)
    {
        CommandLine.Result r = Parse(null, "--rain-alternate", value);
        Assert.Null(r.Options);
        Assert.Contains("--rain-alternate", r.Error);
    }

    [Fact]
    public void The_frame_log_keeps_the_rain_column_and_still_reads_files_without_it()
    {
        var log = new FrameTimeLog();
        // The rain flag is optional and defaults to false, as the third entry shows.
        log.Add(16.5, viewsOn: true, raining: true);
        log.Add(17.25, viewsOn: false, raining: true);
        log.Add(15, viewsOn: true);
        // The random part of the name keeps test runs that overlap from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), "busway-rain-frames-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            log.Save(path);
            Assert.Equal(
                new[] { new FrameTimeLog.FrameTime(16.5, true, true), new FrameTimeLog.FrameTime(17.25, false, true), new FrameTimeLog.FrameTime(15, true, false) },
                FrameTimeLog.Read(path));

            // Two columns are the form without rain and read as dry. The last two lines are
            // skipped without an error: 2 is not a valid flag and x is not a number.
            File.WriteAllLines(path, new[] { "12.5 1", "13 0", "14 1 2", "x 1 1" });
            Assert.Equal(new[] { new FrameTimeLog.FrameTime(12.5, true, false), new FrameTimeLog.FrameTime(13, false, false) }, FrameTimeLog.Read(path));
        }
        finally
        {
            // Runs when an assertion fails too, and File.Delete does not throw if the file was not
            // created.
            File.Delete(path);
        }
    }
}
