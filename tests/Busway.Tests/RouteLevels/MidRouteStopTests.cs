/*
 * Plays a level with the autoplay until the bus drives off from its intermediate stop, then
 * inspects cameras, doors and input at that moment. The waiting condition finds the rig once the
 * scene exists, remembers that passengers have got off, and ends when the bus body is no longer
 * frozen. The same run then continues to the end of the level, so the checks in between must not
 * disturb the drive.
 */
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Driving;
using Busway.Game.Driving.Autoplay;
using Busway.Game.Platform;
using Busway.Game.Scenes.Gameplay;
using Busway.Tests.Support;
using Busway.Game.State;

namespace Busway.Tests.RouteLevels;

/// <summary>Levels 9 and 10 let passengers off half way; the bus then drives on as after boarding.</summary>
public class MidRouteStopTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public MidRouteStopTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _output = output;
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void After_the_intermediate_stop_the_driving_camera_is_back_C_cycles_it_and_the_door_closes(int level)
    {
        Harness h = GameHarness.Create();
        RunState.ResetForNewProcess();
        h.Engine.Boot();
        var auto = new RouteAutoplay();
        auto.Start(h.Engine, "route", level);

        RouteRig? rig = null;
        bool stopped = false;
        h.RunUntil(
            () =>
            {
                // The GamePlay object may not exist yet, so the lookup is repeated until it
                // succeeds and the result is then kept.
                rig ??= h.Scene.Find("GamePlay")?.GetComponent<RouteRig>();
                if (rig is null)
                {
                    return false;
                }

                // The array starts at level 9: level 9 uses entry 0 and level 10 entry 1.
                Busway.Engine.Core.SceneObject? group = rig.Controller.dropcharactr1[level - 9];
                // Latched, so the condition still holds if the group is switched off before the
                // bus is released.
                stopped |= group is { ActiveSelf: true };
                return stopped && !rig.DrivenBus.GetComponent<Rigidbody>()!.Frozen;
            },
            400 * 60,
            $"route {level} past its intermediate stop");

        // The frame the bus is released: driving camera on, boarding camera off, the door closing.
        Assert.NotNull(rig);
        _output.WriteLine($"route {level}: the bus leaves its intermediate stop at {h.Engine.Time.UnscaledTime:0.0} s");
        Assert.True(rig!.DrivingCamera.ActiveSelf);
        Assert.False(rig.BoardingCamera.ActiveSelf);
        Assert.False(rig.Controller.Opendor!.ActiveSelf);
        Assert.True(rig.Controller.closedor!.ActiveSelf);
        Animator closer = rig.Controller.doorcls!.GetComponent<Animator>()!;
        Assert.True(closer.Enabled);
        h.Step(2);
        // A clip time above zero but within the first half shows that the door has started closing
        // and did not jump to its end.
        Assert.InRange(closer.ClipTime, 0.001f, closer.Clip!.Duration * 0.5f);

        var camera = rig.DrivingCamera.GetComponent<DrivingCamera>()!;
        DrivingCameraMode before = camera.Mode;
        h.Input.Tap(Key.C);
        h.Step();
        Assert.NotEqual(before, camera.Mode);

        // And the level still plays to its end.
        h.RunUntil(() => auto.Status.State != AutoplayState.Running, 400 * 60, $"route {level} to its end");
        // The wait ends on any state other than running, so the outcome itself still has to be
        // checked.
        Assert.Equal(AutoplayStatus.Complete, auto.Status);
    }
}
