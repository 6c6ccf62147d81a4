using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;

namespace Busway.Game.Scenes.Ui;

/// <summary>
/// Small pictures drawn from rounded UI boxes: a bus seen from the side, a coin and a padlock.
/// They scale with their box and stay crisp at any window size. None of them takes pointer
/// events, so they never steal a click from the button they sit on.
/// </summary>
public static class UiArt
{
    public static readonly ColorF Glass = ColorF.Hex(0x1E2B3D);
    public static readonly ColorF Tyre = ColorF.Hex(0x15181D);
    public static readonly ColorF Hub = ColorF.Hex(0xB8C2CF);

    /// <summary>A box placed by its top-left corner inside <paramref name="parent"/>, in the parent's units.</summary>
    public static Image Box(Scene scene, string name, SceneObject parent, float x, float y, float w, float h, ColorF color, float radius = 0f)
    {
        SceneObject o = UiKit.Node(scene, name, parent, UiKit.Anchor.TopLeft, new Vector2(x, y), new Vector2(w, h));
        Image img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return img;
    }

    public static Image Circle(Scene scene, string name, SceneObject parent, float cx, float cy, float d, ColorF color) =>
        Box(scene, name, parent, cx - (d * 0.5f), cy - (d * 0.5f), d, d, color, d * 0.5f);

    /// <summary>A city bus facing right, <paramref name="width"/> long and 0.36 × as tall, with its top-left at <paramref name="offset"/>.</summary>
    public static SceneObject BusSide(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, float width, ColorF body, ColorF? stripe = null)
    {
        float w = width;
        float h = width * 0.36f;
        SceneObject root = UiKit.Node(scene, name, parent, anchor, offset, new Vector2(w, h));
        ColorF roof = ColorF.Lerp(body, ColorF.White, 0.35f);
        Box(scene, "Body", root, 0, h * 0.06f, w, h * 0.70f, body, h * 0.16f);
        Box(scene, "Roof", root, w * 0.04f, h * 0.02f, w * 0.86f, h * 0.10f, roof, h * 0.05f);
        for (int i = 0; i < 6; i++)
        {
            float x0 = w * (0.035f + (i * 0.12f));
            Box(scene, "Window" + i, root, x0, h * 0.18f, w * 0.105f, h * 0.26f, Glass, h * 0.04f);
        }

        Box(scene, "Door", root, w * 0.775f, h * 0.18f, w * 0.09f, h * 0.52f, Glass, h * 0.03f);
        Box(scene, "DoorSplit", root, w * 0.818f, h * 0.2f, w * 0.004f, h * 0.48f, roof);
        Box(scene, "Windscreen", root, w * 0.885f, h * 0.16f, w * 0.1f, h * 0.34f, Glass, h * 0.06f);
        Box(scene, "Sign", root, w * 0.9f, h * 0.085f, w * 0.08f, h * 0.055f, ColorF.Hex(0xFF9F1C), h * 0.02f);
        Box(scene, "Stripe", root, w * 0.01f, h * 0.52f, w * 0.76f, h * 0.05f, stripe ?? ColorF.White.WithAlpha(0.85f));
        Box(scene, "Headlight", root, w * 0.965f, h * 0.58f, w * 0.03f, h * 0.06f, ColorF.Hex(0xFFF3B0), h * 0.02f);
        Box(scene, "Bumper", root, w * 0.02f, h * 0.70f, w * 0.96f, h * 0.06f, ColorF.Hex(0x2B2F36), h * 0.03f);
        foreach ((string n, float cx) in new[] { ("RearWheel", 0.17f), ("FrontWheel", 0.68f) })
        {
            Circle(scene, n, root, w * cx, h * 0.78f, h * 0.30f, Tyre);
            Circle(scene, n + "Hub", root, w * cx, h * 0.78f, h * 0.13f, Hub);
        }

        return root;
    }

    /// <summary>A gold coin of diameter <paramref name="d"/>, its centre at <paramref name="offset"/> from the anchor.</summary>
    public static SceneObject Coin(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, float d)
    {
        SceneObject root = UiKit.Node(scene, name, parent, anchor, offset, new Vector2(d, d));
        Circle(scene, "Rim", root, d * 0.5f, d * 0.5f, d, Palette.AccentDark);
        Circle(scene, "Face", root, d * 0.5f, d * 0.5f, d * 0.8f, Palette.Coin);
        Circle(scene, "Shine", root, d * 0.38f, d * 0.36f, d * 0.22f, ColorF.White.WithAlpha(0.55f));
        return root;
    }

    /// <summary>A padlock of width <paramref name="w"/> (height 1.25 w), centred in its box.</summary>
    public static SceneObject Padlock(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, float w, ColorF color)
    {
        float h = w * 1.25f;
        SceneObject root = UiKit.Node(scene, name, parent, anchor, offset, new Vector2(w, h));
        Image shackle = Box(scene, "Shackle", root, w * 0.18f, 0, w * 0.64f, h * 0.62f, ColorF.Clear, w * 0.32f);
        shackle.BorderColor = color;
        shackle.BorderWidth = Math.Max(3f, w * 0.13f);
        Box(scene, "Body", root, 0, h * 0.42f, w, h * 0.58f, color, w * 0.14f);
        Circle(scene, "Keyhole", root, w * 0.5f, h * 0.66f, w * 0.18f, ColorF.Hex(0x1B2433));
        Box(scene, "KeySlot", root, w * 0.46f, h * 0.68f, w * 0.08f, h * 0.16f, ColorF.Hex(0x1B2433), w * 0.03f);
        return root;
    }
}
