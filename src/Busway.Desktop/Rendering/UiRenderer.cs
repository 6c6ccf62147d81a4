/*
 * Turns each laid-out UI node into calls to UiShapes and TextDrawer. Draw belongs between Begin
 * and End, which set up and undo the scaled 2D mode, and Clock must be kept current for a focused
 * field's caret to blink. Draw takes the nodes in the order Layout returns them and each node's
 * components in list order, so later ones cover earlier ones. Images, sliders and fields have a
 * method each, while labels go straight to TextDrawer.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Raylib_cs;
using EngineImage = Busway.Engine.Ui.Image;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Draws the scene's UI tree last, back to front, in 1280×720 reference units scaled to the
/// window (see <see cref="UiViewport"/>): images (colour, sprite, fill, corners, border, shadow,
/// gradient, letterboxing, button tint), labels, sliders and text fields.
/// </summary>
internal sealed class UiRenderer
{
    private readonly FontSet _fonts;
    private readonly TextDrawer _text;
    private readonly GpuTextures _textures;
    private readonly WorldRenderer _world;

    public UiRenderer(FontSet fonts, TextDrawer text, GpuTextures textures, WorldRenderer world)
    {
        _fonts = fonts;
        _text = text;
        _textures = textures;
        _world = world;
    }

    /// <summary>Seconds of real time, for the caret's blink.</summary>
    public double Clock { get; set; }

    public static void Begin(UiViewport vp)
    {
        // UiShapes picks its corner segment counts from this scale, so it must be set before any
        // shape is drawn. The camera maps a point p to offset + p × scale: at scale 1.5 and offset
        // 0, x = 100 lands on pixel 150.
        UiShapes.PixelScale = vp.Scale;
        Raylib.BeginMode2D(new Camera2D(new Vector2(vp.OffsetX, vp.OffsetY), Vector2.Zero, 0f, vp.Scale));
        Rlgl.DisableBackfaceCulling();
    }

    public static void End()
    {
        // EndMode2D flushes the batched triangles, so culling comes back on only after the UI has
        // been drawn without it.
        Raylib.EndMode2D();
        Rlgl.EnableBackfaceCulling();
    }

    public void Draw(Scene scene)
    {
        IReadOnlyList<UiNode> nodes = scene.Ui.Layout();
        for (int n = 0; n < nodes.Count; n++)
        {
            UiNode node = nodes[n];
            IReadOnlyList<Component> comps = node.Object.Components;
            Button? button = null;
            // The button is looked up before anything is drawn, so its tint reaches the node's
            // images even when they come earlier in the component list. With several buttons the
            // last one counts.
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Button b)
                {
                    button = b;
                }
            }

            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case EngineImage img when img.Enabled:
                        DrawImage(img, node.Box, button);
                        break;
                    case Slider s:
                        DrawSlider(s, node.Box);
                        break;
                    case TextField f:
                        DrawField(f, node.Box);
                        break;
                    case Label l when l.Enabled:
                        _text.Draw(l.Bold ? _fonts.Bold : _fonts.Regular, l.Text, node.Box, l.FontSize, l.Align, l.VerticalAlign, l.Wrap, RenderSpace.ToColor(l.Color), l.Shadow);
                        break;
                }
            }
        }
    }

    private void DrawImage(EngineImage img, UiBox box, Button? button)
    {
        ColorF col = img.Color;
        if (button is not null)
        {
            ColorF t = button.CurrentTint;
            // Colour channels are capped at 1, so a tint above 1 can brighten without overflowing:
            // 0.8 × 1.5 gives 1. Alpha is multiplied as it is, so a tint can also fade the image.
            col = new ColorF(Math.Min(1f, col.R * t.R), Math.Min(1f, col.G * t.G), Math.Min(1f, col.B * t.B), col.A * t.A);
        }

        Sprite? sprite = img.Sprite;
        // A transparent image with a border goes on, as the border has its own colour and is drawn
        // at the end.
        if (col.A <= 0.001f && img.BorderWidth <= 0f)
        {
            return;
        }

        if (sprite is not null && img.PreserveAspect && box.Width > 0 && box.Height > 0)
        {
            float aspect = sprite.Aspect;
            // The largest box of the sprite's aspect that fits, centred. A square sprite in a 200
            // × 100 box becomes 100 × 100, moved 50 to the right. Shadow, fill and border below
            // all follow this smaller box.
            float w = Math.Min(box.Width, box.Height * aspect);
            float h = w / aspect;
            box = new UiBox(box.X + ((box.Width - w) * 0.5f), box.Y + ((box.Height - h) * 0.5f), w, h);
        }

        float radius = img.CornerRadius;
        if (img.Shadow && col.A > 0.05f)
        {
            UiShapes.Shadow(box, radius, col.A);
        }

        // While tex stays null, as with no sprite or a released texture, the shape is filled with
        // plain colour. A render target takes precedence over a texture.
        Texture2D? tex = null;
        UiShapes.UvMap uv = default;
        if (sprite is not null)
        {
            if (sprite.RenderTarget is not null)
            {
                Texture2D t = _world.TextureOf(sprite.RenderTarget);
                tex = t;
                // Render textures are stored bottom-up.
                uv = new UiShapes.UvMap(0f, 1f, 1f, 0f);
            }
            else if (sprite.Texture is not null && !sprite.Texture.Released)
            {
                Texture2D t = _textures.Get(sprite.Texture);
                tex = t;
                // The sprite's texel rectangle becomes UV fractions: X 64 and width 32 in a
                // 256-wide texture give U 0.25 to 0.375. The minimum of 1 keeps a zero size from
                // dividing by zero.
                float tw = Math.Max(1, sprite.Texture.Width);
                float th = Math.Max(1, sprite.Texture.Height);
                uv = new UiShapes.UvMap(sprite.X / tw, sprite.Y / th, (sprite.X + sprite.Width) / tw, (sprite.Y + sprite.Height) / th);
            }
        }

        Color top = RenderSpace.ToColor(col);
        Color bottom = RenderSpace.ToColor(RenderSpace.Multiply(col, img.GradientBottom));
        float fill = img.FillAmount;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Fills from the left. U1 is cut by the same share as the width, so the texture is
                // uncovered rather than squeezed. At fill 0 the part has no width and Rounded
                // draws nothing.
                var part = box with { Width = box.Width * fill };
                UiShapes.Rounded(part, radius, top, bottom, tex, uv with { U1 = uv.U0 + ((uv.U1 - uv.U0) * fill) });
                break;
            }

            case FillMethod.Vertical:
            {
                // Fills from the bottom: at 0.25 a 100-unit box shows its lowest 25 units, and V
                // over 0 to 1 starts at 0.75. The part's top colour is taken from the same place
                // in the full gradient, here three quarters of the way to the bottom colour, so
                // the gradient doesn't shift as the fill grows.
                float h = box.Height * fill;
                var part = new UiBox(box.X, box.Bottom - h, box.Width, h);
                Color partTop = RenderSpace.ToColor(ColorF.Lerp(RenderSpace.Multiply(col, img.GradientBottom), col, fill));
                UiShapes.Rounded(part, radius, partTop, bottom, tex, uv with { V0 = uv.V1 - ((uv.V1 - uv.V0) * fill) });
                break;
            }

            case FillMethod.Radial360:
                UiShapes.Pie(box, fill, top, bottom, tex, uv);
                break;
            default:
                UiShapes.Rounded(box, radius, top, bottom, tex, uv);
                break;
        }

        // Drawn last, over the fill's edge, and round the whole box even when the fill covers only
        // part of it.
        if (img.BorderWidth > 0f)
        {
            UiShapes.Outline(box, radius, img.BorderWidth, RenderSpace.ToColor(img.BorderColor));
        }
    }

    private void DrawSlider(Slider s, UiBox box)
    {
        float alpha = s.Interactable ? 1f : 0.5f;
        float trackH = Math.Max(6f, box.Height * 0.28f);
        var track = new UiBox(box.X, box.Center.Y - (trackH * 0.5f), box.Width, trackH);
        Color tc = RenderSpace.ToColor(s.TrackColor, alpha);
        UiShapes.Rounded(track, trackH * 0.5f, tc, tc);
        Color fc = RenderSpace.ToColor(s.FillColor, alpha);
        // Value is used as a fraction of the width, from 0 to 1, for both the fill and the knob's
        // centre. At either end the knob therefore reaches half its width past the box. Rounded
        // limits the radius to half the shorter side, so a very short fill still draws.
        UiShapes.Rounded(track with { Width = track.Width * s.Value }, trackH * 0.5f, fc, fc);
        float r = Math.Max(8f, box.Height * 0.42f);
        var knob = new UiBox(box.X + (box.Width * s.Value) - r, box.Center.Y - r, 2 * r, 2 * r);
        // The shadow goes under the knob, which covers the middle that Shadow leaves undrawn.
        UiShapes.Shadow(knob, r, 0.8f * alpha);
        Color white = RenderSpace.ToColor(ColorF.White, alpha);
        Color under = RenderSpace.ToColor(new ColorF(0.86f, 0.88f, 0.92f), alpha);
        UiShapes.Rounded(knob, r, white, under);
        UiShapes.Outline(knob, r, 2f, RenderSpace.ToColor(s.FillColor, alpha));
    }

    private void DrawField(TextField f, UiBox box)
    {
        const float inset = 14f;
        FontFace font = _fonts.Regular;
        float size = f.FontSize;
        var inner = new UiBox(box.X + inset, box.Y, Math.Max(0f, box.Width - (2 * inset)), box.Height);
        bool empty = f.Text.Length == 0;
        string shown = empty ? f.Placeholder : f.Text;
        float y = box.Y + ((box.Height - size) * 0.5f);
        int start = 0;
        float width = _text.Measure(font, shown, 0, shown.Length, size);
        // Keep the end of long text (where the caret is) in view.
        while (width > inner.Width && start < shown.Length - 1)
        {
            width -= _text.Measure(font, shown, start, start + 1, size);
            start++;
        }

        Color color = empty ? new Color(255, 255, 255, 110) : new Color(244, 246, 250, 255);
        _text.DrawRun(font, shown, start, shown.Length, new Vector2(inner.X, y), size, color);
        // The caret shows for the first 0.55 of each second: at Clock 3.2 it is visible, at 3.7
        // hidden. In an empty field it stands at the start, not after the placeholder.
        if (f.IsFocused && (Clock % 1.0) < 0.55)
        {
            float x = inner.X + (empty ? 0f : width) + 2f;
            var caret = new UiBox(x, y + (size * 0.05f), 2.5f, size * 0.95f);
            Color c = RenderSpace.ToColor(ColorF.Hex(0xFFB51F));
            UiShapes.Rounded(caret, 1f, c, c);
        }
    }
}
