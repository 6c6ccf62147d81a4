/*
 * Checks that a pause holds a moving bus, the camera and the fuel still for a minute of real time,
 * and that the drive then goes on at the same speed. DriveOff gets the bus moving in both the
 * route and the parking scene; each test then notes the state, pauses with the panel button, runs
 * 3600 frames, compares and resumes. Game time still runs at a hundredth during a pause, so
 * holding still takes more than a slow clock.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Game.Driving;
using Busway.Game.Menu;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.ParkingScene;
using Busway.Tests.Support;

namespace Busway.Tests.Route;

/// <summary>A paused game keeps the bus where it is and the tank as it was; resuming goes on at the same speed.</summary>
public class PauseHoldTests
{
    /// <summary>
    /// Takes a nullable button because the parking rig's references may be null; a missing one
    /// fails here with a clear assertion.
    /// </summary>
    private static void Click(Harness h, SceneObject? button)
    {
        Assert.NotNull(button);
        Assert.Equal(Busway.Engine.Ui.ClickResult.Clicked, h.Scene.Ui.TryClick(button!));
    }

    private static (Harness H, RouteRig Rig) RouteLevelOne()
    {
        Harness h = GameHarness.Create();
        // The statics below are set after this reset and before the boot, which reads them to
        // choose the level and the bus.
        RunState.ResetForNewProcess();
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = 0;
        store.carNumber = 1;
        h.Prefs.SetInt(Keys.Coins, 1000);
        h.Engine.Boot("GamePlay");
        h.Step();
        return (h, h.Object("GamePlay").GetComponent<RouteRig>()!);
    }

    /// <summary>Drives off with the throttle held until the bus is well under way.</summary>
    private static void DriveOff(Harness h, SceneObject? engineStart, SceneObject bus)
    {
        Click(h, engineStart);
        h.Step(90);
        // The key is never released, so the throttle stays held through the pause. The bus must
        // stand still in spite of it.
        h.Input.Hold(Key.W);
        // 5 m/s is 18 km/h. The bus has 20 seconds of frames to get there.
        h.RunUntil(() => bus.GetComponent<Rigidbody>()!.Velocity.Length() > 5f, 20 * 60, "the bus at 18 km/h");
    }

    [Fact]
    public void A_route_bus_paused_for_a_minute_stays_put_with_its_fuel_and_resumes_at_its_speed()
    {
        (Harness h, RouteRig rig) = RouteLevelOne();
        SceneObject bus = rig.DrivenBus;
        Rigidbody body = bus.GetComponent<Rigidbody>()!;
        DriveOff(h, rig.EngineStart, bus);

        Vector3 speed = body.Velocity;
        Click(h, rig.PauseButton);
        h.Step();
        Assert.True(rig.PausePanel.ActiveInHierarchy);
        Assert.Equal(0.01f, h.Engine.Time.TimeScale);
        // Position, view and fuel are noted after the first paused frame, so movement in the frame
        // that takes the click does not count.
        Vector3 at = bus.Transform.Position;
        float fuel = fuelbar.health;
        Transform view = rig.DrivingCamera.Transform;
        (Vector3 eye, Quaternion look) = (view.Position, view.Rotation);

        // At a hundredth of normal speed a minute is still 0.6 s of game time. A bus at 5 m/s
        // would roll about 3 m, far beyond the 1 mm allowed.
        h.Step(60 * 60);
        Assert.True(Vector3.Distance(at, bus.Transform.Position) < 1e-3f, $"moved {Vector3.Distance(at, bus.Transform.Position):0.000} m while paused");
        Assert.True(Vector3.Distance(eye, view.Position) < 1e-3f, $"the view moved {Vector3.Distance(eye, view.Position):0.000} m while paused");
        Assert.Equal(look, view.Rotation);
        Assert.Equal(fuel, fuelbar.health);
        Assert.False(body.Frozen); // the level's own freeze flag is untouched by the pause

        Click(h, rig.Resume);
        h.Step();
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.InRange(body.Velocity.Length(), speed.Length() - 0.5f, speed.Length() + 0.5f);
        // A dot product above 0.99 keeps the new heading within about 8 degrees of the old one, so
        // the bus must keep its direction as well as its speed.
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), Vector3.Normalize(speed)) > 0.99f);
        h.Step(30);
        Assert.True(fuelbar.health < fuel);
    }

    [Fact]
    public void A_parking_bus_holds_still_while_paused_and_drives_on_after()
    {
        // The parking scene has its own rig and buttons, so the hold is tested there separately.
        Harness h = ParkingSceneFixture.Load(0);
        Busway.Game.Scenes.ParkingSceneRig rig = h.Rig();
        SceneObject bus = rig.DrivenBus!;
        Rigidbody body = bus.GetComponent<Rigidbody>()!;
        DriveOff(h, rig.EngineStart, bus);

        float speed = body.Velocity.Length();
        Click(h, rig.PauseButton);
        h.Step();
        Vector3 at = bus.Transform.Position;
        h.Step(60 * 60);
        Assert.True(Vector3.Distance(at, bus.Transform.Position) < 1e-3f);

        Click(h, rig.ResumeButton);
        h.Step();
        Assert.InRange(body.Velocity.Length(), speed - 0.5f, speed + 0.5f);
    }
}
