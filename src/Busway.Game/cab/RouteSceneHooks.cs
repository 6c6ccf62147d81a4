using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Results;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;

namespace Busway.Game.Cab;

/// <summary>
/// What the cab room adds to the route scene once it is built and wired: the objective line, the
/// level result on the complete panel, and what was hit on the fail panel.
/// </summary>
internal static class RouteSceneHooks
{
    /// <summary>How near the next stop the passengers ring for it, metres.</summary>
    public const float StopBellMetres = 200f;

    public static void Attach(Scene scene, RouteScene route, int levelNo)
    {
        SceneObject driven = route.Buses.Fleet.DrivenBus;
        float busLength = driven.GetComponent<BoxCollider>()?.Size.Z ?? 12f;
        RouteRig rig = route.Root.Rig;
        ObjectiveLine line = ObjectiveLine.Build(scene, route.Hud.Frame.Canvas, new Vector2(0, 80), new RouteObjectives(rig, busLength).Current,
            route.Hud.Cab.Mirrors.LeftFrame);
        var signals = new CabSignals(
            () => fuelbar.health / 100f,
            () => line.Current.Text is RouteObjectives.WaitForPassengers or RouteObjectives.CloseDoor,
            () => line.Current is { Text: RouteObjectives.DriveToStop, Metres: < StopBellMetres },
            () => rig.OpenDoor.ActiveInHierarchy,
            () => rig.CloseDoor.ActiveInHierarchy);
        CabRigging.Attach(scene, new[] { driven }, route.Hud.Frame.Canvas, route.Cameras.Driving, signals, new Vector2(0, 132));

        SceneObject done = route.Panels.Complete.Panel;
        LevelResults.Attach(scene, done, done.FindChild("Card")!, ResultMode.Route, levelNo + 1, route.Buses.Fleet.Roots,
            b => b.GetComponent<Posiions>() is { complete: true });
        KerbWatch kerbs = driven.AddComponent<KerbWatch>();
        kerbs.Grid = route.Level.Grid;
        kerbs.HalfFootprint = new Vector2((driven.GetComponent<BoxCollider>()?.Size.X ?? 2.5f) * 0.5f - KerbWatch.WheelInset,
            driven.GetComponent<Busway.Game.Driving.VehicleController>()?.Wheelbase * 0.5f ?? 3f);
        kerbs.Over = () => rig.Controller.complete || route.Panels.Fail.Panel.ActiveInHierarchy || route.Panels.Complete.Panel.ActiveInHierarchy;
        SceneObject fail = route.Panels.Fail.Panel;
        FailCause.Attach(fail, fail.FindChild("Card")!, route.Buses.Fleet.Roots, "Drive carefully and try again.");
    }
}
