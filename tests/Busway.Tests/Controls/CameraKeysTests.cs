/*
 * Boots a route level and drives its camera through simulated key presses, checking the zoom
 * limits and a rebound view key. The tests read the result from the driving camera that the
 * level's rig holds.
 */
using Busway.Engine.Input;
using Busway.Game.Controls;
using Busway.Game.Driving;
using Busway.Game.Menu;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Shops;
using Busway.Tests.Support;

namespace Busway.Tests.Controls;

/// <summary>The camera, zoom and screenshot keys in a real route level, through the bindings.</summary>
public class CameraKeysTests
{
    /// <summary>
    /// The optional action runs before the boot, so preferences it writes are already there when
    /// the level loads. The static menu choices must also be set by then.
    /// </summary>
    private static (Harness H, DrivingCamera Camera) Level(Action<Harness>? before = null)
    {
        Harness h = GameHarness.Create();
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = 0;
        store.carNumber = 1;
        before?.Invoke(h);
        h.Engine.Boot("GamePlay");
        h.Step();
        RouteRig rig = h.Object("GamePlay").GetComponent<RouteRig>()!;
        return (h, rig.DrivingCamera.GetComponent<DrivingCamera>()!);
    }

    [Fact]
    public void Held_zoom_keys_move_the_chase_camera_in_and_out_within_its_limits()
    {
        (Harness h, DrivingCamera cam) = Level();
        Assert.Equal(DrivingCameraMode.Chase, cam.Mode);
        h.Input.Hold(Key.Equal);
        // A smaller zoom value is a closer view. The short hold shows that the value moves, the
        // long one that it stops at the minimum.
        h.Step(60);
        float closer = cam.Zoom;
        Assert.InRange(closer, DrivingCamera.MinZoom, 0.95f);
        h.Step(600);
        Assert.Equal(DrivingCamera.MinZoom, cam.Zoom, 3);

        // Equal has to be released first, or both zoom keys would be held at once.
        h.Input.ReleaseAll();
        h.Input.Hold(Key.Minus);
        h.Step(900);
        Assert.Equal(DrivingCamera.MaxZoom, cam.Zoom, 3);
    }

    [Fact]
    public void A_rebound_camera_key_changes_the_view_and_the_old_one_does_not()
    {
        (Harness h, DrivingCamera cam) = Level(h => ControlBindings.Load(h.Prefs).BindKey(PlayerAction.Camera, 0, Key.V, h.Prefs));
        // Slot 0 held C until the rebinding, so this tap must leave the chase view alone.
        h.Input.Tap(Key.C);
        h.Step(2);
        Assert.Equal(DrivingCameraMode.Chase, cam.Mode);
        h.Input.Tap(Key.V);
        h.Step(2);
        Assert.Equal(DrivingCameraMode.FarChase, cam.Mode);
    }
}
