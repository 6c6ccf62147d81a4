using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Levels;
using Busway.Game.Levels.Parking;
using Busway.Game.Parking;
using Busway.Game.Driving;
using Busway.Game.Scenes;
using Busway.Tests.Support;

namespace Busway.Tests.ParkingScene;

/// <summary>The finish rule in the real scene: the whole bus has to be in the bay.</summary>
public class ParkingBayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(8)]
    public void A_bus_stopped_half_in_the_bay_does_not_finish_and_driving_on_in_does(int level)
    {
        ParkingLevel data = ParkingLevels.Get(level - 1);
        Harness h = ParkingSceneFixture.Load(level - 1);
        ParkingSceneRig rig = h.Rig();
        SceneObject bus = rig.DrivenBus!;
        parkingScript controller = bus.GetComponent<parkingScript>()!;
        float length = bus.GetComponent<BoxCollider>()!.Size.Z;
        h.Click(rig.EngineStart!.Path);
        Autopilot pilot = h.Scene.Create("Pilot").AddComponent<Autopilot>();
        pilot.Vehicle = bus.GetComponent<VehicleController>();
        pilot.CornerRadius = data.CornerRadius;

        // The level's own line, but it ends with the middle of the bus on the bay's mouth.
        Waypoint last = data.Drive[data.Drive.Count - 1];
        var halfway = new AutopilotPath(data.Drive.Points.Take(data.Drive.Count - 1));
        halfway.Add(last with { Position = new Vector3(data.Bay.Mouth.X, 0f, data.Bay.Mouth.Y) });
        pilot.Drive(halfway);
        h.RunUntil(() => pilot.IsFinished, 60 * 200, "the bus to stop half in the bay");
        h.Step(5 * 60);

        Assert.InRange(FarEndDepth(bus, data.Bay, length), 4.5f, 7.5f);
        Assert.False(controller.complete);
        Assert.False(h.Object("Fireworks").ActiveSelf);
        Assert.False(rig.CompletePanel!.ActiveSelf);
        Assert.False(rig.FailPanel!.ActiveSelf);
        Assert.Same(controller.Material1, ParkingLevelPlayTests.Tagged(rig.Levels[level - 1], ParkingTags.ChangeMaterial).Single()
            .GetChild(0).GetComponent<Busway.Engine.Rendering.MeshRenderer>()!.Material);

        pilot.Drive(new AutopilotPath(last));
        h.RunUntil(() => controller.complete, 60 * 60, "the bus to reach the finish");
        Assert.True(FarEndDepth(bus, data.Bay, length) >= ParkingBay.FinishDepth);
        Assert.True(h.Object("Fireworks").ActiveSelf);
        h.RunUntil(() => rig.CompletePanel.ActiveSelf, 160, "the complete panel 2.5 s after the finish");
        Assert.False(rig.FailPanel.ActiveSelf);
    }

    /// <summary>
    /// How far into the bay the end of the bus that leads into it has come, where the solver has
    /// it (the drawn transform may trail by one interpolated step).
    /// </summary>
    private static float FarEndDepth(SceneObject bus, ParkingBay bay, float length)
    {
        Vector3 p = bus.GetComponent<Busway.Engine.Physics.Rigidbody>()!.Position;
        return Vector2.Dot(new Vector2(p.X, p.Z) - bay.Mouth, bay.Into) + (length * 0.5f);
    }
}
