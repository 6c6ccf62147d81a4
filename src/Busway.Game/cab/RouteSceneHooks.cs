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
    public static void Attach(Scene scene, RouteScene route, int levelNo)
    {
        SceneObject driven = route.Buses.Fleet.DrivenBus;
        float busLength = driven.GetComponent<BoxCollider>()?.Size.Z ?? 12f;
        ObjectiveLine.Build(scene, route.Hud.Frame.Canvas, new Vector2(0, 80), new RouteObjectives(route.Root.Rig, busLength).Current,
            route.Hud.Cab.Mirrors.LeftFrame);

        SceneObject done = route.Panels.Complete.Panel;
        LevelResults.Attach(scene, done, done.FindChild("Card")!, ResultMode.Route, levelNo + 1, route.Buses.Fleet.Roots,
            b => b.GetComponent<Posiions>() is { complete: true });
        SceneObject fail = route.Panels.Fail.Panel;
        FailCause.Attach(fail, fail.FindChild("Card")!, route.Buses.Fleet.Roots, "Drive carefully and try again.");
    }
}
