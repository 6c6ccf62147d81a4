/*
 * Checks the cab minimap by building a scene through CabFixture, changing vehicles or static
 * state, stepping the fixture and reading back cameras, transforms and drawn UI. Tests that need
 * their own objects create them in the extra callback, which runs inside CabFixture.Start. The
 * tests of building and route meshes, of layers and of culling masks read what was built without
 * stepping, while those about following, turning, pausing and hiding need a Step between the
 * change and the check. Ground, ExpectedCentre, MapParts and DistanceToPolyline hold the shared
 * arithmetic and lookups.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Cab;
using Busway.Game.Route;
using Busway.Game.Shops;

namespace Busway.Tests.Cab;

public class MinimapTests
{
    /// <summary>
    /// Drops the height, so world X becomes x and world Z becomes y, and distances measured on the
    /// result are ground distances.
    /// </summary>
    private static Vector2 Ground(Vector3 v) => new(v.X, v.Z);

    /// <summary>Where the view's centre should be: over the vehicle, pushed ahead along its heading.</summary>
    private static Vector2 ExpectedCentre(MinimapRig rig, SceneObject vehicle)
    {
        // Yaw comes back in degrees, while MathF wants radians. Yaw 0 points along +Z, which is
        // why the sine goes to X and the cosine to Z: yaw 30 gives (0.5, 0.866).
        float yaw = MathUtil.Yaw(vehicle.Transform.Rotation) * MathUtil.Deg2Rad;
        var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        // LookAhead is scaled by OrthographicSize, so it acts as a share of the view's size and
        // the push grows when the map shows more ground.
        return Ground(vehicle.Transform.Position) + (forward * rig.Overlay.LookAhead * rig.Camera.OrthographicSize);
    }

    /// <summary>
    /// Indices 0 to 2 pick their own vehicle. The values -1, 3 and 99 lie outside the list and must
    /// select entry 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(99, 0)]
    public void The_view_follows_the_entry_of_the_bike_index_and_falls_back_to_entry_zero(int bikeIndex, int followed)
    {
        CabFixture f = CabFixture.Start(mirrors: false);
        MinimapRig rig = f.Minimap!;
        // A 30 degree turn makes the sine and cosine parts of the push unequal and non-zero, so
        // swapped axes or a missing push would show up.
        f.Buses[followed].Transform.Rotation = MathUtil.Euler(0, 30, 0);
        Bikestore.bikeIndex = bikeIndex;
        f.H.Step();

        Assert.Equal(followed, rig.Overlay.FollowedIndex);
        Vector3 cam = rig.Camera.Transform.Position;
        Assert.Equal(MinimapOverlay.CameraHeight, cam.Y, 3);
        Vector2 expected = ExpectedCentre(rig, f.Buses[followed]);
        Assert.True(Vector2.Distance(expected, Ground(cam)) < 1e-2f, $"view centre {Ground(cam)}, expected {expected}");

        // The followed vehicle moves and the view goes with it in the same frame.
        f.Buses[followed].Transform.Position += new Vector3(25, 0, -60);
        // The move is 65 units long on the ground (25 and 60), so a view that eased towards the
        // vehicle or lagged a frame would miss the small tolerance.
        f.H.Step();
        Assert.True(Vector2.Distance(ExpectedCentre(rig, f.Buses[followed]), Ground(rig.Camera.Transform.Position)) < 1e-2f);
    }

    [Fact]
    public void A_change_of_bike_index_moves_the_view_at_the_next_frame()
    {
        CabFixture f = CabFixture.Start(mirrors: false);
        MinimapRig rig = f.Minimap!;
        f.H.Step();
        // The look-ahead shifts the centre away from the bus, so this check is loose and only
        // tells which bus is being followed.
        Assert.True(Vector2.Distance(Ground(rig.Camera.Transform.Position), Ground(CabFixture.BusSpots[0])) < 50f);
        // The index changes after the rig is built and has already stepped once, so the overlay
        // has to read it again and not keep the value it started with.
        Bikestore.bikeIndex = 2;
        f.H.Step();
        Assert.True(Vector2.Distance(Ground(rig.Camera.Transform.Position), Ground(CabFixture.BusSpots[2])) < 50f);
    }

    /// <summary>
    /// The last case adds a pitch of 12 degrees. The expected values use yaw alone, so a nose-up or
    /// nose-down vehicle must not tilt the map.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(200f, 0f)]
    [InlineData(315f, 12f)]
    public void The_map_turns_with_the_vehicle_so_that_ahead_is_up(float yaw, float pitch)
    {
        CabFixture f = CabFixture.Start(mirrors: false);
        MinimapRig rig = f.Minimap!;
        f.Buses[0].Transform.Rotation = MathUtil.Euler(pitch, yaw, 0);
        f.H.Step();

        Transform cam = rig.Camera.Transform;
        float r = yaw * MathUtil.Deg2Rad;
        var ahead = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
        // With the camera looking straight down, its up vector alone decides which way the map is
        // turned. At yaw 90 the vehicle faces +X, so +X must be up on the screen.
        CabFixture.Near(-Vector3.UnitY, cam.Forward);
        CabFixture.Near(ahead, cam.Up);

        // Screen right is the vehicle's right, so the map is not mirrored.
        CabFixture.Near(Vector3.Cross(Vector3.UnitY, ahead), cam.Right);
        // The heading is kept in the 0 to 360 range for these cases: 315 has to read back as 315,
        // not as -45.
        Assert.Equal(yaw, rig.Overlay.Heading, 2);
    }

    [Fact]
    public void The_camera_looks_down_from_above_the_tractor_point_and_sees_the_ground()
    {
        CabFixture f = CabFixture.Start(mirrors: false);
        MinimapRig rig = f.Minimap!;
        // The bus is lifted to 2.5, so the arrow check below shows that the arrow takes X and Z
        // from the vehicle but keeps its own fixed height.
        f.Buses[0].Transform.Position = new Vector3(12, 2.5f, -30);
        f.H.Step();

        Camera cam = rig.Camera;
        Assert.True(cam.Orthographic);
        float h = cam.Transform.Position.Y;
        Vector3 arrow = rig.Arrow.Transform.Position;
        Assert.Equal(TractorPoint.Height, arrow.Y, 3);
        // The camera looks straight down, so an object's depth is the camera height minus the
        // object's height. That depth must fall between the near and far planes for the object to
        // be drawn.
        Assert.True(h - arrow.Y > cam.NearClipPlane, "the arrow lies behind the near plane");
        Assert.True(h + 0f < cam.FarClipPlane, "the ground lies beyond the far plane");
        Assert.True(h - MinimapMarkers.MarkerHeight < cam.FarClipPlane);

        // The arrow follows the same vehicle and points along it.
        Assert.Equal(12f, arrow.X, 3);
        Assert.Equal(-30f, arrow.Z, 3);
    }

    [Fact]
    public void Markers_the_route_and_the_arrow_are_drawn_on_the_minimap_layer_only()
    {
        CabFixture f = CabFixture.Start(mirrors: false, extra: (fx, s) =>
        {
            SceneObject guide = s.Create("map0");
            foreach (MinimapMarkerKind kind in Enum.GetValues<MinimapMarkerKind>())
            {
                // Goes through the enum, so a new marker kind is covered without editing the test.
                // The kind's number spaces the markers 30 units apart.
                MinimapMarkers.Add(s, guide, kind, new Vector3((int)kind * 30, 0, 40));
            }

            MinimapMarkers.RouteLine(s, guide, new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 50), new Vector3(40, 0, 60), new Vector3(40, 0, 120) });
        });

        var renderers = new List<MeshRenderer>();
        f.O("map0").Visit(o => renderers.AddRange(o.GetComponents<MeshRenderer>()));
        // The arrow is not under the guide object, so the visit above does not reach it. If it is
        // missing nothing is added, and the count below fails.
        renderers.AddRange(f.Minimap!.Tractor.GetComponentInChildren<MeshRenderer>() is { } arrow ? new[] { arrow } : Array.Empty<MeshRenderer>());
        // One renderer is expected for each marker kind, plus one for the route line and one for
        // the arrow.
        Assert.Equal(Enum.GetValues<MinimapMarkerKind>().Length + 2, renderers.Count);
        Assert.All(renderers, r =>
        {
            Assert.Equal(RenderLayers.Minimap, r.Layer);
            Assert.NotNull(r.Mesh);
            Assert.False(r.CastShadows);
        });

        // Only the minimap camera draws that layer (and by default nothing else); the scene's view does not.
        Camera map = f.Minimap.Camera;
        // Compares the whole mask rather than testing a flag, so any extra layer on the minimap
        // camera fails here.
        Assert.Equal(RenderLayers.Minimap, map.CullingMask);
        Camera? main = Camera.Main(f.Scene);
        Assert.Same(f.DrivingCamera, main);
        Assert.False(main!.CullingMask.HasFlag(RenderLayers.Minimap));
        Assert.NotNull(map.TargetTexture);
        // Limits the total to 65,536 pixels, whatever the texture's shape.
        Assert.True(map.TargetTexture!.Width * map.TargetTexture.Height <= 256 * 256);
    }

    [Fact]
    public void Asked_to_draw_the_world_the_map_still_skips_small_props()
    {
        // The fixture's own minimap is turned off, so the overlay found at index 0 below is the
        // one built here with drawWorld.
        CabFixture f = CabFixture.Start(minimap: false, mirrors: false, extra: (fx, s) => MinimapRig.Build(s, fx.Hud, fx.Buses, drawWorld: true));
        Camera map = f.Scene.Components.Of<MinimapOverlay>()[0].View!;
        // The mask must be exactly these two layers, which leaves SmallProps out even when the
        // world is drawn.
        Assert.Equal(RenderLayers.World | RenderLayers.Minimap, map.CullingMask);
    }

    /// <summary>A unit cube's top (two triangles facing up) and one side, centred on the origin.</summary>
    private static readonly Mesh TopAndSide = new("cube-top-side",
        new[]
        {
            new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(0.5f, 0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.5f, 0.5f),
            new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f),
        },
        new Vector3[6], new Vector2[6], null, new[] { 0, 3, 2, 0, 2, 1, 4, 0, 1, 4, 1, 5 });

    [Fact]
    public void Buildings_are_drawn_as_their_roofs_and_low_small_or_moving_things_are_left_out()
    {
        CabFixture f = CabFixture.Start(minimap: false, mirrors: false, extra: (fx, s) =>
        {
            // The mesh is a unit cube, so the scale is the box's size in world units and its top
            // lies at centre.Y + size.Y / 2. For the tower that is 20 + 20 = 40.
            void Box(string name, Vector3 centre, Vector3 size, bool isStatic = true, RenderLayers layer = RenderLayers.World)
            {
                SceneObject o = s.Create(name);
                o.Transform.Position = centre;
                o.Transform.LocalScale = size;
                MeshRenderer r = o.AddComponent<MeshRenderer>();
                r.Mesh = TopAndSide;
                r.Material = new Material("m");
                r.IsStatic = isStatic;
                r.Layer = layer;
            }

            // The tower covers X 50 ± 6 and Z 30 ± 5, which gives the corners (44, 25) to (56, 35)
            // looked up below. The shop covers X -24 to -16 and Z -3 to 3.
            Box("Tower", new Vector3(50, 20, 30), new Vector3(12, 40, 10));
            Box("Shop", new Vector3(-20, 3, 0), new Vector3(8, 6, 6));
            // Each box from here on must be left out for its own reason: the kiosk is small, the
            // tree is on the SmallProps layer, the bus is not static and the road is almost flat.
            Box("Kiosk", new Vector3(0, 2, 80), new Vector3(3, 4, 3));
            Box("Tree", new Vector3(10, 4, 10), new Vector3(4, 8, 4), layer: RenderLayers.SmallProps);
            Box("Bus", new Vector3(0, 1.6f, 0), new Vector3(2.5f, 3.2f, 12f), isStatic: false);
            Box("Road", new Vector3(0, 0, 0), new Vector3(200, 0.1f, 200));
            // Has to come after the boxes, because it gathers its roofs from what the scene holds
            // when it is called.
            MinimapMarkers.Buildings(s, null).Name = "Map";
        });

        // Two roofs of two triangles each, the side walls left out, all facing up (in the map's
        // meshes: the object's own and its parts').
        List<MeshRenderer> parts = MapParts(f.O("Map"));
        // TopAndSide has four triangles, so keeping the walls of the tower and the shop would give
        // eight here.
        Assert.Equal(4, parts.Sum(p => p.Mesh!.Indices.Length / 3));
        // Vertices are compared as stored, without a transform, so the map's meshes must hold
        // world coordinates. The set matches floats exactly, which works because these box sizes
        // give corners without rounding.
        var ground = parts.SelectMany(p => p.Mesh!.Vertices).Select(v => new Vector2(v.X, v.Z)).ToHashSet();
        foreach (Vector2 corner in new Vector2[] { new(44, 25), new(56, 25), new(56, 35), new(44, 35), new(-24, -3), new(-16, 3) })
        {
            Assert.Contains(corner, ground);
        }

        foreach (Mesh mesh in parts.Select(p => p.Mesh!))
        {
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                Vector3 a = mesh.Vertices[mesh.Indices[i]];
                // The cross product of two edges gives the face normal, and its sign follows the
                // index order. For edges (0, 0, 1) and (1, 0, 1) it is (0, 1, 0), which faces up
                // to the camera.
                Assert.True(Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a).Y > 0f);
            }
        }

        Assert.All(parts, p => Assert.Equal(RenderLayers.Minimap, p.Layer));
    }

    /// <summary>The renderers of the map's buildings: on the object itself and on its children.</summary>
    private static List<MeshRenderer> MapParts(SceneObject map) =>
        new[] { map }.Concat(map.Children).Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();

    [Fact]
    public void Roofs_far_apart_go_into_separate_meshes_the_map_can_leave_undrawn()
    {
        CabFixture f = CabFixture.Start(minimap: false, mirrors: false, extra: (fx, s) =>
        {
            for (int i = 0; i < 6; i++)
            {
                SceneObject o = s.Create("Block" + i);
                // X runs from -300 to 350 in steps of 130 and Z from 40 to 315 in steps of 55, so
                // neighbouring blocks are about 141 units apart.
                o.Transform.Position = new Vector3(-300f + (i * 130f), 10f, 40f + (i * 55f));
                o.Transform.LocalScale = new Vector3(20f, 20f, 20f);
                MeshRenderer r = o.AddComponent<MeshRenderer>();
                r.Mesh = TopAndSide;
                r.Material = new Material("m");
                r.IsStatic = true;
            }

            MinimapMarkers.Buildings(s, null).Name = "Map";
        });

        List<MeshRenderer> parts = MapParts(f.O("Map"));
        // Every roof once, each part within about one square of the ground.
        Assert.Equal(12, parts.Sum(p => p.Mesh!.Indices.Length / 3));
        // Fewer than six meshes would mean that two distant blocks share one, which could then
        // only be drawn or skipped together.
        Assert.True(parts.Count >= 6, $"{parts.Count} meshes for six blocks far apart");
        foreach (MeshRenderer p in parts)
        {
            BoundingBox b = p.Mesh!.Bounds;
            // The extra 20 is the width of one block, which allows for a roof that reaches over
            // the edge of its cell.
            Assert.True(b.Max.X - b.Min.X <= MinimapMarkers.BuildingCell + 20f && b.Max.Z - b.Min.Z <= MinimapMarkers.BuildingCell + 20f, $"{p.Object.Name} spans {b.Min}..{b.Max}");
        }
    }

    [Fact]
    public void Markers_stay_upright_on_the_turning_map_and_sit_over_their_place()
    {
        CabFixture f = CabFixture.Start(mirrors: false, extra: (fx, s) => MinimapMarkers.Add(s, null, MinimapMarkerKind.Fuel, new Vector3(5, 0, 7)));
        SceneObject marker = f.O("MinimapFuel");
        f.Buses[0].Transform.Rotation = MathUtil.Euler(0, 135, 0);
        f.H.Step();

        // The top of the map is the vehicle's heading, so a marker looks upright on screen only
        // when it has the same yaw as the vehicle.
        Assert.Equal(135f, MathUtil.Yaw(marker.Transform.Rotation), 2);
        // X and Z stay where the marker was placed, while the height given as 0 is replaced by
        // MarkerHeight.
        CabFixture.Near(new Vector3(5, MinimapMarkers.MarkerHeight, 7), marker.Transform.Position);
    }

    [Fact]
    public void The_route_ribbon_runs_along_its_points_and_is_empty_without_a_line()
    {
        // An L-shaped line with one right-angled corner at (100, 160). Its height of 3 lets the
        // test see that RouteHeight replaces the height of the points.
        var points = new[] { new Vector3(100, 3, 100), new Vector3(100, 3, 160), new Vector3(160, 3, 160) };
        CabFixture f = CabFixture.Start(minimap: false, mirrors: false, extra: (fx, s) =>
        {
            MinimapMarkers.RouteLine(s, null, points).Name = "Line";
            // Two equal points make a line of no length and so no direction for a ribbon. It is
            // expected to end like the empty list: an object without a renderer.
            MinimapMarkers.RouteLine(s, null, new[] { new Vector3(1, 0, 1), new Vector3(1, 0, 1) }).Name = "Dot";
            MinimapMarkers.RouteLine(s, null, Array.Empty<Vector3>()).Name = "Nothing";
        });

        SceneObject line = f.O("Line");
        Mesh mesh = line.GetComponent<MeshRenderer>()!.Mesh!;
        // Goes through the object's transform, so the checks hold wherever the mesh has its
        // origin.
        Vector3[] world = mesh.Vertices.Select(v => line.Transform.TransformPoint(v)).ToArray();
        Assert.All(world, v => Assert.Equal(MinimapMarkers.RouteHeight, v.Y, 3));

        // Every vertex lies within the half width (and the mitre at the corner) of the polyline.
        float limit = MinimapMarkers.RouteWidth * 0.5f * 2f + 1e-3f;
        // At a right angle the mitre's tip lies about 1.41 half widths from the corner point, so a
        // limit of two half widths leaves room for it.
        Assert.All(world, v => Assert.True(DistanceToPolyline(new Vector2(v.X, v.Z), points) <= limit, $"{v} strays from the line"));

        // The ribbon covers both ends, and all of it faces up.
        Assert.Contains(world, v => Vector2.Distance(new Vector2(v.X, v.Z), new Vector2(100, 100)) < 0.01f);
        // As at the start, a vertex must lie on the end point itself, not just on the ribbon's
        // edges beside it.
        Assert.Contains(world, v => Vector2.Distance(new Vector2(v.X, v.Z), new Vector2(160, 160)) < 0.01f);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[i]];
            Vector3 n = Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a);
            Assert.True(n.Y > 0f, "a triangle faces down");
        }

        Assert.Null(f.O("Dot").GetComponent<MeshRenderer>());
        Assert.Null(f.O("Nothing").GetComponent<MeshRenderer>());
    }

    /// <summary>
    /// Takes the smallest ground distance from p to any segment. Fewer than two points leave
    /// float.MaxValue, and neighbouring points must differ, because equal ones would divide zero by
    /// zero.
    /// </summary>
    private static float DistanceToPolyline(Vector2 p, Vector3[] points)
    {
        float best = float.MaxValue;
        for (int i = 0; i < points.Length - 1; i++)
        {
            var a = new Vector2(points[i].X, points[i].Z);
            var b = new Vector2(points[i + 1].X, points[i + 1].Z);
            // Projects p on the segment and clamps to its ends. From (100, 100) to (100, 160) with
            // p at (103, 130), t is 1800 / 3600 = 0.5, the nearest point is (100, 130) and the
            // distance is 3.
            float t = Math.Clamp(Vector2.Dot(p - a, b - a) / Vector2.DistanceSquared(a, b), 0f, 1f);
            best = Math.Min(best, Vector2.Distance(p, a + ((b - a) * t)));
        }

        return best;
    }

    [Fact]
    public void Switching_MiniMap_off_stops_the_camera_and_hides_the_frame()
    {
        CabFixture f = CabFixture.Start(mirrors: false);
        MinimapRig rig = f.Minimap!;
        Assert.Equal("MiniMap", rig.Root.Name);
        Assert.Same(rig.Root, f.Scene.Find("MiniMap"));
        Assert.True(rig.Camera.IsRendering);
        Assert.Contains(rig.View, f.DrawnUi());

        rig.Root.SetActive(false);
        f.H.Step();
        Assert.False(rig.Camera.IsRendering);
        // Only the root was switched off, so the view must vanish from the drawn UI through its
        // parent.
        Assert.DoesNotContain(rig.Root, f.DrawnUi());
        Assert.DoesNotContain(rig.View, f.DrawnUi());

        rig.Root.SetActive(true);
        f.H.Step();
        Assert.True(rig.Camera.IsRendering);
        Assert.Contains(rig.View, f.DrawnUi());
    }

    [Fact]
    public void Pause_and_resume_of_the_controls_hide_and_show_the_whole_minimap()
    {
        // Filled in by the callback while Start runs, so it can be used only once Start has
        // returned. The callback reads fx.Minimap, so the rig must be built before the callback
        // runs.
        ControlButton? controls = null;
        CabFixture f = CabFixture.Start(mirrors: false, extra: (fx, s) =>
        {
            controls = s.Create("Controls").AddComponent<ControlButton>();
            controls.MiniMap = fx.Minimap!.Root;
            controls.pausepnl = s.Create("pausepnl");
            controls.Bus = fx.Buses;
        });

        controls!.Pause();
        f.H.Step();
        Assert.False(f.Minimap!.Camera.IsRendering);
        Assert.DoesNotContain(f.Minimap.View, f.DrawnUi());
        controls.resume();
        f.H.Step();
        Assert.True(f.Minimap.Camera.IsRendering);
        Assert.Contains(f.Minimap.View, f.DrawnUi());
    }

    /// <summary>
    /// Offsets grow downwards, so (0, -1) is the top of the rim. At yaw 90 the vehicle faces east
    /// and east is up, which puts north on the left at (-1, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(180f, 0f, 1f)]
    [InlineData(270f, 1f, 0f)]
    public void The_north_letter_sits_on_the_rim_where_north_lies(float yaw, float x, float y)
    {
        CabFixture f = CabFixture.Start(mirrors: false);
        f.Buses[0].Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        f.H.Step();
        Busway.Engine.Ui.UiRect rect = f.O("Hud/MiniMap/Compass").GetComponent<Busway.Engine.Ui.UiRect>()!;
        // Normalising leaves only the direction, so the rim's radius is not checked. A zero offset
        // would become NaN and fail the comparison below.
        Vector2 dir = Vector2.Normalize(rect.Offset);
        Assert.True(Vector2.Distance(new Vector2(x, y), dir) < 1e-3f, $"'N' at {rect.Offset} for heading {yaw}");
    }
}
