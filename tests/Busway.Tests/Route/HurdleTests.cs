/*
 * Checks what a real collision with an obstacle does to a level, before and after the level is
 * complete. DriveAtCone builds the fuel fixture level with a cone in the lane, boots it, starts
 * the engine and lets an Autopilot drive until a HurdleWatch on the bus reports a hit. Each test
 * then looks at the panels.
 */
using Busway.Engine.Core;
using Busway.Game.Levels;
using Busway.Game.Menu;
using Busway.Game.Driving;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Shops;
using Busway.Tests.Support;

namespace Busway.Tests.Route;

/// <summary>Obstacles met through the real physics: the autopilot drives the bus straight at a cone in its lane.</summary>
public class HurdleTests
{
    private static (Harness H, RouteRig Rig, HurdleWatch Watch) DriveAtCone(TriggerVolume? finishBefore)
    {
        // The cone and the autopilot share this value, which has to match the lane the bus starts
        // in, or the bus would miss.
        float lane = 5.25f;
        RouteLevel level = FuelStationTests.FuelLevel(
            new[] { new HurdlePlacement(HurdleKind.Cone, new Pose(lane, 0f, 0f)) },
            finishBefore);
        Harness h = FuelStationTests.FixtureHarness(level);
        // Set after FixtureHarness, which resets the run state. LevelNo 1 matches the index of the
        // fixture level.
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = 1;
        store.carNumber = 1;
        h.Engine.Boot("GamePlay");
        h.Step();
        RouteRig rig = h.Object("GamePlay").GetComponent<RouteRig>()!;
        Assert.Equal(Busway.Engine.Ui.ClickResult.Clicked, h.Scene.Ui.TryClick(rig.EngineStart));

        HurdleWatch watch = rig.DrivenBus.AddComponent<HurdleWatch>();
        SceneObject driver = h.Scene.Create("Driver");
        Autopilot pilot = driver.AddComponent<Autopilot>();
        pilot.Vehicle = rig.DrivenBus.GetComponent<VehicleController>();
        // The bus starts at Z -60 and the target is at 15, so the straight path leads through the
        // cone at 0.
        pilot.Drive(new AutopilotPath().Pass(lane, 15f, 25f));
        h.RunUntil(() => watch.Hits.Count > 0, 60 * 60, "the bus to touch the cone");
        h.Step();
        return (h, rig, watch);
    }

    [Fact]
    public void Driving_into_an_obstacle_fails_the_level_and_hides_the_driving_controls()
    {
        (_, RouteRig rig, HurdleWatch watch) = DriveAtCone(finishBefore: null);
        Assert.Equal("Cone", watch.Hits[0].Name);
        Assert.True(rig.FailPanel.ActiveSelf);
        Assert.False(rig.Controller.gameplaybuttons!.ActiveSelf);
        Assert.False(rig.CompletePanel.ActiveSelf);
    }

    [Fact]
    public void An_obstacle_met_after_the_finish_volume_does_not_fail_the_level()
    {
        (Harness h, RouteRig rig, _) = DriveAtCone(new TriggerVolume(new Pose(5.25f, -9f, 0f), 6f, 2f));
        Assert.True(rig.Controller.complete);
        Assert.False(rig.FailPanel.ActiveSelf);
        Assert.True(rig.FinishCamera.ActiveSelf);
        // The panel follows the finish by 2.5 s, about 150 frames, so 200 is enough.
        h.RunUntil(() => rig.CompletePanel.ActiveSelf, 200, "the complete panel");
    }
}
