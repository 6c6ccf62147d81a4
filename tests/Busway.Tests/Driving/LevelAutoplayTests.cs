/*
 * Checks how the route and parking autoplays start and fail, without playing a level to its end.
 * Each test boots the game, makes one autoplay by kind, calls Start and reads Status and the
 * engine's log. Booting comes first because Start acts on a running engine.
 */
using Busway.Game.Driving.Autoplay;
using Busway.Game.Menu;
using Busway.Game.Platform;
using Busway.Tests.Support;

namespace Busway.Tests.Driving;

/// <summary>What both level autoplays do around their drivers: refuse what they cannot play, set the run state, and fail when another scene takes over.</summary>
public class LevelAutoplayTests
{
    /// <summary>
    /// Any kind other than "route" gives the parking autoplay.
    /// </summary>
    private static IAutoplay Make(string kind) => kind == "route" ? new RouteAutoplay() : new ParkingAutoplay();

    /// <summary>
    /// The route-dry row fails on its level and not on its mode, so it also shows that the route
    /// autoplay accepts that mode.
    /// </summary>
    [Theory]
    [InlineData("route", "parking", 1, "the route autoplay does not play \"parking\"")]
    [InlineData("route", "route", 0, "there is no route level 0; levels are 1 to 10")]
    [InlineData("route", "route-dry", 11, "there is no route level 11; levels are 1 to 10")]
    [InlineData("parking", "route-dry", 2, "the parking autoplay does not play \"route-dry\"")]
    [InlineData("parking", "parking", 11, "there is no parking level 11; levels are 1 to 10")]
    public void A_mode_or_level_it_cannot_play_fails_at_once_with_the_reason_in_the_log(string kind, string mode, int level, string reason)
    {
        Harness h = GameHarness.Create();
        h.Engine.Boot();
        h.Step();
        string before = h.Scene.Name;
        IAutoplay auto = Make(kind);

        auto.Start(h.Engine, mode, level);

        Assert.Equal(AutoplayState.Failed, auto.Status.State);
        Assert.Equal(reason, auto.Status.Reason);
        Assert.Contains($"{kind} {level}: failed ({reason})", h.Engine.Log.Recent);
        // One more frame gives a scene change requested by mistake the chance to show.
        h.Step();
        Assert.Equal(before, h.Scene.Name);
    }

    [Theory]
    [InlineData("route", "route", 1, "GamePlay")]
    [InlineData("parking", "parking", 3, "parking")]
    public void It_sets_the_run_state_the_menu_would_and_fails_when_another_scene_takes_over(string kind, string mode, int level, string sceneName)
    {
        Harness h = GameHarness.Create();
        h.Engine.Boot();
        IAutoplay auto = Make(kind);

        auto.Start(h.Engine, mode, level);
        h.Step();

        Assert.Equal(sceneName, h.Scene.Name);
        Assert.Equal(kind == "route" ? 1 : 2, MenuScene.modeNO);
        // The menu's level number counts from zero, so level 3 is stored as 2.
        Assert.Equal(level - 1, MenuScene.LevelNo);
        Assert.NotNull(h.Scene.Find("Autoplay"));
        Assert.Equal(AutoplayState.Running, auto.Status.State);

        // The autoplay is still running here, so the next frame must notice the foreign scene and
        // fail.
        h.Engine.Scenes.LoadScene("Main");
        h.Step();

        string reason = "the scene \"Main\" took over before the level was finished";
        Assert.Equal(AutoplayState.Failed, auto.Status.State);
        Assert.Equal(reason, auto.Status.Reason);
        Assert.Contains($"{kind} {level}: failed ({reason})", h.Engine.Log.Recent);
    }
}
