using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>Small helpers that every builder uses to make objects and renderers.</summary>
public static class ArtObjects
{
    /// <summary>An empty object placed at <paramref name="position"/>, turned <paramref name="yawDegrees"/> about Y.</summary>
    public static SceneObject Root(Scene scene, SceneObject? parent, string name, Vector3 position, float yawDegrees = 0f)
    {
        SceneObject o = scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        if (yawDegrees != 0f)
        {
            o.Transform.LocalRotation = MathUtil.Euler(0f, yawDegrees, 0f);
        }

        return o;
    }

    /// <summary>An object drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static SceneObject Part(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, Vector3? position = null, RenderLayers layer = RenderLayers.World, bool isStatic = false, bool castShadows = true)
    {
        SceneObject o = scene.Create(name, parent);
        if (position is Vector3 p)
        {
            o.Transform.LocalPosition = p;
        }

        AddRenderer(o, mesh, material, layer, isStatic, castShadows);
        return o;
    }

    /// <summary>Adds a renderer to an existing object.</summary>
    public static MeshRenderer AddRenderer(SceneObject o, Mesh mesh, Material material, RenderLayers layer = RenderLayers.World, bool isStatic = false, bool castShadows = true)
    {
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Layer = layer;
        r.IsStatic = isStatic;
        r.CastShadows = castShadows;
        return r;
    }

    /// <summary>Depth-first search of the descendants of <paramref name="root"/> by exact name, active or not.</summary>
    public static SceneObject? FindDeep(SceneObject root, string name)
    {
        foreach (SceneObject child in root.Children)
        {
            if (child.Name == name)
            {
                return child;
            }

            SceneObject? found = FindDeep(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every renderer under <paramref name="root"/> (itself included).</summary>
    public static List<MeshRenderer> Renderers(SceneObject root)
    {
        var list = new List<MeshRenderer>();
        root.Visit(o => list.AddRange(o.GetComponents<MeshRenderer>()));
        return list;
    }

    /// <summary>The world-space box around every mesh under <paramref name="root"/>.</summary>
    public static BoundingBox WorldBounds(SceneObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (MeshRenderer r in Renderers(root))
        {
            if (r.Mesh is null)
            {
                continue;
            }

            BoundingBox b = r.Mesh.Bounds.Transformed(r.Transform.WorldMatrix);
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }

        return min.X > max.X ? new BoundingBox(Vector3.Zero, Vector3.Zero) : new BoundingBox(min, max);
    }
}
