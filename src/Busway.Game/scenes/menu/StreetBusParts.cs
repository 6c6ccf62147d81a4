using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Game.Scenes.Menu;

/// <summary>
/// The menu's street bus stands at its stop for the whole menu: nothing moves its parts but
/// the body's idle shudder, which moves them all together. So the lit parts that share a
/// material and cast shadows alike are drawn as one mesh each — those under the body moving with
/// it, the rest (the wheels) with the bus — in place of a draw each in the view and in the sun's
/// shadow map. The parts keep their objects and names; only their own renderers are switched off.
/// </summary>
internal static class StreetBusParts
{
    /// <summary>Merges the parts of <paramref name="bus"/> (built by <see cref="BusModel.Build"/>); returns how many renderers were folded into others.</summary>
    public static int Merge(Scene scene, SceneObject bus)
    {
        SceneObject? body = bus.FindChild("Body");
        if (body is null)
        {
            return 0;
        }

        List<MeshRenderer> all = ArtObjects.Renderers(bus);
        List<MeshRenderer> underBody = ArtObjects.Renderers(body);
        var onBody = new HashSet<MeshRenderer>(underBody);
        return Fold(scene, body, underBody) + Fold(scene, bus, all.Where(r => !onBody.Contains(r)).ToList());
    }

    private static int Fold(Scene scene, SceneObject pivot, List<MeshRenderer> parts)
    {
        Matrix4x4.Invert(pivot.Transform.WorldMatrix, out Matrix4x4 toPivot);
        int folded = 0;
        var groups = parts
            .Where(r => r.Enabled && r.Object.ActiveInHierarchy && !r.IsStatic && r.Mesh is not null && r.Material is { Shader: ShaderKind.Lit })
            .GroupBy(r => (r.Material!, r.CastShadows, r.Layer));
        foreach (IGrouping<(Material Material, bool Cast, RenderLayers Layer), MeshRenderer> g in groups)
        {
            List<MeshRenderer> list = g.ToList();
            if (list.Count < 2)
            {
                continue;
            }

            Mesh mesh = MeshBuilder.Merge($"{pivot.Name} {g.Key.Material.Name}", list.Select(r => (r.Mesh!, r.Transform.WorldMatrix * toPivot)));
            SceneObject merged = scene.Create("Merged " + g.Key.Material.Name, pivot);
            ArtObjects.AddRenderer(merged, mesh, g.Key.Material, g.Key.Layer, isStatic: false, castShadows: g.Key.Cast);
            foreach (MeshRenderer r in list)
            {
                r.Enabled = false;
            }

            folded += list.Count - 1;
        }

        return folded;
    }
}
