/*
 * Walks an object tree depth first and rebuilds it under another parent; components other than
 * mesh renderers are left behind.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>Copies the visible part of an object tree: names, local transforms and mesh renderers (sharing meshes and materials).</summary>
public static class RenderClone
{
    public static SceneObject Of(Scene scene, SceneObject source, SceneObject parent, string? name = null)
    {
        SceneObject copy = scene.Create(name ?? source.Name, parent);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        // An object without a renderer is still copied as an empty node, so its children keep the
        // transform they hang from.
        if (source.GetComponent<MeshRenderer>() is { } r)
        {
            MeshRenderer c = copy.AddComponent<MeshRenderer>();
            c.Mesh = r.Mesh;
            c.Material = r.Material;
            c.Layer = r.Layer;
            c.CastShadows = r.CastShadows;
            c.IsStatic = r.IsStatic;
        }

        foreach (SceneObject child in source.Children)
        {
            // No name is passed, so the override renames the top object only.
            Of(scene, child, copy);
        }

        return copy;
    }
}
