using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// Low-poly two-wheelers standing on the origin (the middle of the wheelbase, on the ground),
/// facing +Z; left is −X. Children: "Frame" (frame, engine, exhaust), "Body" (the painted
/// panels: tank and fairing, or the scooter's leg shield and cowl), "Seat", "Fork",
/// "Handlebars", "Headlight" (a lamp material, off), "WheelFront" and "WheelRear" (pivots on
/// their axles, each spins about its local X). Every mesh is built once per look.
/// </summary>
public static partial class BikeModel
{
    // Local X of a side profile becomes Z, local Z becomes X: profiles are drawn as (z, y).
    private static readonly Matrix4x4 SideSwap = new(0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 0, 1);

    private static readonly ColorF Tyre = ColorF.Hex(0x1B1C1F);
    private static readonly ColorF Chrome = ColorF.Hex(0xBFC6CF);
    private static readonly ColorF Alloy = ColorF.Hex(0x9AA1AA);
    private static readonly ColorF Black = ColorF.Hex(0x25282D);
    private static readonly ColorF Engine = ColorF.Hex(0x4A4F57);
    private static readonly ColorF SeatBlack = ColorF.Hex(0x2A2522);
    private static readonly ColorF TailRed = ColorF.Hex(0xC8231E);
    private static readonly ColorF LensDay = ColorF.Hex(0xFFF4D2);

    /// <summary>Builds a bike under <paramref name="parent"/>, its root named "Bike".</summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, BikeLook look, Vector3? position = null, float yawDegrees = 0f)
    {
        Shape shape = ShapeOf(look);
        string key = "bike:" + look.Name + ":" + look.Paint + ":" + look.Accent + ":";
        SceneObject root = ArtObjects.Root(scene, parent, "Bike", position ?? Vector3.Zero, yawDegrees);
        Material vc = ArtMaterials.VertexColor(scene);
        foreach ((string name, Action<MeshBuilder> build) in new (string, Action<MeshBuilder>)[]
        {
            ("Frame", shape.Frame), ("Body", shape.Body), ("Seat", shape.Seat), ("Fork", shape.Fork), ("Handlebars", shape.Bars),
        })
        {
            ArtObjects.Part(scene, root, name, MeshCache.Get(key + name, build), vc);
        }

        Material lamp = ArtMaterials.Lamp(scene, "BikeHeadlight", LensDay, ArtPalette.LampLight, on: false);
        ArtObjects.Part(scene, root, "Headlight", MeshCache.Get(key + "Headlight", shape.Lamp), lamp);

        ArtObjects.Part(scene, root, "WheelFront", MeshCache.Get(key + "WheelFront", b => Wheel(b, shape.FrontRadius, shape.FrontWidth, shape.Spokes, shape.Rim, brake: true)), vc,
            new Vector3(0, shape.FrontRadius, shape.FrontAxle));
        ArtObjects.Part(scene, root, "WheelRear", MeshCache.Get(key + "WheelRear", b => Wheel(b, shape.RearRadius, shape.RearWidth, shape.Spokes, shape.Rim, brake: false)), vc,
            new Vector3(0, shape.RearRadius, shape.RearAxle));
        return root;
    }

    /// <summary>Where the wheels sit and how each part is drawn, in the bike's own space.</summary>
    private sealed record Shape(
        float FrontAxle,
        float RearAxle,
        float FrontRadius,
        float RearRadius,
        float FrontWidth,
        float RearWidth,
        int Spokes,
        ColorF Rim,
        Action<MeshBuilder> Frame,
        Action<MeshBuilder> Body,
        Action<MeshBuilder> Seat,
        Action<MeshBuilder> Fork,
        Action<MeshBuilder> Bars,
        Action<MeshBuilder> Lamp);

    private static Shape ShapeOf(BikeLook look) => look.Style switch
    {
        BikeStyle.Scooter => Scooter(look),
        BikeStyle.Sport => Sport(look),
        _ => CruiserShape(look),
    };

    /// <summary>
    /// A wheel across X around the origin: a rounded tyre, a bright rim ring, a dark well with
    /// <paramref name="spokes"/> spokes and a hub; the front one carries a brake disc on its left.
    /// </summary>
    private static void Wheel(MeshBuilder b, float radius, float width, int spokes, ColorF rim, bool brake)
    {
        float hw = width * 0.5f;
        b.Color = Tyre;
        b.Cylinder(new Vector3(-hw * 0.8f, 0, 0), new Vector3(hw * 0.8f, 0, 0), radius, 20, smooth: true);
        // Rounded shoulders: the tread narrows towards each sidewall.
        b.Frustum(new Vector3(hw * 0.8f, 0, 0), new Vector3(hw, 0, 0), radius * 0.97f, radius * 0.86f, 20, capA: false, smooth: true);
        b.Frustum(new Vector3(-hw * 0.8f, 0, 0), new Vector3(-hw, 0, 0), radius * 0.97f, radius * 0.86f, 20, capA: false, smooth: true);
        b.Color = rim;
        b.Cylinder(new Vector3(-hw * 1.02f, 0, 0), new Vector3(hw * 1.02f, 0, 0), radius * 0.7f, 20);
        b.Color = Black;
        b.Cylinder(new Vector3(-hw * 1.05f, 0, 0), new Vector3(hw * 1.05f, 0, 0), radius * 0.61f, 20);
        b.Color = rim;
        for (int k = 0; k < spokes; k++)
        {
            using (b.Push(Matrix4x4.CreateRotationX(k * MathF.Tau / spokes)))
            {
                b.Box(new Vector3(0, radius * 0.33f, 0), new Vector3(width * 1.1f, radius * 0.58f, spokes > 6 ? 0.012f : 0.035f));
            }
        }

        b.Color = Alloy;
        b.Cylinder(new Vector3(-hw * 1.3f, 0, 0), new Vector3(hw * 1.3f, 0, 0), radius * 0.16f, 10);
        if (brake)
        {
            b.Color = ColorF.Hex(0xB5BAC0);
            b.Cylinder(new Vector3(-hw * 1.14f, 0, 0), new Vector3(-hw * 1.08f, 0, 0), radius * 0.52f, 18);
            b.Color = ColorF.Hex(0xC9462E);
            b.Box(new Vector3(-hw * 1.2f, radius * 0.3f, -radius * 0.35f), new Vector3(0.04f, 0.07f, 0.09f));
        }
    }

    /// <summary>A side profile given as (z, y) corners, extruded across X by <paramref name="halfWidth"/> either side of the middle.</summary>
    private static void Side(MeshBuilder b, ColorF color, float halfWidth, params Vector2[] profile)
    {
        b.Color = color;
        using (b.Push(SideSwap))
        {
            b.Extrude(profile, -halfWidth, halfWidth);
        }
    }

    /// <summary>A mudguard: an arc band round an axle at (<paramref name="axleZ"/>, <paramref name="axleY"/>), angles from +Z towards +Y.</summary>
    private static void Fender(MeshBuilder b, ColorF color, float axleZ, float axleY, float rInner, float rOuter, float fromDeg, float toDeg, float halfWidth)
    {
        const int steps = 10;
        var outline = new Vector2[(steps + 1) * 2];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + ((toDeg - fromDeg) * i / steps)) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            outline[i] = new Vector2(axleZ, axleY) + (dir * rOuter);
            outline[outline.Length - 1 - i] = new Vector2(axleZ, axleY) + (dir * rInner);
        }

        Side(b, color, halfWidth, outline);
    }

    /// <summary>A round tube between two points.</summary>
    private static void Tube(MeshBuilder b, ColorF color, Vector3 from, Vector3 to, float radius, int segments = 8)
    {
        b.Color = color;
        b.Cylinder(from, to, radius, segments, smooth: true);
    }

    /// <summary>The same tube on both sides, at x = ±<c>from.X</c> / ±<c>to.X</c>.</summary>
    private static void TubePair(MeshBuilder b, ColorF color, Vector3 from, Vector3 to, float radius)
    {
        Tube(b, color, from, to, radius);
        Tube(b, color, new Vector3(-from.X, from.Y, from.Z), new Vector3(-to.X, to.Y, to.Z), radius);
    }

    /// <summary>Fork legs from the axle up the steering axis, <paramref name="length"/> metres, raked back by <paramref name="rakeDeg"/>.</summary>
    private static Vector3 ForkLegs(MeshBuilder b, float axleZ, float axleY, float rakeDeg, float length, float spread, float lowerRadius, float upperRadius, ColorF lower, ColorF upper)
    {
        float rake = rakeDeg * MathF.PI / 180f;
        var up = new Vector3(0, MathF.Cos(rake), -MathF.Sin(rake));
        var axle = new Vector3(0, axleY, axleZ);
        Vector3 mid = axle + (up * (length * 0.45f));
        Vector3 top = axle + (up * length);
        foreach (float side in new[] { -1f, 1f })
        {
            var x = new Vector3(side * spread, 0, 0);
            Tube(b, lower, axle + x - (up * 0.03f), mid + x, lowerRadius);
            Tube(b, upper, mid + x, top + x, upperRadius);
        }

        // Axle stub and the yokes that join the legs.
        Tube(b, Alloy, axle - new Vector3(spread + 0.03f, 0, 0), axle + new Vector3(spread + 0.03f, 0, 0), 0.016f, 6);
        b.Color = Black;
        b.Box(top - (up * 0.04f), new Vector3((spread * 2f) + 0.08f, 0.04f, 0.09f));
        b.Box(top - (up * 0.2f), new Vector3((spread * 2f) + 0.07f, 0.04f, 0.08f));
        return top;
    }

    /// <summary>A handlebar from the middle out to both grips, grips and levers included.</summary>
    private static void Handlebar(MeshBuilder b, ColorF bar, Vector3 centre, Vector3 gripEnd, float radius)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var end = new Vector3(side * gripEnd.X, gripEnd.Y, gripEnd.Z);
            var inner = new Vector3(side * MathF.Max(centre.X, 0.04f), centre.Y, centre.Z);
            Tube(b, bar, inner, end, radius, 6);
            Vector3 along = Vector3.Normalize(end - inner);
            Tube(b, Black, end - (along * 0.12f), end + (along * 0.01f), radius * 1.6f, 8);
            b.Color = Alloy;
            b.Box(end - (along * 0.15f) + new Vector3(0, 0, 0.06f), new Vector3(0.12f, 0.012f, 0.02f));
        }

        Tube(b, bar, new Vector3(-centre.X, centre.Y, centre.Z), new Vector3(centre.X, centre.Y, centre.Z), radius, 6);
    }

    /// <summary>Two round mirrors on stalks rising from (±x, y, z).</summary>
    private static void Mirrors(MeshBuilder b, Vector3 foot, float rise, float outward)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var from = new Vector3(side * foot.X, foot.Y, foot.Z);
            var to = from + new Vector3(side * outward, rise, -0.02f);
            Tube(b, Black, from, to, 0.008f, 5);
            b.Color = Black;
            b.Cylinder(to + new Vector3(0, 0.03f, -0.01f), to + new Vector3(0, 0.03f, 0.02f), 0.045f, 10);
            b.Color = ColorF.Hex(0x9FB4C8);
            b.Cylinder(to + new Vector3(0, 0.03f, -0.016f), to + new Vector3(0, 0.03f, -0.01f), 0.038f, 10);
        }
    }

    /// <summary>A round lamp lens facing +Z with its centre at <paramref name="at"/>.</summary>
    private static void Lens(MeshBuilder b, Vector3 at, float radius, float depth = 0.03f)
    {
        b.Color = ColorF.White;
        b.Cylinder(at - new Vector3(0, 0, depth), at, radius, 14);
    }
}
