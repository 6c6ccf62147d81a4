/*
 * Checks how an autoplay is chosen for a mode name and what it does on start. Autoplays.ForMode
 * maps the name to an autoplay or null, and Start either reports Running and leads to the mode's
 * scene on the next step, or reports Failed and leaves the scene alone.
 */
using Busway.Game.Levels;
using Busway.Game.Platform;
using Busway.Tests.Support;
using Busway.Game.Driving.Autoplay;

namespace Busway.Tests.ParkingScene;

public class ParkingAutoplayTests
{
    /// <summary>
    /// Covers a wrong mode with a valid level, then levels 0 and 11, the neighbours of the valid
    /// range 1 to 10.
    /// </summary>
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
        // A scene load shows only after a step, so the step proves that the failed start requested
        // none.
        h.Step();
        Assert.NotEqual("parking", h.Scene.Name);
    }

    [Theory]
    [InlineData("route", typeof(RouteAutoplay))]
    [InlineData("parking", typeof(ParkingAutoplay))]
    public void Each_mode_s_autoplay_starts_its_own_scene(string mode, Type expected)
    {
        Harness h = GameHarness.Create();
        h.Engine.Boot();
        IAutoplay auto = Autoplays.ForMode(mode)!;
        Assert.IsType(expected, auto);
        auto.Start(h.Engine, mode, 2);
        Assert.Equal(AutoplayState.Running, auto.Status.State);
        h.Step();
        Assert.Equal(mode == "route" ? "GamePlay" : "parking", h.Scene.Name);
    }

    /// <summary>
    /// "Parking" with a capital yields null, so mode names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("route", typeof(RouteAutoplay))]
    [InlineData("route-dry", typeof(RouteAutoplay))]
    [InlineData("parking", typeof(ParkingAutoplay))]
    [InlineData("taxi", null)]
    [InlineData("Parking", null)]
    public void The_host_gets_the_autoplay_of_the_mode_asked_for_and_none_for_an_unknown_mode(string mode, Type? expected)
    {
        IAutoplay? auto = Autoplays.ForMode(mode);
        Assert.Equal(expected, auto?.GetType());
    }
}
