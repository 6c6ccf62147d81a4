/*
 * Runs the route autoplay inside a whole game harness and checks what it leaves behind. Play boots
 * the engine, starts a RouteAutoplay and steps frames until its status leaves Running, then
 * returns both objects so a test can read the scene, the preferences and the log. One test follows
 * a full run of level 1 to its reward; the other checks that unsupported modes and levels are
 * refused by Start itself.
 */
using Busway.Engine.Core;
using Busway.Game.Levels;
using Busway.Game.Platform;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.State;
using Busway.Tests.Support;
using Busway.Game.Driving.Autoplay;

namespace Busway.Tests.Route;

public class RouteAutoplayTests
{
    /// <summary>Plays a level as the host would: boot, start the autoplay, step until it reports.</summary>
    internal static (Harness H, RouteAutoplay Auto) Play(int level, int coins = 0, Harness? harness = null, int maxSeconds = 400)
    {
        Harness h = harness ?? GameHarness.Create();
        // The reset comes before the coins are stored and the engine boots, so run state left by
        // an earlier test can't leak in, even when the caller passes its own harness.
        RunState.ResetForNewProcess();
        h.Prefs.SetInt(Keys.Coins, coins);
        h.Engine.Boot();
        var auto = new RouteAutoplay();
        auto.Start(h.Engine, "route", level);
        // The limit counts frames at 60 a second, so the default 400 seconds allows 24,000 steps.
        // A Failed status ends the wait too, so callers must check the outcome themselves.
        h.RunUntil(() => auto.Status.State != AutoplayState.Running, maxSeconds * 60, $"route {level} to finish");
        return (h, auto);
    }

    [Fact]
    public void Level_one_plays_from_engine_start_to_the_reward_without_touching_an_obstacle()
    {
        (Harness h, RouteAutoplay auto) = Play(1, coins: 0);

        Assert.Equal(AutoplayStatus.Complete, auto.Status);
        Assert.InRange(auto.Seconds, 100, 200);
        RouteRig rig = h.Object("GamePlay").GetComponent<RouteRig>()!;
        Assert.Empty(rig.DrivenBus.GetComponent<HurdleWatch>()!.Hits);
        Assert.False(rig.FailPanel.ActiveInHierarchy);
        Assert.True(rig.CompletePanel.ActiveInHierarchy);

        // The run gave itself the toll (500), paid it, and earned the reward: 0 + 500 − 500 + 1000.
        Assert.Contains(h.Engine.Log.Recent, l => l.StartsWith("autoplay: gave the run 500 coins", StringComparison.Ordinal));
        Assert.Equal(1000, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(1, h.Prefs.GetInt("l1"));
        Assert.Equal(0, h.Prefs.GetInt("lvl1"));
        Assert.Contains(h.Engine.Log.Recent, l => l.StartsWith("route 1: complete in ", StringComparison.Ordinal));

        // Everything happened in a player's order, through the scene's buttons.
        RouteAutoplayDriver driver = h.Object("Autoplay").GetComponent<RouteAutoplayDriver>()!;
        Assert.Equal(
            new[] { "start the engine", "accept the job", "open the door", "close the door", "pay the toll" },
            driver.Steps);

        // The passengers boarded, the alighting group got off at the final stop, the fireworks went up.
        Assert.Null(h.Scene.FindWithTag("passenger"));
        Assert.True(rig.Controller.complete);
        Assert.True(rig.Fireworks.ActiveInHierarchy);
        Assert.NotNull(h.Scene.FindWithTag("Destination"));
    }

    [Theory]
    [InlineData("parking", 1)]
    [InlineData("route", 0)]
    [InlineData("route", 11)]
    public void Modes_and_levels_it_does_not_play_fail_at_once(string mode, int level)
    {
        Harness h = GameHarness.Create();
        h.Engine.Boot();
        var auto = new RouteAutoplay();
        // No frame is stepped after Start, so the failure and its reason must already be set when
        // Start returns.
        auto.Start(h.Engine, mode, level);
        Assert.Equal(AutoplayState.Failed, auto.Status.State);
        Assert.NotEmpty(auto.Status.Reason);
    }
}
