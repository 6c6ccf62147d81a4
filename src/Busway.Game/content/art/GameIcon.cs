using Busway.Engine.Rendering;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Content.Art;

/// <summary>
/// The game's icon: a yellow city bus seen head-on, on a rounded badge of the menus' deep
/// blue-grey with a yellow rim. Drawn on a 64-unit grid and scaled to the size asked for, so
/// every size is painted at its own resolution (no blurry downscales in the window list).
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the icon files and the window carry.</summary>
    public static readonly int[] StandardSizes = { 16, 32, 48, 64, 128, 256, 512, 1024 };

    /// <summary>The badge's fill, top and bottom, and the bus's paint.</summary>
    public static readonly ColorF BadgeTop = Palette.PanelLight.WithAlpha(1f);
    public static readonly ColorF BadgeBottom = Palette.Panel.WithAlpha(1f);
    public static readonly ColorF Paint = Palette.Accent;

    public static Texture Draw(int size)
    {
        if (size < 8 || size > 4096)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "The icon is drawn between 8 and 4096 pixels.");
        }

        var c = new PixelCanvas(size, size);
        float u = size / 64f;

        // Badge: a rounded square with a yellow rim. Small sizes get a relatively thicker rim
        // and fewer details so that the shape still reads at 16 pixels.
        bool tiny = size < 32;
        float rim = tiny ? 2.6f * u : 2.2f * u;
        BadgeGradient(c, 1.5f * u, 62.5f * u, 13f * u);
        c.Fill((x, y) => MathF.Abs(Sdf.Box(x, y, 32f * u, 32f * u, 30.5f * u - (rim * 0.5f), 30.5f * u - (rim * 0.5f), 13f * u - (rim * 0.5f))) - (rim * 0.5f), Paint);

        // A soft shadow under the bus.
        c.FillEllipse(32f * u, 52.5f * u, 21f * u, 3.2f * u, ColorF.Hex(0x000000, 0.35f));

        // Wheels peek out under the body.
        ColorF rubber = ArtPalette.Rubber;
        c.FillRoundedRect(16f * u, 44f * u, 7f * u, 9f * u, 2f * u, rubber);
        c.FillRoundedRect(41f * u, 44f * u, 7f * u, 9f * u, 2f * u, rubber);

        // Mirrors on stalks.
        if (!tiny)
        {
            c.Line(14.5f * u, 19f * u, 11f * u, 22f * u, 1.4f * u, ArtPalette.Metal);
            c.Line(49.5f * u, 19f * u, 53f * u, 22f * u, 1.4f * u, ArtPalette.Metal);
            c.FillRoundedRect(9f * u, 21f * u, 3.4f * u, 7f * u, 1.2f * u, ArtPalette.MetalLight);
            c.FillRoundedRect(51.6f * u, 21f * u, 3.4f * u, 7f * u, 1.2f * u, ArtPalette.MetalLight);
        }

        // Body, with a darker skirt and a lighter roof cap.
        c.FillRoundedRect(14f * u, 10f * u, 36f * u, 40f * u, 6f * u, Paint);
        c.Fill((x, y) => MathF.Max(Sdf.Box(x, y, 32f * u, 30f * u, 18f * u, 20f * u, 6f * u), (41f * u) - y), Palette.AccentDark);
        c.Fill((x, y) => MathF.Max(Sdf.Box(x, y, 32f * u, 30f * u, 18f * u, 20f * u, 6f * u), y - (14f * u)), ColorF.Hex(0xFFD36B));

        // Destination sign over the windscreen.
        if (!tiny)
        {
            c.FillRoundedRect(20f * u, 11.5f * u, 24f * u, 4.5f * u, 1.2f * u, ArtPalette.Dark);
            c.FillRoundedRect(22f * u, 12.8f * u, 20f * u, 1.9f * u, 0.8f * u, ColorF.Hex(0xFFB347));
        }

        // Windscreen with a glint.
        c.FillRoundedRect(17.5f * u, 17.5f * u, 29f * u, 16f * u, 3f * u, ArtPalette.Glass);
        if (!tiny)
        {
            c.Fill((x, y) => MathF.Max(Sdf.Box(x, y, 32f * u, 25.5f * u, 14.5f * u, 8f * u, 3f * u), MathF.Abs((x + y) - (50f * u)) - (2.2f * u)), ColorF.Hex(0xFFFFFF, 0.22f));
            c.Line(32f * u, 18f * u, 32f * u, 33f * u, 1.1f * u, ColorF.Hex(0x1B2433, 0.8f));
        }

        // Headlights, indicators and the grille.
        c.FillCircle(21.5f * u, 39.5f * u, 3.2f * u, ArtPalette.LampLight);
        c.FillCircle(42.5f * u, 39.5f * u, 3.2f * u, ArtPalette.LampLight);
        if (!tiny)
        {
            c.FillCircle(21.5f * u, 39.5f * u, 1.6f * u, ColorF.White);
            c.FillCircle(42.5f * u, 39.5f * u, 1.6f * u, ColorF.White);
            c.FillRoundedRect(26.5f * u, 37.5f * u, 11f * u, 1.6f * u, 0.8f * u, ArtPalette.Dark);
            c.FillRoundedRect(26.5f * u, 40.5f * u, 11f * u, 1.6f * u, 0.8f * u, ArtPalette.Dark);
        }

        // Bumper.
        c.FillRoundedRect(15f * u, 45f * u, 34f * u, 4f * u, 1.6f * u, ArtPalette.Dark);
        return c.ToTexture($"icon {size}", repeat: false);
    }

    private static void BadgeGradient(PixelCanvas c, float from, float to, float radius)
    {
        // The badge is the first paint on a clear canvas: fill its shape, then recolour each
        // covered pixel along the ramp, keeping the edge's coverage in alpha.
        float half = (to - from) * 0.5f;
        float mid = (to + from) * 0.5f;
        c.Fill((x, y) => Sdf.Box(x, y, mid, mid, half, half, radius), BadgeBottom);
        c.Map((_, y, p) =>
        {
            float t = Math.Clamp(((y + 0.5f) - from) / (to - from), 0f, 1f);
            return ColorF.Lerp(BadgeTop, BadgeBottom, t).WithAlpha(p.A);
        });
    }
}
