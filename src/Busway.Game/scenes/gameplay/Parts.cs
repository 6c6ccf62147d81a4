using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>Small helpers that build a visible part or a collider on the ground plane.</summary>
public static class Parts
{
    /// <summary>A mesh part under <paramref name="parent"/> at a local position, scaled and turned.</summary>
    public static SceneObject Mesh(Scene scene, string name, SceneObject? parent, Mesh mesh, Material material, Vector3 position, Vector3 scale,
        Quaternion? rotation = null, bool isStatic = false, RenderLayers layer = RenderLayers.World, bool shadows = true)
    {
        SceneObject o = scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (rotation is Quaternion q)
        {
            o.Transform.LocalRotation = q;
        }

        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        r.Layer = layer;
        r.CastShadows = shadows;
        return o;
    }

    /// <summary>A box part: <paramref name="centre"/> and <paramref name="size"/> in the parent's space.</summary>
    public static SceneObject Box(Scene scene, string name, SceneObject? parent, Material material, Vector3 centre, Vector3 size,
        Quaternion? rotation = null, bool isStatic = false, RenderLayers layer = RenderLayers.World) =>
        Mesh(scene, name, parent, MeshKit.Box, material, centre, size, rotation, isStatic, layer);

    /// <summary>An upright cylinder part of the given diameter and height, centred on <paramref name="centre"/>.</summary>
    public static SceneObject Cylinder(Scene scene, string name, SceneObject? parent, Material material, Vector3 centre, float diameter, float height,
        bool isStatic = false, RenderLayers layer = RenderLayers.World) =>
        Mesh(scene, name, parent, MeshKit.Cylinder, material, centre, new Vector3(diameter, height, diameter), null, isStatic, layer);

    /// <summary>A solid box collider of <paramref name="width"/> × <paramref name="length"/> on the object.</summary>
    public static BoxCollider SolidBox(SceneObject o, float width, float length, Vector3? centre = null)
    {
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(width, 2f, length);
        c.Center = centre ?? Vector3.Zero;
        return c;
    }

    /// <summary>A trigger box the bus drives into.</summary>
    public static BoxCollider TriggerBox(SceneObject o, float width, float length, Vector3? centre = null)
    {
        BoxCollider c = SolidBox(o, width, length, centre);
        c.IsTrigger = true;
        return c;
    }

    public static CircleCollider SolidCircle(SceneObject o, float radius, bool trigger = false)
    {
        CircleCollider c = o.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }
}
