/*
 * Builds pieces of the city (roads, buildings, street props, facilities) in harness scenes and
 * checks what comes out: layers, static flags, shared meshes, world-space sizes, night lighting
 * and the barrier animation. Most tests go through BuildIn, which resets the run state, builds one
 * object in a new scene and steps once before handing it back. Tests that need two copies, an
 * animator or the scene itself follow the same order by hand: reset, build, step, inspect. Parts
 * are found by object name, so renaming one in a builder breaks the test that looks for it.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Art;

public class CityBuilderTests
{
    public static TheoryData<string> SmallProps() => new() { "cone", "bin", "bench", "lamp" };

    [Theory]
    [MemberData(nameof(SmallProps))]
    public void Small_props_are_on_the_small_props_layer(string which)
    {
        // The lamp has no arm of its own: it falls to the default, and so would a name added to
        // SmallProps without an arm here.
        SceneObject prop = BuildIn(s => which switch
        {
            "cone" => StreetProps.Cone(s, null, Vector3.Zero),
            "bin" => StreetProps.Bin(s, null, Vector3.Zero),
            "bench" => StreetProps.Bench(s, null, Vector3.Zero),
            _ => StreetProps.StreetLamp(s, null, Vector3.Zero),
        });
        List<MeshRenderer> renderers = ArtObjects.Renderers(prop);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Equal(RenderLayers.SmallProps, r.Layer));
        // Comparing two booleans tests both directions. A bin, bench or lamp must have nothing but
        // static renderers, while a cone must have at least one that is not static.
        Assert.Equal(which != "cone", renderers.All(r => r.IsStatic));
    }

    public static TheoryData<string> Scenery() => new() { "straight", "corner", "t", "crossing", "building", "shop", "tree", "stop", "toll", "fuel", "arch", "water", "ground" };

    [Theory]
    [MemberData(nameof(Scenery))]
    public void Big_scenery_is_static_and_shares_meshes_between_copies(string which)
    {
        SceneObject? a = null;
        SceneObject? b = null;
        RunState.ResetForNewProcess();
        // Both copies are built in one scene, 100 units apart, so that the second can reuse what
        // the first created.
        Harness h = Harness.ForScene(s =>
        {
            a = Make(s, which, Vector3.Zero);
            b = Make(s, which, new Vector3(100, 0, 0));
        });
        h.Step();
        List<MeshRenderer> ra = ArtObjects.Renderers(a!);
        List<MeshRenderer> rb = ArtObjects.Renderers(b!);
        // Assert.All passes on an empty list, so without this line a builder that made no
        // renderers would get through the checks below.
        Assert.NotEmpty(ra);
        // Barrier arms move, and roofs over the road are left out while a camera is under them.
        static bool Changes(MeshRenderer r) => r.Object.Name == "BarrierArm" || r.Object.Name == Facilities.Roof || r.Object.Parent?.Name == Facilities.Roof;
        Assert.All(ra.Where(r => !Changes(r)), r => Assert.True(r.IsStatic, $"{which}: '{r.Object.Path}' is not static"));
        Assert.All(ra, r => Assert.True(r.Mesh!.Vertices.Length > 0, $"{which}: '{r.Object.Path}' has an empty mesh"));
        // Renderers are paired by position, so the copies must yield their parts in the same order
        // as well as with equal meshes.
        Assert.Equal(ra.Select(r => r.Mesh), rb.Select(r => r.Mesh));
        Assert.Equal(ra.Select(r => r.Material), rb.Select(r => r.Material));
        BoundingBox box = ArtObjects.WorldBounds(a!);
        // A coarse sanity check: nothing may reach 2 units or more below the ground, and the
        // diagonal of the box must exceed half a unit.
        Assert.True(box.Min.Y > -2f && box.Size.Length() > 0.5f, $"{which}: odd bounds {box.Min} .. {box.Max}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Roads_have_three_and_a_half_metre_lanes_with_raised_kerbs_and_paint_on_top(int lanes)
    {
        SceneObject road = BuildIn(s => RoadPieces.Straight(s, null, Vector3.Zero, 0f, 24f, lanes));
        BoundingBox asphalt = Bounds(road, "Asphalt");
        BoundingBox pavement = Bounds(road, "Pavement");
        BoundingBox paint = Bounds(road, "Markings");
        BoundingBox kerb = Bounds(road, "Kerb");
        // The lane count is per direction, so 1 gives 2 × 1 × 3.5 = 7 m and 2 gives 14 m.
        // Precision 0 compares after rounding to whole metres.
        Assert.Equal(2 * lanes * 3.5f, asphalt.Size.X, 0);
        Assert.Equal(RoadPieces.TileSize(lanes), pavement.Size.X, 2);
        Assert.Equal(24f, asphalt.Size.Z, 2);
        Assert.InRange(kerb.Max.Y, 0.14f, 0.2f);
        // Paint at the same height as the asphalt would fight with it for depth and flicker.
        Assert.True(paint.Min.Y > asphalt.Max.Y, "paint must lie above the asphalt");
        // The road is centred on the origin, so its edge lies at half the width: 3.5 for one lane
        // each way, 7 for two.
        Assert.True(paint.Max.X < lanes * 3.5f, "the paint stays on the carriageway");
    }

    [Fact]
    public void The_toll_barrier_arms_rise_with_their_clip()
    {
        RunState.ResetForNewProcess();
        SceneObject? plaza = null;
        Harness h = Harness.ForScene(s =>
        {
            plaza = Facilities.TollPlaza(s, null, Vector3.Zero, 0f, 2);
            plaza.Visit(o =>
            {
                if (o.Name == "BarrierArm")
                {
                    // The animators are attached while the scene is being built, so they are in
                    // place before the first step.
                    o.AddComponent<Animator>().Clip = Facilities.TollBarrierOpenClip();
                }
            });
        });
        h.Step();
        var arms = new List<SceneObject>();
        plaza!.Visit(o =>
        {
            if (o.Name == "BarrierArm")
            {
                arms.Add(o);
            }
        });
        Assert.Equal(2, arms.Count);
        // Taking the highest top of the two means that one raised arm is enough to fail the check.
        float closedTop = arms.Max(a => ArtObjects.WorldBounds(a).Max.Y);
        Assert.True(closedTop < 1.5f, "arms start down, across the lanes");
        Assert.All(arms, a => Assert.True(ArtObjects.WorldBounds(a).Size.X > 3f, "a closed arm reaches across its lane"));

        // The clip needs time to play, so the raised height is read only after these further
        // steps.
        h.Step(100);
        Assert.All(arms, a => Assert.True(ArtObjects.WorldBounds(a).Max.Y > 4f, $"arm raised only to {ArtObjects.WorldBounds(a).Max.Y:0.0} m"));
    }

    [Fact]
    public void Night_lights_the_lamps_and_windows_of_one_scene_only()
    {
        RunState.ResetForNewProcess();
        Scene? first = null;
        Harness h = Harness.ForScene(s =>
        {
            first = s;
            // This lamp is built with its light, because the test looks up a Light component
            // beneath it.
            StreetProps.StreetLamp(s, null, Vector3.Zero, 0f, withLight: true);
            Buildings.Block(s, null, new Vector3(10, 0, 0), 0f, 12f, 9f, 5, FacadeStyle.Plaster, 2);
        });
        h.Step();
        // The second lamp lives in a scene of its own. SetNight is called for the first scene
        // only, so this head shows whether the change leaks through a shared material.
        SceneObject otherLamp = BuildIn(s => StreetProps.StreetLamp(s, null, Vector3.Zero));
        Light lamp = first!.Find("StreetLamp")!.GetComponentInChildren<Light>()!;
        Assert.False(lamp.Enabled);

        CityLights.SetNight(first, true);
        Assert.True(lamp.Enabled);
        Assert.NotEqual(ColorF.Black, CityLights.WindowMaterial(first).Emission);
        Assert.NotEqual(ColorF.Black, CityLights.LampMaterial(first).Emission);
        // Ties the material to the building: if the windows used another instance, the emission
        // checks above could pass while the building stayed dark.
        Assert.Same(CityLights.WindowMaterial(first), first.Find("Building")!.FindChild("LitWindows")!.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(ColorF.Black, otherLamp.FindChild("Head")!.GetComponent<MeshRenderer>()!.Material!.Emission);

        CityLights.SetNight(first, false);
        Assert.False(lamp.Enabled);
    }

    [Fact]
    public void Buildings_snap_to_whole_bays_and_floors()
    {
        // Neither 13 nor 10 is a whole number of 3 m bays, so the walls come out at 4 × 3 = 12
        // wide and 3 × 3 = 9 deep. Four floors of 3 m give the height of 12.
        SceneObject building = BuildIn(s => Buildings.Block(s, null, Vector3.Zero, 0f, 13f, 10f, 4, FacadeStyle.Brick, 1));
        BoundingBox walls = Bounds(building, "Walls");
        Assert.Equal(12f, walls.Size.X, 3);
        Assert.Equal(9f, walls.Size.Z, 3);
        Assert.Equal(12f, walls.Size.Y, 3);
        // The position given to Block marks the +Z face of the walls, and the building extends
        // from there towards −Z.
        Assert.Equal(0f, walls.Max.Z, 3);
        BoundingBox lit = Bounds(building, "LitWindows");
        Assert.True(lit.Max.Y <= 12f && lit.Min.Y >= 0f);
    }

    /// <summary>
    /// Maps a Scenery name to its builder. The default arm serves "ground" and also catches unknown
    /// names, so a new name without its own arm would quietly test the ground plane.
    /// </summary>
    private static SceneObject Make(Scene s, string which, Vector3 at) => which switch
    {
        "straight" => RoadPieces.Straight(s, null, at),
        "corner" => RoadPieces.Corner(s, null, at),
        "t" => RoadPieces.TJunction(s, null, at),
        "crossing" => RoadPieces.Crossing(s, null, at),
        "building" => Buildings.Block(s, null, at, 0f, 12f, 12f, 6, FacadeStyle.Office, 4),
        "shop" => Buildings.Shop(s, null, at, 0f, "CAFE"),
        "tree" => StreetProps.Tree(s, null, at, 2),
        "stop" => StreetProps.BusStop(s, null, at),
        "toll" => Facilities.TollPlaza(s, null, at),
        "fuel" => Facilities.FuelStation(s, null, at),
        "arch" => Facilities.FinishArch(s, null, at),
        "water" => Facilities.Waterfront(s, null, at),
        _ => Ground.Plane(s, null, at, 250f, 120f),
    };

    /// <summary>
    /// The callback runs while the harness sets up the scene and stores its result in a local; the
    /// step comes before the return so that callers measure an object that has been through a
    /// frame.
    /// </summary>
    private static SceneObject BuildIn(Func<Scene, SceneObject> build)
    {
        RunState.ResetForNewProcess();
        SceneObject? o = null;
        Harness h = Harness.ForScene(s => o = build(s));
        h.Step();
        return o!;
    }

    /// <summary>
    /// The child must exist under exactly this name; the null-forgiving mark only silences the
    /// compiler.
    /// </summary>
    private static BoundingBox Bounds(SceneObject root, string child) => ArtObjects.WorldBounds(root.FindChild(child)!);
}
