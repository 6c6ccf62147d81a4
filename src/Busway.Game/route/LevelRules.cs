using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Menu;

namespace Busway.Game.Route;

/// <summary>
/// The start-of-level and contact rules that the route and the parking level controllers share
/// word for word; each controller calls them in its own order.
/// </summary>
internal static class LevelRules
{
    /// <summary>
    /// The parking lighting rule for level index <paramref name="levelNo"/>: the sun goes off and
    /// the sky changes at 1 and 8; then, tested afresh, the same plus fog at 2 and 6.
    /// </summary>
    public static void ApplyParkingLighting(Scene scene, int levelNo, SceneObject? sun, Material? sky)
    {
        if (levelNo == 1 || levelNo == 8)
        {
            SceneRefs.Hide(sun);
            scene.RenderSettings.Skybox = sky;
        }

        if (levelNo == 2 || levelNo == 6)
        {
            SceneRefs.Hide(sun);
            scene.RenderSettings.Skybox = sky;
            scene.RenderSettings.Fog = true;
        }
    }

    /// <summary>
    /// Route-mode start: the bus (the controller's own object) takes the world pose of the object
    /// named "BusPosition", then the camera's far clip follows the camera distance step.
    /// </summary>
    public static void PlaceAtBusPosition(Behaviour controller, Camera? camera)
    {
        SceneObject? start = controller.Find("BusPosition");
        if (start is not null)
        {
            controller.Transform.Position = start.Transform.Position;
            controller.Transform.Rotation = start.Transform.Rotation;
        }

        if (camera is not null && FarClipFor(MenuScene.camfar) is float far)
        {
            camera.FarClipPlane = far;
        }
    }

    /// <summary>Far clip of a camera distance step: 0 → 200, 1 → 300, 2 → 400; any other step leaves it.</summary>
    public static float? FarClipFor(int step) => step switch
    {
        0 => 200f,
        1 => 300f,
        2 => 400f,
        _ => null,
    };

    /// <summary>An "animon" prop: the animation controller of its first child starts.</summary>
    public static void AnimOn(SceneObject prop)
    {
        if (prop.ChildCount > 0)
        {
            SceneRefs.SetAnimatorEnabled(prop.GetChild(0), true);
        }
    }

    /// <summary>A "changematerial" prop: its children 0 to 3, in order, take <paramref name="material"/>.</summary>
    public static void ChangeMaterial(SceneObject prop, Material? material)
    {
        for (int i = 0; i < 4 && i < prop.ChildCount; i++)
        {
            MeshRenderer? renderer = prop.GetChild(i).GetComponent<MeshRenderer>();
            if (renderer is not null)
            {
                renderer.Material = material;
            }
        }
    }
}
