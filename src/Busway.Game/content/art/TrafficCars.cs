using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>The body types of the cars that drive the streets.</summary>
public enum TrafficBody
{
    Hatchback,
    Saloon,
    Van,
    Taxi,
    Truck,
    Bus,
}

/// <summary>
/// Moving traffic, standing on the origin and facing +Z. A car's root holds "Paint", "Glass",
/// "Trim" (wheels, bumpers, grille), "HeadLamps" and "TailLamps" (their materials glow once
/// <see cref="SetNight"/> switches them on), "Brake" (its renderer on while braking) and "IndicatorL",
/// "IndicatorR" (their renderers on while they blink). Meshes are shared by every car of a body type (a taxi
/// takes the saloon's glass and lamps) and materials by every car of a colour, so many cars draw as
/// a few batches. City buses of other lines are the art set's buses in their own liveries, with
/// indicators added.
/// </summary>
public static class TrafficCars
{
    /// <summary>Paints the private cars come in (the art set's car paints and a few more).</summary>
    public static readonly ColorF[] Paints =
    {
        ColorF.Hex(0xD94B3F), ColorF.Hex(0x2F6FD0), ColorF.Hex(0xF4F4F0), ColorF.Hex(0x3A3F47), ColorF.Hex(0x46B3A0),
        ColorF.Hex(0xF2B233), ColorF.Hex(0x9AA3AD), ColorF.Hex(0x7D4FB5), ColorF.Hex(0x1F3A5F), ColorF.Hex(0x8C2F39),
        ColorF.Hex(0x5E7D3A), ColorF.Hex(0xE8E2D0),
    };

    private static readonly ColorF TaxiYellow = ColorF.Hex(0xF6C324);

    /// <summary>Liveries of the other lines' buses.</summary>
    public static readonly BusLook[] OtherLines =
    {
        new("Line 3", ColorF.Hex(0x2E8B57), ColorF.Hex(0xF1F1EA), ColorF.Hex(0x2C3036), Route: "3", Destination: "OLD TOWN"),
        new("Line 21", ColorF.Hex(0x2F6FD0), ColorF.Hex(0xF4F4F0), ColorF.Hex(0x2C3036), Route: "21", Destination: "UNIVERSITY"),
        new("Line 45", ColorF.Hex(0xC0392B), ColorF.Hex(0xF3E6C8), ColorF.Hex(0x2A2C30), Route: "45", Destination: "AIRPORT"),
    };

    /// <summary>Length and width of a body type, metres.</summary>
    public static (float Length, float Width) Size(TrafficBody body) => body switch
    {
        TrafficBody.Hatchback => (3.9f, 1.74f),
        TrafficBody.Saloon or TrafficBody.Taxi => (4.6f, 1.8f),
        TrafficBody.Van => (5.0f, 2.0f),
        TrafficBody.Truck => (7.0f, 2.4f),
        _ => (BusLook.CityClassic.Length, BusLook.CityClassic.Width),
    };

    /// <summary>Builds a car of <paramref name="body"/> in paint <paramref name="paint"/> (taxis are always yellow; a bus takes a line's livery).</summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, TrafficBody body, int paint)
    {
        if (body == TrafficBody.Bus)
        {
            return BuildBus(scene, parent, paint);
        }

        ColorF color = body == TrafficBody.Taxi ? TaxiYellow : Paints[((paint % Paints.Length) + Paints.Length) % Paints.Length];
        SceneObject root = ArtObjects.Root(scene, parent, "TrafficCar", Vector3.Zero);
        Shape s = ShapeOf(body);
        ArtObjects.Part(scene, root, "Paint", PaintMesh(body, s), ArtMaterials.Colored(scene, "CarPaint " + color, color));
        ArtObjects.Part(scene, root, "Glass", GlassMesh(body, s), ArtMaterials.Glass(scene), castShadows: false);
        ArtObjects.Part(scene, root, "Trim", TrimMesh(body, s), ArtMaterials.VertexColor(scene), castShadows: false);
        if (body == TrafficBody.Truck)
        {
            ColorF boxColor = (paint & 1) == 0 ? ColorF.Hex(0xF1F1EC) : ColorF.Hex(0xE2E6EA);
            ArtObjects.Part(scene, root, "Cargo", CargoMesh(s), ArtMaterials.Colored(scene, "CargoBox " + boxColor, boxColor));
        }

        AddLamps(scene, root, s);
        return root;
    }

    /// <summary>Lights the head and tail lamps of every traffic car of the scene, or puts them out.</summary>
    public static void SetNight(Scene scene, bool night)
    {
        HeadMaterial(scene).Emission = night ? ColorF.Hex(0xFFF1C8) : ColorF.Black;
        TailMaterial(scene).Emission = night ? ColorF.Hex(0xB01810) : ColorF.Black;
    }

    private static Material HeadMaterial(Scene scene) => ArtMaterials.Lamp(scene, "TrafficHeadLamps", ColorF.Hex(0xF4F1E6), ColorF.Black, false);

    private static Material TailMaterial(Scene scene) => ArtMaterials.Lamp(scene, "TrafficTailLamps", ColorF.Hex(0x9A1E18), ColorF.Black, false);

    private static Material BrakeMaterial(Scene scene) => ArtMaterials.Lamp(scene, "TrafficBrake", ColorF.Hex(0xFF3020), ColorF.Hex(0xFF2A18), true);

    private static Material IndicatorMaterial(Scene scene) => ArtMaterials.Lamp(scene, "TrafficIndicator", ColorF.Hex(0xFFA21A), ColorF.Hex(0xFF9A10), true);

    private static void AddLamps(Scene scene, SceneObject root, Shape s)
    {
        float front = (s.Length * 0.5f) + 0.01f;
        float rear = -front;
        float y = s.LampY;
        float x = (s.Width * 0.5f) - 0.22f;
        ArtObjects.Part(scene, root, "HeadLamps", MeshCache.Get($"traffic-head:{s.Shell}", b =>
        {
            b.Color = ColorF.White;
            foreach (float side in new[] { -1f, 1f })
            {
                b.Box(new Vector3(side * x, y, front - 0.03f), new Vector3(0.34f, 0.13f, 0.07f));
            }
        }), HeadMaterial(scene), castShadows: false);
        ArtObjects.Part(scene, root, "TailLamps", MeshCache.Get($"traffic-tail:{s.Shell}", b =>
        {
            b.Color = ColorF.White;
            foreach (float side in new[] { -1f, 1f })
            {
                b.Box(new Vector3(side * x, s.TailY, rear + 0.03f), new Vector3(0.3f, 0.14f, 0.07f));
            }
        }), TailMaterial(scene), castShadows: false);
        SceneObject brake = ArtObjects.Part(scene, root, "Brake", MeshCache.Get($"traffic-brake:{s.Shell}", b =>
        {
            b.Color = ColorF.White;
            foreach (float side in new[] { -1f, 1f })
            {
                b.Box(new Vector3(side * x, s.TailY, rear - 0.005f), new Vector3(0.28f, 0.12f, 0.03f));
            }
        }), BrakeMaterial(scene), castShadows: false);
        brake.GetComponent<MeshRenderer>()!.Enabled = false;
        foreach ((string name, float side) in new[] { ("IndicatorL", -1f), ("IndicatorR", 1f) })
        {
            SceneObject ind = ArtObjects.Part(scene, root, name, MeshCache.Get($"traffic-ind:{s.Shell}:{side}", b =>
            {
                b.Color = ColorF.White;
                float sx = side * ((s.Width * 0.5f) - 0.05f);
                b.Box(new Vector3(sx, y, front - 0.02f), new Vector3(0.12f, 0.1f, 0.06f));
                b.Box(new Vector3(sx, s.TailY + 0.14f, rear + 0.02f), new Vector3(0.12f, 0.08f, 0.06f));
                b.Box(new Vector3(side * ((s.Width * 0.5f) + 0.01f), y + 0.05f, (s.Length * 0.5f) - 0.7f), new Vector3(0.04f, 0.06f, 0.16f));
            }), IndicatorMaterial(scene), castShadows: false);
            ind.GetComponent<MeshRenderer>()!.Enabled = false;
        }
    }

    private static SceneObject BuildBus(Scene scene, SceneObject? parent, int paint)
    {
        BusLook look = OtherLines[((paint % OtherLines.Length) + OtherLines.Length) % OtherLines.Length];
        SceneObject root = BusModel.Build(scene, parent, look);
        root.Name = "TrafficCar";
        var s = new Shape("bus", look.Length, look.Width, 1.0f, 1.0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f);
        foreach ((string name, float side) in new[] { ("IndicatorL", -1f), ("IndicatorR", 1f) })
        {
            SceneObject ind = ArtObjects.Part(scene, root, name, MeshCache.Get($"traffic-ind:bus:{side}", b =>
            {
                b.Color = ColorF.White;
                float sx = side * ((s.Width * 0.5f) - 0.1f);
                b.Box(new Vector3(sx, 0.75f, (s.Length * 0.5f) + 0.02f), new Vector3(0.16f, 0.12f, 0.06f));
                b.Box(new Vector3(sx, 0.95f, (-s.Length * 0.5f) - 0.02f), new Vector3(0.16f, 0.12f, 0.06f));
                b.Box(new Vector3(side * ((s.Width * 0.5f) + 0.02f), 0.8f, (s.Length * 0.5f) - 1.2f), new Vector3(0.04f, 0.08f, 0.2f));
            }), IndicatorMaterial(scene), castShadows: false);
            ind.GetComponent<MeshRenderer>()!.Enabled = false;
        }

        SceneObject brake = ArtObjects.Part(scene, root, "Brake", MeshCache.Get("traffic-brake:bus", b =>
        {
            b.Color = ColorF.White;
            foreach (float side in new[] { -1f, 1f })
            {
                b.Box(new Vector3(side * ((s.Width * 0.5f) - 0.25f), 1.1f, (-s.Length * 0.5f) - 0.03f), new Vector3(0.3f, 0.16f, 0.04f));
            }
        }), BrakeMaterial(scene), castShadows: false);
        brake.GetComponent<MeshRenderer>()!.Enabled = false;
        return root;
    }

    // Profiles are drawn from the side: x along the car (front +), y up; SideSwap turns them into place.
    private static readonly Matrix4x4 SideSwap = new(0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 0, 1);

    /// <summary>A body's side outline: belt line, roof, where the glass starts and ends, axles and lamp heights.</summary>
    private sealed record Shape(string Key, float Length, float Width, float Belt, float Roof, float ScreenBase, float ScreenTop, float RoofRear, float RearBase,
        float Axle, float WheelRadius, float NoseY)
    {
        /// <summary>
        /// The key of the parts that follow the outline alone (glass and lamps): a taxi is a saloon
        /// with a roof sign in its paint and trim, so both share them and draw together.
        /// </summary>
        public string Shell => Key == "taxi" ? "saloon" : Key;

        public float LampY => Key == "truck" ? 0.75f : Key == "van" ? 0.8f : 0.68f;

        public float TailY => Key == "truck" ? 0.7f : Key == "van" ? 0.85f : 0.78f;
    }

    private static Shape ShapeOf(TrafficBody body) => body switch
    {
        TrafficBody.Hatchback => new Shape("hatch", 3.9f, 1.74f, 0.92f, 1.47f, 0.85f, 0.2f, -1.55f, -1.9f, 1.25f, 0.31f, 0.78f),
        TrafficBody.Saloon => new Shape("saloon", 4.6f, 1.8f, 0.9f, 1.42f, 1.0f, 0.38f, -1.05f, -1.7f, 1.38f, 0.32f, 0.8f),
        TrafficBody.Taxi => new Shape("taxi", 4.6f, 1.8f, 0.9f, 1.42f, 1.0f, 0.38f, -1.05f, -1.7f, 1.38f, 0.32f, 0.8f),
        TrafficBody.Van => new Shape("van", 5.0f, 2.0f, 1.08f, 2.15f, 1.95f, 1.35f, -2.5f, -2.5f, 1.6f, 0.36f, 1.0f),
        _ => new Shape("truck", 7.0f, 2.4f, 1.3f, 2.55f, 3.5f, 3.2f, 1.8f, 1.8f, 2.3f, 0.48f, 1.2f),
    };

    private static Mesh PaintMesh(TrafficBody body, Shape s) => MeshCache.Get($"traffic-paint:{s.Key}", b =>
    {
        float h = s.Length * 0.5f;
        float w = s.Width * 0.5f;
        using (b.Push(SideSwap))
        {
            // The lower body with its wheel arches.
            var lower = new List<Vector2> { new(-h, 0.32f) };
            foreach (float axle in new[] { -s.Axle, s.Axle })
            {
                float r = s.WheelRadius + 0.06f;
                for (int k = 0; k <= 6; k++)
                {
                    float a = MathF.PI - (k * MathF.PI / 6f);
                    lower.Add(new Vector2(axle + (r * MathF.Cos(a)), 0.32f + (r * 0.85f * MathF.Sin(a))));
                }
            }

            lower.Add(new Vector2(h, 0.32f));
            if (body == TrafficBody.Truck)
            {
                // The cab: a tall box at the front; the cargo box is its own part.
                lower.AddRange(new Vector2[] { new(h + 0.02f, 0.6f), new(h, s.Belt), new(h - 2.0f, s.Belt), new(h - 2.0f, 0.45f) });
                b.Extrude(lower.ToArray(), -w, w);
                Vector2[] cab = { new(h - 0.05f, s.Belt), new(h - 0.25f, s.Roof), new(h - 2.0f, s.Roof), new(h - 2.0f, s.Belt) };
                b.Extrude(cab, -w + 0.02f, w - 0.02f);
                return;
            }

            lower.AddRange(new Vector2[] { new(h + 0.04f, 0.55f), new(h - 0.08f, s.NoseY), new(s.ScreenBase, s.Belt), new(s.RearBase, s.Belt), new(-h + 0.04f, s.Belt - 0.08f), new(-h - 0.03f, 0.5f) });
            b.Extrude(lower.ToArray(), -w, w);
            if (body == TrafficBody.Van)
            {
                // A panel van: bodywork right up to the roof behind the cab.
                Vector2[] box = { new(0.55f, s.Belt), new(0.55f, s.Roof), new(-h + 0.02f, s.Roof), new(-h + 0.02f, s.Belt) };
                b.Extrude(box, -w + 0.01f, w - 0.01f);
                Vector2[] cabRoof = { new(s.ScreenTop, s.Roof - 0.04f), new(0.5f, s.Roof - 0.04f), new(0.5f, s.Roof), new(s.ScreenTop - 0.02f, s.Roof) };
                b.Extrude(cabRoof, -w + 0.05f, w - 0.05f);
                return;
            }

            // Roof and pillars over the glasshouse.
            Vector2[] roof = { new(s.ScreenTop + 0.02f, s.Roof - 0.03f), new(s.RoofRear - 0.02f, s.Roof - 0.03f), new(s.RoofRear, s.Roof + 0.03f), new(s.ScreenTop, s.Roof + 0.03f) };
            b.Extrude(roof, -w + 0.1f, w - 0.1f);
        }

        float pillarX = (s.ScreenTop + s.RoofRear) * 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (w - 0.1f), (s.Belt + s.Roof) * 0.5f, pillarX), new Vector3(0.06f, s.Roof - s.Belt, 0.1f));
        }

        if (body == TrafficBody.Taxi)
        {
            // The roof sign.
            b.Box(new Vector3(0, s.Roof + 0.12f, pillarX), new Vector3(0.7f, 0.18f, 0.26f));
        }
    });

    private static Mesh GlassMesh(TrafficBody body, Shape s) => MeshCache.Get($"traffic-glass:{s.Shell}", b =>
    {
        float w = s.Width * 0.5f;
        using (b.Push(SideSwap))
        {
            if (body == TrafficBody.Van || body == TrafficBody.Truck)
            {
                // Windscreen and the cab's side windows only.
                float front = body == TrafficBody.Truck ? (s.Length * 0.5f) - 0.08f : s.ScreenBase;
                float top = body == TrafficBody.Truck ? (s.Length * 0.5f) - 0.26f : s.ScreenTop;
                float back = body == TrafficBody.Truck ? (s.Length * 0.5f) - 1.2f : 0.58f;
                float bottom = s.Belt + 0.05f;
                Vector2[] cab = { new(front, bottom), new(top, s.Roof - 0.12f), new(back, s.Roof - 0.12f), new(back, bottom) };
                b.Extrude(cab, -w - 0.015f, w + 0.015f);
                return;
            }

            Vector2[] cabin = { new(s.ScreenBase, s.Belt), new(s.ScreenTop, s.Roof - 0.02f), new(s.RoofRear, s.Roof - 0.02f), new(s.RearBase, s.Belt) };
            b.Extrude(cabin, -w + 0.1f, w - 0.1f);
        }
    });

    private static Mesh CargoMesh(Shape s) => MeshCache.Get("traffic-cargo", b =>
    {
        float h = s.Length * 0.5f;
        b.Color = ColorF.White;
        b.Box(new Vector3(0, 1.95f, -h + 2.45f), new Vector3(s.Width, 2.5f, 4.9f));
    });

    private static Mesh TrimMesh(TrafficBody body, Shape s) => MeshCache.Get($"traffic-trim:{s.Key}", b =>
    {
        float h = s.Length * 0.5f;
        float w = s.Width * 0.5f;
        foreach (float axle in new[] { -s.Axle, s.Axle })
        {
            foreach (float side in new[] { -1f, 1f })
            {
                b.Color = ArtPalette.Rubber;
                b.Cylinder(new Vector3(side * (w - 0.24f), s.WheelRadius, axle), new Vector3(side * (w - 0.02f), s.WheelRadius, axle), s.WheelRadius, 12, smooth: true);
                b.Color = ArtPalette.MetalLight;
                b.Cylinder(new Vector3(side * (w - 0.02f), s.WheelRadius, axle), new Vector3(side * (w - 0.01f), s.WheelRadius, axle), s.WheelRadius * 0.6f, 10);
            }
        }

        // Bumpers, grille, number plates.
        b.Color = ColorF.Hex(0x2B2F36);
        b.Box(new Vector3(0, 0.42f, h), new Vector3(s.Width - 0.1f, 0.2f, 0.1f));
        b.Box(new Vector3(0, 0.42f, -h), new Vector3(s.Width - 0.1f, 0.2f, 0.1f));
        b.Color = ColorF.Hex(0x1C1F24);
        b.Box(new Vector3(0, s.LampY, h + 0.005f), new Vector3(s.Width * 0.38f, 0.14f, 0.06f));
        b.Color = ColorF.Hex(0xF2F0E4);
        b.Box(new Vector3(0, 0.42f, h + 0.055f), new Vector3(0.52f, 0.12f, 0.01f));
        b.Box(new Vector3(0, 0.58f, -h - 0.055f), new Vector3(0.52f, 0.12f, 0.01f));
        if (body == TrafficBody.Taxi)
        {
            b.Color = ColorF.Hex(0x1C1F24);
            b.Box(new Vector3(0, s.Roof + 0.12f, ((s.ScreenTop + s.RoofRear) * 0.5f) + 0.001f), new Vector3(0.5f, 0.08f, 0.27f));
            // A chequered band along each side.
            for (float z = -h + 0.5f; z < h - 0.5f; z += 0.3f)
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    b.Box(new Vector3(side * (w + 0.005f), s.Belt - 0.12f, z), new Vector3(0.01f, 0.1f, 0.15f));
                }
            }
        }

        // Door mirrors.
        b.Color = ColorF.Hex(0x2B2F36);
        foreach (float side in new[] { -1f, 1f })
        {
            float mz = body == TrafficBody.Truck ? h - 0.3f : s.ScreenBase - 0.05f;
            b.Box(new Vector3(side * (w + 0.08f), s.Belt + 0.1f, mz), new Vector3(0.16f, 0.12f, 0.08f));
        }
    });
}
