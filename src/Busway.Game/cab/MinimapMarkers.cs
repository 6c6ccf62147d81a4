using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Cab;

/// <summary>
/// Builds what only the minimap shows: marker badges for the level's places and the glowing
/// ribbon of the route guide. Everything here is on <see cref="RenderLayers.Minimap"/>, which
/// only the minimap camera draws, and floats above the rooftops so nothing on the ground hides it.
/// A parent given here may be moved but not scaled; its activation shows and hides what was built.
/// </summary>
public static class MinimapMarkers
{
    /// <summary>Height of the badges; above the tallest building, far below the vehicle arrow.</summary>
    public const float MarkerHeight = 90f;

    /// <summary>Height of the route ribbon, just under the badges.</summary>
    public const float RouteHeight = 80f;

    public const float RouteWidth = 9f;

    /// <summary>Height of the road overlay: just over the kerbs, under every building.</summary>
    public const float RoadHeight = 0.6f;

    /// <summary>Height of the building blocks of the map: over the roads, under the route.</summary>
    public const float BuildingHeight = 1.2f;

    private static readonly ColorF RoadFill = ColorF.Hex(0x7D8CA3);
    private static readonly ColorF LowBuilding = ColorF.Hex(0x3F4B5E);
    private static readonly ColorF TallBuilding = ColorF.Hex(0x58677F);

    private static readonly ColorF RouteCore = ColorF.Hex(0xB8FFD6);
    private static readonly ColorF RouteEdge = ColorF.Hex(0x18A05A);

    /// <summary>A badge of <paramref name="kind"/> over the ground point <paramref name="position"/> (its height is ignored).</summary>
    public static SceneObject Add(Scene scene, SceneObject? parent, MinimapMarkerKind kind, Vector3 position)
    {
        SceneObject o = scene.Create("Minimap" + kind, parent);
        o.Transform.Position = new Vector3(position.X, MarkerHeight, position.Z);
        o.Transform.Rotation = Quaternion.Identity;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = MinimapSymbols.Badge(kind);
        r.Material = MinimapSymbols.Material;
        r.Layer = RenderLayers.Minimap;
        r.CastShadows = false;
        o.AddComponent<MinimapMarker>().Kind = kind;
        return o;
    }

    /// <summary>
    /// The road network as the map draws it: a flat unlit strip of <paramref name="width"/> along
    /// each ground segment, just above the asphalt, so the streets read at night and in the rain
    /// as well as by day. Heights of the points are ignored.
    /// </summary>
    public static SceneObject Roads(Scene scene, SceneObject? parent, IReadOnlyList<(Vector3 From, Vector3 To)> segments, float width)
    {
        SceneObject o = scene.Create("MinimapRoads", parent);
        o.Transform.Position = new Vector3(0f, RoadHeight, 0f);
        o.Transform.Rotation = Quaternion.Identity;
        var shapes = new FlatShapes();
        foreach ((Vector3 from, Vector3 to) in segments)
        {
            var a = new Vector2(from.X, from.Z);
            var b = new Vector2(to.X, to.Z);
            float length = Vector2.Distance(a, b);
            if (length < 0.01f)
            {
                continue;
            }

            Vector2 d = (b - a) / length;
            float degrees = MathF.Atan2(d.X, d.Y) * (180f / MathF.PI);
            shapes.Rect((a + b) * 0.5f, new Vector2(width, length + width), RoadFill, 0f, degrees);
        }

        if (shapes.VertexCount > 0)
        {
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.Mesh = shapes.Build("minimap-roads");
            r.Material = MinimapSymbols.RouteMaterial;
            r.Layer = RenderLayers.Minimap;
            r.CastShadows = false;
        }

        return o;
    }

    /// <summary>
    /// The buildings of <paramref name="scene"/> as the map draws them: every upward-facing
    /// triangle (a roof, a ledge) of a static renderer of the world layer that lies at least
    /// <paramref name="minHeight"/> metres up, laid flat on the map and shaded lighter the higher
    /// it is, in one mesh per <see cref="BuildingCell"/>-metre square of the ground (more where the
    /// vertex limit asks), so the map draws only the squares it sees. Merged scenery keeps the shapes of its
    /// separate roofs. Call it once the scenery is built; what is added later is not drawn.
    /// </summary>
    public static SceneObject Buildings(Scene scene, SceneObject? parent, float minHeight = 5f)
    {
        SceneObject o = scene.Create("MinimapBuildings", parent);
        o.Transform.Position = new Vector3(0f, BuildingHeight, 0f);
        o.Transform.Rotation = Quaternion.Identity;
        // The roofs go into one mesh per square of the ground, so that the map camera, which sees
        // only the bus's surroundings, leaves the rest of the city undrawn.
        var cells = new SortedDictionary<(int X, int Z), FlatShapes>();
        int part = 0;
        foreach (MeshRenderer r in scene.Components.Of<MeshRenderer>())
        {
            if (!r.IsStatic || r.Layer != RenderLayers.World || r.Mesh is not Mesh mesh)
            {
                continue;
            }

            Matrix4x4 m = r.Transform.WorldMatrix;
            if (mesh.Bounds.Transformed(m).Max.Y < minHeight)
            {
                continue;
            }

            Vector3[] v = mesh.Vertices;
            int[] idx = mesh.Indices;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                Vector3 a = Vector3.Transform(v[idx[i]], m);
                Vector3 b = Vector3.Transform(v[idx[i + 1]], m);
                Vector3 c = Vector3.Transform(v[idx[i + 2]], m);
                if (Math.Min(a.Y, Math.Min(b.Y, c.Y)) < minHeight)
                {
                    continue;
                }

                Vector3 n = Vector3.Cross(b - a, c - a);
                float len = n.Length();
                if (len < 1e-6f || MathF.Abs(n.Y) / len < 0.7f)
                {
                    continue;
                }

                Vector3 mid = (a + b + c) / 3f;
                var key = ((int)MathF.Floor(mid.X / BuildingCell), (int)MathF.Floor(mid.Z / BuildingCell));
                if (!cells.TryGetValue(key, out FlatShapes? shapes))
                {
                    shapes = new FlatShapes();
                    cells[key] = shapes;
                }

                if (shapes.VertexCount > Mesh.MaxVertices - 3)
                {
                    AddShapes(scene, o, shapes, "minimap-buildings-" + part++, MinimapSymbols.RouteMaterial);
                    shapes = new FlatShapes();
                    cells[key] = shapes;
                }

                float top = Math.Max(a.Y, Math.Max(b.Y, c.Y));
                ColorF shade = ColorF.Lerp(LowBuilding, TallBuilding, Math.Clamp((top - 5f) / 55f, 0f, 1f));
                shapes.Triangle(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z), shade, 0f);
            }
        }

        foreach (FlatShapes shapes in cells.Values)
        {
            AddShapes(scene, o, shapes, "minimap-buildings-" + part++, MinimapSymbols.RouteMaterial);
        }

        return o;
    }

    /// <summary>Side of the ground squares the map's roofs are grouped by, metres (about half the map's view across).</summary>
    public const float BuildingCell = 64f;

    private static void AddShapes(Scene scene, SceneObject owner, FlatShapes shapes, string name, Material material)
    {
        if (shapes.VertexCount == 0)
        {
            return;
        }

        SceneObject target = owner.GetComponent<MeshRenderer>() is null ? owner : scene.Create(name, owner);
        MeshRenderer r = target.AddComponent<MeshRenderer>();
        r.Mesh = shapes.Build(name);
        r.Material = material;
        r.Layer = RenderLayers.Minimap;
        r.CastShadows = false;
    }

    /// <summary>
    /// A ribbon along the ground polyline <paramref name="points"/> (heights ignored), bright in the
    /// middle and deep green at its edges. Fewer than two distinct points give an empty object.
    /// </summary>
    public static SceneObject RouteLine(Scene scene, SceneObject? parent, IReadOnlyList<Vector3> points)
    {
        SceneObject o = scene.Create("MinimapRoute", parent);
        Vector3 origin = points.Count > 0 ? points[0] : Vector3.Zero;
        o.Transform.Position = new Vector3(origin.X, RouteHeight, origin.Z);
        o.Transform.Rotation = Quaternion.Identity;
        var flat = new Vector2[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            flat[i] = new Vector2(points[i].X - origin.X, points[i].Z - origin.Z);
        }

        var shapes = new FlatShapes().Ribbon(flat, RouteWidth, RouteCore, RouteEdge, 0f);
        if (shapes.VertexCount == 0)
        {
            return o;
        }

        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = shapes.Build("minimap-route");
        r.Material = MinimapSymbols.RouteMaterial;
        r.Layer = RenderLayers.Minimap;
        r.CastShadows = false;
        return o;
    }
}
