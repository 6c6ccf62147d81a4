/*
 * Fills a scene with fixed content that exercises the renderer and the UI in one frame. Build sets
 * the sky and fog, then adds the sun, the main camera and the foreground props, and hands over to
 * City, Minimap, Mirror and Panel. That order matters: Panel finds the two render textures by the
 * position of their cameras in the scene's camera list, so the main, minimap and mirror cameras
 * must be created first, in that sequence. Nearly all solid objects go through Prop, and the
 * random parts use fixed seeds so runs can be compared. After Build only the Slide behaviour here
 * moves anything.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;

namespace Busway.Desktop;

/// <summary>
/// The host's own check scene ("--scene render-check"): lit boxes, a row of bollards sharing a mesh and a material, a box sliding
/// into place, a sphere, glass, a lamp,
/// ground, a sky with a sun, fog, a minimap and a rear mirror drawn into render textures, and a UI panel with
/// text, a button, a slider, a bar and a text field. Behind it stand a few thousand static
/// props over a 720 m square, so the same scene measures the cost of a city-sized frame.
/// </summary>
internal static class RenderCheckScene
{
    /// <summary>
    /// Blocks per side of the square city grid. With the spacing below, 30 * 24 gives the 720 m
    /// side, and City centres the grid on x = 0 by starting at minus half of that, -360.
    /// </summary>
    public const int Blocks = 30;
    public const float BlockSpacing = 24f;

    /// <summary>
    /// Expects a scene with no cameras yet, because Panel later picks cameras by index and an
    /// earlier one would shift them.
    /// </summary>
    public static void Build(Scene s)
    {
        RenderSettings rs = s.RenderSettings;
        var sky = new Material("Sky", ShaderKind.Sky);
        sky.SetFloat("_Exposure", 1.2f);
        sky.SetFloat("_AtmosphereThickness", 1f);
        rs.Skybox = sky;
        rs.Fog = true;
        rs.FogColor = new ColorF(0.70f, 0.78f, 0.87f);
        rs.FogDensity = 0.0035f;
        rs.HazeStart = 120f;
        rs.HazeEnd = 520f;
        rs.AmbientColor = new ColorF(0.42f, 0.46f, 0.54f);

        SceneObject sun = s.Create("Sun");
        sun.Transform.LocalRotation = MathUtil.Euler(42f, 35f, 0f);
        Light l = sun.AddComponent<Light>();
        l.Color = new ColorF(1f, 0.95f, 0.86f);
        l.Intensity = 1.05f;
        l.Shadows = ShadowMode.Soft;

        // Must stay the first camera created: Panel takes index 1 for the minimap and index 2 for
        // the mirror. Its object is also the mirror camera's parent. The position is set before
        // LookAt, since the direction to the target depends on where the camera stands.
        SceneObject camObj = s.Create("Main Camera");
        camObj.Transform.Position = new Vector3(-3f, 6.5f, -17f);
        camObj.Transform.LookAt(new Vector3(1.5f, 1.2f, 4f));
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 700f;

        Mesh box = DevMeshes.Box();
        Mesh sphere = DevMeshes.Sphere();
        Texture paving = PavingTexture();
        var ground = new Material("Ground") { Texture = paving, Color = new ColorF(0.62f, 0.64f, 0.62f) };
        var road = new Material("Road") { Color = new ColorF(0.23f, 0.24f, 0.26f) };
        var stripe = new Material("Stripe") { Color = new ColorF(0.95f, 0.93f, 0.85f) };

        Prop(s, "Ground", DevMeshes.Ground(800f, 4f), ground, Vector3.Zero, Vector3.One, isStatic: true, castShadows: false);
        // The thin slabs are stacked so that no two top faces share a height and flicker: the
        // road's top is at 0.01 + 0.01 = 0.02, and each stripe's top is at 0.025 + 0.01 = 0.035.
        // The road runs from z = -200 to 600, which is where the stripes below stop.
        Prop(s, "Road", box, road, new Vector3(0, 0.01f, 200f), new Vector3(9f, 0.02f, 800f), isStatic: true, castShadows: false);
        for (float z = -20; z < 600; z += 9f)
        {
            // Each stripe is 4 m long on a 9 m step, leaving 5 m gaps. The loop makes 69 of them,
            // the last centred at z = 592.
            Prop(s, "Stripe", box, stripe, new Vector3(0, 0.025f, z), new Vector3(0.18f, 0.02f, 4f), isStatic: true, castShadows: false);
        }

        // The foreground: what the eye checks.
        Prop(s, "RedBox", box, new Material("Red") { Color = ColorF.Hex(0xD8453B) }, new Vector3(-7f, 1.25f, 2f), new Vector3(2.5f), isStatic: false);
        Prop(s, "BusYellow", box, new Material("Yellow") { Color = ColorF.Hex(0xFFB51F) }, new Vector3(6.5f, 1.6f, 3f), new Vector3(2.5f, 3.2f, 8f), isStatic: false);
        SceneObject tilted = Prop(s, "BlueBox", box, new Material("Blue") { Color = ColorF.Hex(0x3A7BD5) }, new Vector3(-2.5f, 0.9f, 8f), new Vector3(1.8f), isStatic: false);
        tilted.Transform.LocalRotation = MathUtil.Euler(0f, 30f, 0f);
        // A row of bollards that move (not static) and share one mesh and one material: the
        // renderer draws them as copies in one call.
        var bollard = new Material("Bollard") { Color = ColorF.Hex(0xF07A1A) };
        // Eight posts 2.2 m apart, from x = -9 to x = 6.4. Giving each its own material would
        // defeat the shared draw this row is here to show.
        for (int i = 0; i < 8; i++)
        {
            Prop(s, "Bollard", box, bollard, new Vector3(-9f + (i * 2.2f), 0.5f, -9f), new Vector3(0.4f, 1f, 0.4f), isStatic: false);
        }

        // A box that slides across in front of the row during the first seconds and stops: the
        // shadow it leaves behind must go with it.
        SceneObject slider = Prop(s, "Slider", box, new Material("Violet") { Color = ColorF.Hex(0x7A4FD0) }, SlideFrom, new Vector3(1.2f, 1.6f, 1.2f), isStatic: false);
        // The box is created at SlideFrom, the same point the behaviour starts from, so its first
        // update causes no jump.
        slider.AddComponent<Slide>();

        Prop(s, "Sphere", sphere, new Material("White") { Color = new ColorF(0.92f, 0.92f, 0.90f) }, new Vector3(1.5f, 1.5f, 2f), new Vector3(3f), isStatic: false);
        Prop(s, "Glass", box, new Material("Glass", ShaderKind.Transparent) { Color = new ColorF(0.55f, 0.75f, 0.9f, 0.45f) }, new Vector3(3.5f, 1f, -4f), new Vector3(2f, 2f, 0.2f), isStatic: false);
        var lampGlow = new Material("LampGlow", ShaderKind.Unlit) { Color = new ColorF(1f, 0.86f, 0.55f), Emission = new ColorF(0.6f, 0.45f, 0.2f) };
        Prop(s, "LampPost", box, new Material("Metal") { Color = new ColorF(0.35f, 0.37f, 0.40f) }, new Vector3(-5f, 2f, -5f), new Vector3(0.18f, 4f, 0.18f), isStatic: false);
        SceneObject bulb = Prop(s, "LampBulb", sphere, lampGlow, new Vector3(-5f, 4.1f, -5f), new Vector3(0.5f), isStatic: false);
        // The light sits on the bulb's own object, so the glow and the lit area share one
        // position. The bulb's unlit material gives the visible glow, while this component lights
        // what lies within 9 m.
        Light lamp = bulb.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new ColorF(1f, 0.8f, 0.5f);
        lamp.Intensity = 0.8f;
        lamp.Range = 9f;

        City(s, box);
        Minimap(s);
        Mirror(s, camObj);
        Panel(s);
    }

    /// <summary>
    /// Lays out the static props on the block grid, four to a block. One of the 30 columns is
    /// skipped for the road, so 29 * 30 = 870 blocks give 3480 props. They share one mesh and eight
    /// materials.
    /// </summary>
    private static void City(Scene s, Mesh box)
    {
        // The fixed seed gives the same city on every run of the same runtime, so frame costs can
        // be compared. Each block draws height, width and wall colour in that order; adding or
        // reordering a draw changes the blocks after it.
        var rng = new Random(7);
        Material[] walls =
        [
            new("WallSand") { Color = ColorF.Hex(0xD9C7A7) }, new("WallBrick") { Color = ColorF.Hex(0xA85C45) },
            new("WallGrey") { Color = ColorF.Hex(0x9AA3AD) }, new("WallCream") { Color = ColorF.Hex(0xEDE3CF) },
            new("WallTeal") { Color = ColorF.Hex(0x5E8C8A) },
        ];
        var leaves = new Material("Leaves") { Color = ColorF.Hex(0x4E8B3A) };
        var trunk = new Material("Trunk") { Color = ColorF.Hex(0x6B4A2F) };
        var pole = new Material("Pole") { Color = ColorF.Hex(0x50555C) };
        float half = Blocks * BlockSpacing * 0.5f;
        for (int bx = 0; bx < Blocks; bx++)
        {
            for (int bz = 0; bz < Blocks; bz++)
            {
                float x = -half + (bx * BlockSpacing);
                float z = 20f + (bz * BlockSpacing);
                // Columns lie at multiples of 24 m, so only x = 0 falls inside the limit. The
                // nearest buildings are centred at x = -24 and 24 and at most 16 m wide, which
                // keeps them 16 m from the centre line, clear of the 9 m road.
                if (MathF.Abs(x) < 14f)
                {
                    continue;
                }

                float h = 6f + (float)(rng.NextDouble() * 26.0);
                float w = 10f + (float)(rng.NextDouble() * 6.0);
                // Placing the centre at half the height rests the base on y = 0: a building 20 m
                // high sits at y = 10. The tree and the pole follow the same rule, with the crown
                // set to overlap the top of the trunk.
                Prop(s, "Building", box, walls[rng.Next(walls.Length)], new Vector3(x, h / 2, z), new Vector3(w, h, w), isStatic: true);
                Prop(s, "Trunk", box, trunk, new Vector3(x + 8f, 1.2f, z - 9f), new Vector3(0.35f, 2.4f, 0.35f), isStatic: true);
                Prop(s, "Crown", box, leaves, new Vector3(x + 8f, 3.4f, z - 9f), new Vector3(2.4f, 2.4f, 2.4f), isStatic: true);
                Prop(s, "Pole", box, pole, new Vector3(x - 8f, 2.5f, z - 10f), new Vector3(0.16f, 5f, 0.16f), isStatic: true);
            }
        }
    }

    /// <summary>
    /// Adds the second camera, pitched 90 degrees to look straight down. From y = 120 the ground is
    /// 120 m away and the tallest roof, just under 32 m, about 88 m, both well inside the 1 to 300
    /// clip range.
    /// </summary>
    private static void Minimap(Scene s)
    {
        SceneObject o = s.Create("Minimap Camera");
        o.Transform.Position = new Vector3(0f, 120f, 60f);
        o.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        Camera c = o.AddComponent<Camera>();
        c.Orthographic = true;
        c.OrthographicSize = 90f;
        c.NearClipPlane = 1f;
        c.FarClipPlane = 300f;
        c.DrawSky = false;
        c.BackgroundColor = new ColorF(0.2f, 0.25f, 0.3f);
        c.CullingMask = RenderLayers.World | RenderLayers.Minimap;
        // The size matches the picture area Panel gives it: a 236 frame less 8 on each side is
        // 220. Change both together or the map is rescaled.
        c.TargetTexture = new RenderTexture("minimap", 220, 220);
    }

    /// <summary>A rear-view mirror: a camera looking back over the main camera's shoulder, flipped left to right.</summary>
    private static void Mirror(Scene s, SceneObject main)
    {
        // Being a child of the main camera, it follows that camera, and the offset and half turn
        // below are relative to it. It must be the third camera created, because Panel looks it up
        // at index 2.
        SceneObject o = s.Create("Mirror Camera", main);
        o.Transform.LocalPosition = new Vector3(0.6f, 0.2f, 0f);
        o.Transform.LocalRotation = MathUtil.Euler(8f, 180f, 0f);
        Camera c = o.AddComponent<Camera>();
        c.FieldOfView = 40f;
        c.Mirrored = true;
        c.CullingMask = RenderLayers.World;
        // Matches the 336 by 136 mirror frame in Panel less 8 on each side, so the view keeps its
        // proportions.
        c.TargetTexture = new RenderTexture("mirror", 320, 120);
    }

    /// <summary>
    /// Builds the overlay last, once the minimap and mirror cameras have their target textures.
    /// Offsets run right and down from the anchor, so items anchored right or bottom use negative
    /// values to move inwards by 24.
    /// </summary>
    private static void Panel(Scene s)
    {
        SceneObject canvas = UiKit.Canvas(s, "Canvas");
        SceneObject panel = UiKit.Panel(s, "Panel", canvas, UiKit.Anchor.TopLeft, new Vector2(24, 24), new Vector2(430, 300));
        UiKit.Text(s, "Title", panel, "Render check", UiKit.Anchor.TopLeft, new Vector2(24, 18), new Vector2(380, 44), 34, TextAlign.Left, bold: true);
        Label body = UiKit.Text(s, "Body", panel, "Sun and soft shadows, fog and haze, a sky with a sun disc, glass, a lamp, and a city of static props behind.",
            UiKit.Anchor.TopLeft, new Vector2(24, 66), new Vector2(384, 84), 20, TextAlign.Left, Palette.TextDim);
        body.Wrap = true;
        body.VerticalAlign = 0f;
        // The two buttons have empty handlers: they are here for their look and their response to
        // the pointer, in both styles.
        UiKit.Button(s, "Button", panel, "Button", UiKit.Anchor.TopLeft, new Vector2(24, 160), new Vector2(170, 54), () => { });
        UiKit.Button(s, "Second", panel, "Ghost", UiKit.Anchor.TopLeft, new Vector2(210, 160), new Vector2(120, 54), () => { }, UiKit.ButtonStyle.Secondary);
        UiKit.Slider(s, "Slider", panel, UiKit.Anchor.TopLeft, new Vector2(24, 234), new Vector2(230, 30), 0.65f);
        UiKit.Bar(s, "Fuel", panel, UiKit.Anchor.TopLeft, new Vector2(276, 236), new Vector2(130, 26), Palette.Good, 0.7f);

        SceneObject map = UiKit.Panel(s, "MapFrame", canvas, UiKit.Anchor.BottomRight, new Vector2(-24, -24), new Vector2(236, 236));
        SceneObject mapImage = UiKit.Stretch(s, "Map", map, 8);
        Image img = mapImage.AddComponent<Image>();
        // Index 1 is the minimap camera only because of creation order. The null-forgiving mark
        // relies on Minimap having set the texture; a camera without one at this index would put a
        // null into the sprite.
        img.Sprite = new Sprite(s.Components.Of<Camera>()[1].TargetTexture!);
        img.CornerRadius = 12;

        SceneObject mirrorFrame = UiKit.Panel(s, "MirrorFrame", canvas, UiKit.Anchor.TopRight, new Vector2(-24, 24), new Vector2(336, 136));
        Image mirror = UiKit.Stretch(s, "MirrorView", mirrorFrame, 8).AddComponent<Image>();
        mirror.Sprite = new Sprite(s.Components.Of<Camera>()[2].TargetTexture!);
        mirror.CornerRadius = 12;

        TextField field = UiKit.TextField(s, "Name", canvas, "Your name", UiKit.Anchor.BottomLeft, new Vector2(24, -24), new Vector2(300, 56));
        field.Text = "Driver";
    }

    /// <summary>
    /// The ends of the slide differ only in x, so the box travels 11 m sideways at a constant
    /// height and depth.
    /// </summary>
    private static readonly Vector3 SlideFrom = new(-12f, 0.8f, -5.5f);
    private static readonly Vector3 SlideTo = new(-1f, 0.8f, -5.5f);

    /// <summary>Moves its object from <see cref="SlideFrom"/> to <see cref="SlideTo"/> over the scene's first 1.5 s of game time.</summary>
    private sealed class Slide : Behaviour
    {
        private const double Seconds = 1.5;
        /// <summary>
        /// Negative means not started. The first Update stores the time, so the slide is measured
        /// from there and not from when the scene was built.
        /// </summary>
        private double _start = -1;

        protected override void Update()
        {
            if (_start < 0)
            {
                _start = Time.Time;
            }

            // Clamping holds the box at the end point once the time is up. At 0.75 s t is 0.5 and
            // x is -6.5; from 1.5 s on t stays 1, and the same position is written each frame.
            float t = (float)Math.Clamp((Time.Time - _start) / Seconds, 0.0, 1.0);
            Transform.Position = Vector3.Lerp(SlideFrom, SlideTo, t);
        }
    }

    /// <summary>
    /// Makes one drawn object and returns it, so the caller can turn it or add components. Pass
    /// isStatic as false for anything that will move.
    /// </summary>
    private static SceneObject Prop(Scene s, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, bool isStatic, bool castShadows = true)
    {
        SceneObject o = s.Create(name);
        o.Transform.Position = pos;
        o.Transform.LocalScale = scale;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        r.IsStatic = isStatic;
        r.CastShadows = castShadows;
        return o;
    }

    /// <summary>Square paving slabs with a little noise, so the ground shows scale and perspective.</summary>
    private static Texture PavingTexture()
    {
        // Holds two slabs of 64 pixels each way. Keep it a multiple of 64, or the joints lose
        // their even spacing where the texture repeats.
        const int size = 128;
        var t = new Texture("paving", size, size);
        var rng = new Random(3);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Joints are drawn only on the low edge of each slab, at pixels 0, 1, 64 and 65.
                // The neighbouring slab or the next repeat supplies the other edge, so joints
                // never double in width.
                bool joint = x % 64 < 2 || y % 64 < 2;
                float n = 0.9f + (float)(rng.NextDouble() * 0.1);
                float v = joint ? 0.72f : n;
                t.SetPixel(x, y, new ColorF(v, v, v * 0.98f));
            }
        }

        return t;
    }
}
