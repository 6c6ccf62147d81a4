using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Game.Levels.Parking;

/// <summary>
/// Builds one level's content under a root the level controller switches on:
/// <code>
/// LevelN                 ParkingLevelLook; inactive when built
///   Lines                painted guide lines (one static mesh)
///   Props                cones, barriers, parked cars and buses, lamps… each "hurdle" with a solid collider
///   GateK                "animon" trigger in front of a barrier arm
///     Barrier            disabled Animator that lifts Pivot/Arm
///     PostL, PostR       "hurdle"
///   Bay
///     BayLights          "changematerial" trigger over the first part of the bay
///       Light0..3        the four lights that turn green
///     Finish             "Finish" trigger at the far end
///     BackStop…          "hurdle" barriers behind the bay
/// </code>
/// </summary>
public static class ParkingCourse
{
    /// <summary>How long the barrier arm takes to swing up, seconds.</summary>
    public const float GateLiftSeconds = 1.6f;

    /// <summary>How far the bay lights' trigger reaches into the bay from the mouth, metres.</summary>
    public const float BayLightsDepth = 6f;

    /// <summary>Reach of a lamp's light at night, metres.</summary>
    public const float LampReach = 21f;

    public static SceneObject Build(Scene scene, SceneObject? parent, ParkingLevel level, Material bayLightOff)
    {
        SceneObject root = scene.Create("Level" + (level.Index + 1), parent);
        ParkingLevelLook look = root.AddComponent<ParkingLevelLook>();
        look.Ambient = level.Ambient;
        look.FogColor = level.FogColor;
        look.FogDensity = level.FogDensity;
        look.Headlights = level.IsLitByLamps;
        look.FogBackdrop = level.Look == ParkingLook.Fog;
        var kit = new Kit(scene, level.IsLitByLamps);

        if (level.Lines.Count > 0)
        {
            SceneObject lines = scene.Create("Lines", root);
            ArtObjects.AddRenderer(lines, LinesMesh(level), kit.Paint, isStatic: true, castShadows: false);
        }

        SceneObject guides = scene.Create("Guides", root);
        foreach ((Vector2 at, float yaw) in level.GuideArrows())
        {
            RoadPieces.GroundArrow(scene, guides, new Vector3(at.X, 0.005f, at.Y), yaw, 4.5f, kit.Arrow);
        }

        SceneObject props = scene.Create("Props", root);
        foreach (ParkingProp p in level.Props)
        {
            Prop(kit, props, p);
        }

        for (int i = 0; i < level.Gates.Count; i++)
        {
            Gate(kit, root, level.Gates[i], "Gate" + (i + 1));
        }

        Bay(kit, root, level.Bay, bayLightOff);
        root.SetActive(false);
        return root;
    }

    /// <summary>One obstacle: its meshes, a solid collider and the "hurdle" tag.</summary>
    public static SceneObject Prop(Kit kit, SceneObject parent, ParkingProp p)
    {
        Scene scene = kit.Scene;
        SceneObject o = ArtObjects.Root(scene, parent, p.Kind.ToString(), new Vector3(p.Position.X, 0f, p.Position.Y), p.Yaw);
        o.Tag = ParkingTags.Hurdle;
        switch (p.Kind)
        {
            case ParkingPropKind.Cone:
                kit.Static(o, ParkingPropMeshes.Cone, kit.Vc);
                kit.Static(o, ParkingPropMeshes.ConeBand, kit.Reflective, shadows: false);
                break;
            case ParkingPropKind.Barrier:
                kit.Static(o, ParkingPropMeshes.Barrier(p.Variant), kit.Vc);
                kit.Static(o, ParkingPropMeshes.BarrierBand, kit.Reflective, shadows: false);
                break;
            case ParkingPropKind.Car:
                ParkedCars.Car(scene, o, Vector3.Zero, 0f, p.Variant);
                break;
            case ParkingPropKind.Bus:
                // A parked bus never moves: its parts join the static scenery.
                BusModel.Build(scene, o, p.BusLook).Visit(part =>
                {
                    foreach (MeshRenderer r in part.GetComponents<MeshRenderer>())
                    {
                        r.IsStatic = true;
                    }
                });
                break;
            case ParkingPropKind.Lamp:
                SceneObject lamp = StreetProps.StreetLamp(scene, o, Vector3.Zero, 0f, withLight: kit.Night);
                if (ArtObjects.FindDeep(lamp, "Light")?.GetComponent<Light>() is { } glow)
                {
                    // The yard's lamps stand further apart than a street's: each lights a wider pool.
                    glow.Range = LampReach;
                    glow.Intensity = 1.5f;
                }
                break;
            case ParkingPropKind.Bollard:
                kit.Static(o, ParkingPropMeshes.Bollard, kit.Vc);
                kit.Static(o, ParkingPropMeshes.BollardBand, kit.Reflective, shadows: false);
                break;
            default:
                kit.Static(o, ParkingPropMeshes.Planter, kit.Vc);
                break;
        }

        Vector2 half = p.HalfSize;
        if (p.Kind is ParkingPropKind.Car or ParkingPropKind.Bus)
        {
            // Parked vehicles are tall enough to hide the bus: the finish camera looks past them.
            float height = p.Kind == ParkingPropKind.Bus ? p.BusLook.Height : 1.6f;
            Driving.CameraBlocker blocker = o.AddComponent<Driving.CameraBlocker>();
            blocker.Center = new Vector3(0f, height * 0.5f, 0f);
            blocker.Size = new Vector3(half.X * 2f, height, half.Y * 2f);
        }

        if (p.IsRound)
        {
            o.AddComponent<CircleCollider>().Radius = half.X;
        }
        else
        {
            o.AddComponent<BoxCollider>().Size = new Vector3(half.X * 2f, 1f, half.Y * 2f);
        }

        return o;
    }

    private static void Gate(Kit kit, SceneObject parent, ParkingGate g, string name)
    {
        Scene scene = kit.Scene;
        float w = g.Width;
        SceneObject gate = ArtObjects.Root(scene, parent, name, new Vector3(g.Centre.X, 0f, g.Centre.Y), g.Yaw);
        gate.Tag = ParkingTags.Animate;
        BoxCollider trigger = gate.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(w, 1f, ParkingGate.TriggerReach);
        trigger.Center = new Vector3(0f, 0f, -ParkingGate.TriggerReach * 0.5f);

        // Child 0: the arm's animation controller, off until the bus reaches the trigger.
        SceneObject barrier = ArtObjects.Root(scene, gate, "Barrier", Vector3.Zero);
        float armLength = w - 0.3f;
        SceneObject pivot = ArtObjects.Root(scene, barrier, "Pivot", new Vector3(-w * 0.5f, 1.0f, 0f));
        ArtObjects.Part(scene, pivot, "Arm", ParkingPropMeshes.GateArm(armLength), kit.Vc, new Vector3(0.15f, 0f, 0f));
        Animator anim = barrier.AddComponent<Animator>();
        anim.Clip = new AnimationClip("lift", GateLiftSeconds, loop: false)
            .Rotation("Pivot", (0f, Vector3.Zero), (GateLiftSeconds, new Vector3(0f, 0f, 82f)));
        anim.Enabled = false;

        SceneObject left = ArtObjects.Root(scene, gate, "PostL", new Vector3(-w * 0.5f, 0f, 0f));
        left.Tag = ParkingTags.Hurdle;
        kit.Static(left, ParkingPropMeshes.GatePost(housing: true), kit.Vc);
        left.AddComponent<BoxCollider>().Size = new Vector3(0.45f, 1f, 0.45f);
        SceneObject right = ArtObjects.Root(scene, gate, "PostR", new Vector3(w * 0.5f, 0f, 0f));
        right.Tag = ParkingTags.Hurdle;
        kit.Static(right, ParkingPropMeshes.GatePost(housing: false), kit.Vc);
        right.AddComponent<BoxCollider>().Size = new Vector3(0.24f, 1f, 0.24f);
    }

    private static void Bay(Kit kit, SceneObject parent, ParkingBay bay, Material bayLightOff)
    {
        Scene scene = kit.Scene;
        SceneObject root = ArtObjects.Root(scene, parent, "Bay", new Vector3(bay.Mouth.X, 0f, bay.Mouth.Y), bay.Yaw);
        float hw = bay.Width * 0.5f;

        SceneObject paint = scene.Create("Paint", root);
        ArtObjects.AddRenderer(paint, BayPaintMesh(bay.Width), kit.BayPaint, isStatic: true, castShadows: false);
        SceneObject zone = scene.Create("FinishZone", root);
        ArtObjects.AddRenderer(zone, FinishZoneMesh(bay.Width), kit.FinishPaint, isStatic: true, castShadows: false);

        // The four lights along the bay's side lines; they turn green as the bus comes in.
        SceneObject lights = ArtObjects.Root(scene, root, "BayLights", Vector3.Zero);
        lights.Tag = ParkingTags.ChangeMaterial;
        BoxCollider lightsTrigger = lights.AddComponent<BoxCollider>();
        lightsTrigger.IsTrigger = true;
        lightsTrigger.Size = new Vector3(bay.Width - 1.2f, 1f, BayLightsDepth - 0.5f);
        lightsTrigger.Center = new Vector3(0f, 0f, 0.5f + ((BayLightsDepth - 0.5f) * 0.5f));
        (float X, float Z)[] spots = { (-hw, 4f), (hw, 4f), (-hw, 10.5f), (hw, 10.5f) };
        SceneObject rims = scene.Create("Rims", root);
        for (int i = 0; i < spots.Length; i++)
        {
            var at = new Vector3(spots[i].X, 0.005f, spots[i].Z);
            ArtObjects.Part(scene, lights, "Light" + i, ParkingPropMeshes.BayLight, bayLightOff, at + new Vector3(0f, 0.01f, 0f), castShadows: false);
            ArtObjects.Part(scene, rims, "Rim" + i, ParkingPropMeshes.BayLightRim, kit.Vc, at, isStatic: true, castShadows: false);
        }

        SceneObject finish = ArtObjects.Root(scene, root, "Finish", new Vector3(0f, 0f, ParkingBay.FinishDepth + (ParkingBay.FinishLength * 0.5f)));
        finish.Tag = ParkingTags.Finish;
        BoxCollider finishTrigger = finish.AddComponent<BoxCollider>();
        finishTrigger.IsTrigger = true;
        finishTrigger.Size = new Vector3(ParkingBay.FinishWidth, 1f, ParkingBay.FinishLength);

        // Behind the bay: a barrier wall and the parking sign.
        int n = Math.Max(2, (int)MathF.Ceiling(bay.Width / 2.05f));
        for (int i = 0; i < n; i++)
        {
            float x = -((n - 1) * 1.02f) + (i * 2.04f);
            var p = new ParkingProp(ParkingPropKind.Barrier, Vector2.Zero, 0f, i % 2);
            SceneObject stop = Prop(kit, root, p);
            stop.Name = "BackStop" + i;
            stop.Transform.LocalPosition = new Vector3(x, 0f, ParkingBay.BackStopDepth);
            stop.Transform.LocalRotation = Quaternion.Identity;
        }

        if (kit.Night)
        {
            // A lamp over the back of the bay, so the bay is the brightest place of a dark yard.
            var lamp = new ParkingProp(ParkingPropKind.Lamp, Vector2.Zero);
            SceneObject over = Prop(kit, root, lamp);
            over.Name = "BayLamp";
            over.Transform.LocalPosition = new Vector3(-hw - 0.8f, 0f, ParkingBay.BackStopDepth + 0.8f);
            over.Transform.LocalRotation = MathUtil.Euler(0f, 150f, 0f);
        }

        SceneObject sign = ArtObjects.Root(scene, root, "Sign", new Vector3(hw + 0.6f, 0f, ParkingBay.BackStopDepth + 0.6f));
        kit.Static(sign, ParkingPropMeshes.SignPost, kit.Vc);
        kit.Static(sign, ParkingPropMeshes.SignFace, kit.Sign, shadows: false);
    }

    private static Mesh LinesMesh(ParkingLevel level) => MeshCache.Get("parking-lines-" + level.Index, b =>
    {
        foreach ((Vector2 a, Vector2 c) in level.Lines)
        {
            Stripe(b, a, c, 0.15f, 0.012f);
        }
    });

    /// <summary>The bay outline (mouth open): two side lines, the back line and a yellow "BUS" box at the mouth.</summary>
    private static Mesh BayPaintMesh(float width) => MeshCache.Get("parking-bay-paint-" + (int)MathF.Round(width * 100f), b =>
    {
        float hw = width * 0.5f;
        b.Color = ArtPalette.MarkingWhite;
        Stripe(b, new Vector2(-hw, 0f), new Vector2(-hw, ParkingBay.Depth), 0.2f, 0.012f);
        Stripe(b, new Vector2(hw, 0f), new Vector2(hw, ParkingBay.Depth), 0.2f, 0.012f);
        Stripe(b, new Vector2(-hw - 0.1f, ParkingBay.Depth), new Vector2(hw + 0.1f, ParkingBay.Depth), 0.2f, 0.012f);
        b.Color = ArtPalette.MarkingYellow;
        Stripe(b, new Vector2(-hw + 0.5f, 1.2f), new Vector2(hw - 0.5f, 1.2f), 0.15f, 0.013f);
    });

    /// <summary>Hazard-striped plate where the far end of a parked bus stands (the finish).</summary>
    private static Mesh FinishZoneMesh(float width) => MeshCache.Get("parking-finish-zone-" + (int)MathF.Round(width * 100f), b =>
    {
        float hw = (width * 0.5f) - 0.35f;
        b.Plane(new Vector3(0f, 0.011f, (ParkingBay.FinishDepth + ParkingBay.Depth) * 0.5f), hw * 2f, ParkingBay.Depth - ParkingBay.FinishDepth - 0.2f, 1.2f);
    });

    /// <summary>A flat painted strip from <paramref name="a"/> to <paramref name="c"/> (plan X, Z).</summary>
    private static void Stripe(MeshBuilder b, Vector2 a, Vector2 c, float width, float y)
    {
        Vector2 d = c - a;
        float len = d.Length();
        if (len < 1e-3f)
        {
            return;
        }

        Vector2 u = d / len;
        var n = new Vector2(u.Y, -u.X) * (width * 0.5f);
        Vector2 mid = (a + c) * 0.5f;
        // halfRight × halfUp must face +Y: right across the stripe, "up" along it.
        b.Rect(new Vector3(mid.X, y, mid.Y), new Vector3(n.X, 0f, n.Y), new Vector3(u.X * len * 0.5f, 0f, u.Y * len * 0.5f));
    }

    /// <summary>The materials of one course and the renderer helper.</summary>
    public sealed class Kit
    {
        public Kit(Scene scene, bool night)
        {
            Scene = scene;
            Night = night;
            Vc = ArtMaterials.VertexColor(scene);
            string when = night ? "night" : "day";
            Reflective = ArtMaterials.Lamp(scene, "parking-reflective-" + when, ColorF.White, new ColorF(0.55f, 0.55f, 0.5f), night);
            Paint = ArtMaterials.Lamp(scene, "parking-paint-" + when, ArtPalette.MarkingWhite, new ColorF(0.08f, 0.08f, 0.08f), night);
            BayPaint = ArtMaterials.Lamp(scene, "parking-bay-paint-" + when, ColorF.White, new ColorF(0.32f, 0.32f, 0.28f), night);
            FinishPaint = ArtMaterials.Get(scene, "parking-finish-" + when, () => new Material("parking-finish-" + when)
            {
                Texture = Textures.HazardStripes,
                Color = ColorF.White,
                Emission = night ? new ColorF(0.1f, 0.09f, 0.03f) : ColorF.Black,
            });
            Sign = ArtMaterials.Unlit(scene, "parking-sign", Textures.ParkingSign);
            // By day the arrows are road paint; in the dark they glow green, as guide paint does.
            Arrow = night
                ? ArtMaterials.Lamp(scene, "parking-arrow-night", ColorF.Hex(0x45F29A), ColorF.Hex(0x1E7A4A), true)
                : RoadPieces.PaintMaterial(scene);
        }

        public Scene Scene { get; }

        public bool Night { get; }

        public Material Vc { get; }

        public Material Reflective { get; }

        public Material Paint { get; }

        public Material BayPaint { get; }

        public Material FinishPaint { get; }

        public Material Sign { get; }

        public Material Arrow { get; }

        public MeshRenderer Static(SceneObject o, Mesh mesh, Material material, bool shadows = true) =>
            ArtObjects.AddRenderer(o, mesh, material, isStatic: true, castShadows: shadows);
    }
}
