using Busway.Game.Levels;
using Busway.Game.Platform;
using Busway.Tests.Support;

namespace Busway.Tests.ParkingScene;

public class ParkingAutoplayTests
{
    [Theory]
    [InlineData("route", 1)]
    [InlineData("parking", 0)]
    [InlineData("parking", 11)]
    public void Modes_and_levels_the_parking_autoplay_does_not_play_fail_at_once(string mode, int level)
    {
        Harness h = GameHarness.Create();
        h.Engine.Boot();
        var auto = new ParkingAutoplay();
        auto.Start(h.Engine, mode, level);
        Assert.Equal(AutoplayState.Failed, auto.Status.State);
        Assert.NotEmpty(auto.Status.Reason);
        Assert.Contains(h.Engine.Log.Recent, l => l.StartsWith($"parking {level}: failed (", StringComparison.Ordinal));
        h.Step();
        Assert.NotEqual("parking", h.Scene.Name);
    }

    [Theory]
    [InlineData("route", typeof(RouteAutoplay))]
    [InlineData("parking", typeof(ParkingAutoplay))]
    public void The_game_autoplay_hands_each_mode_to_its_own(string mode, Type expected)
    {
        Harness h = GameHarness.Create();
        h.Engine.Boot();
        var auto = new LevelAutoplay();
        auto.Start(h.Engine, mode, 2);
        Assert.IsType(expected, auto.Inner);
        Assert.Equal(AutoplayState.Running, auto.Status.State);
        h.Step();
        Assert.Equal(mode == "route" ? "GamePlay" : "parking", h.Scene.Name);
    }

    [Fact]
    public void The_game_autoplay_refuses_a_mode_it_does_not_know_and_is_the_one_the_host_finds()
    {
        Harness h = GameHarness.Create();
        h.Engine.Boot();
        var auto = new LevelAutoplay();
        auto.Start(h.Engine, "taxi", 1);
        Assert.Equal(AutoplayState.Failed, auto.Status.State);
        Assert.Contains("route", auto.Status.Reason, StringComparison.Ordinal);
        Assert.Contains("parking", auto.Status.Reason, StringComparison.Ordinal);

        // The one the host picks for --autoplay, by its own rule.
        object? found = typeof(Busway.Desktop.GameHost).GetMethod("FindAutoplay", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .Invoke(null, null);
        Assert.IsType<LevelAutoplay>(found);
    }
}
