using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Parking;
using Busway.Game.Results;
using Busway.Game.Scenes.Gameplay;

namespace Busway.Game.Cab;

/// <summary>
/// What the cab room adds to the parking scene once it is built and wired: the objective line, the
/// driver's cab in each bus,
/// level result on the complete panel, and what was hit on the fail panel.
/// </summary>
internal static class ParkingSceneHooks
{
    public static void Attach(Scene scene, ParkingSceneParts parking)
    {
        ObjectiveLine.Build(scene, parking.Hud.Frame.Canvas, new Vector2(0, 132), new ParkingObjectives(parking.Root.Rig, parking.Level).Current,
            parking.Hud.Cab.Mirrors.LeftFrame);
        CabRigging.Attach(scene, parking.Buses.Fleet.Roots, parking.Hud.Frame.Canvas, parking.Buses.DrivingCamera, CabSignals.None, new Vector2(0, 184));

        SceneObject done = parking.Panels.Complete.Panel;
        LevelResults.Attach(scene, done, done.FindChild("Card")!, ResultMode.Parking, parking.Level.Index + 1, parking.Buses.Fleet.Roots,
            b => b.GetComponent<parkingScript>() is { complete: true });
        SceneObject fail = parking.Panels.Fail.Panel;
        FailCause.Attach(fail, fail.FindChild("Card")!, parking.Buses.Fleet.Roots, "Park without touching cones, barriers or other vehicles.");
    }
}
