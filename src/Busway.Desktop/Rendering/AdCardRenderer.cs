/*
 * Paints ad cards straight from the state each AdCard carries, keeping nothing between frames but
 * the fonts and the text drawer. Draw walks the list in order and sends each card to DrawBanner or
 * DrawModal, which place their parts relative to the card's own box. Card drawing happens between
 * UiRenderer.Begin and End, in reference units; only the veil behind a modal card is drawn outside
 * that pair, in window pixels. Later shapes cover earlier ones, so the order of calls is the
 * layering.
 */
using System.Numerics;
using Busway.Engine.Ui;
using Busway.Game.Ads;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>Draws the house ads above the scene UI: corner banners, and the modal card over a darkened window.</summary>
internal sealed class AdCardRenderer
{
    private static readonly Color Panel = new(27, 36, 51, 245);
    private static readonly Color PanelLow = new(16, 22, 32, 245);
    private static readonly Color Accent = new(255, 181, 31, 255);
    private static readonly Color Text = new(244, 246, 250, 255);
    private static readonly Color Dim = new(169, 180, 198, 255);
    private static readonly Color Border = new(255, 255, 255, 26);
    private readonly FontSet _fonts;
    private readonly TextDrawer _text;

    public AdCardRenderer(FontSet fonts, TextDrawer text)
    {
        _fonts = fonts;
        _text = text;
    }

    /// <summary>Draws every card; <paramref name="vp"/> places the reference box in the window.</summary>
    public void Draw(IReadOnlyList<AdCard> cards, UiViewport vp)
    {
        // Leaves before Begin, so an empty list touches no drawing state.
        if (cards.Count == 0)
        {
            return;
        }

        UiRenderer.Begin(vp);
        // List order is stacking order: a modal card's veil darkens the cards before it, while
        // cards after it are drawn on top at full brightness.
        for (int i = 0; i < cards.Count; i++)
        {
            AdCard c = cards[i];
            if (c.IsModal)
            {
                // The veil is measured in window pixels, so the reference placement has to be
                // closed first and opened again for the card. Each Begin keeps its matching End,
                // including the last one after the loop.
                UiRenderer.End();
                // The veil covers the whole window, letterbox bars included.
                Raylib.DrawRectangle(0, 0, vp.WindowWidth, vp.WindowHeight, new Color(5, 8, 13, 170));
                UiRenderer.Begin(vp);
                DrawModal(c);
            }
            else
            {
                DrawBanner(c);
            }
        }

        UiRenderer.End();
    }

    private void DrawBanner(AdCard c)
    {
        UiBox b = c.Box;
        UiShapes.Shadow(b, 12f, 0.8f);
        UiShapes.Rounded(b, 12f, Panel, PanelLow);
        UiShapes.Outline(b, 12f, 1.5f, Border);
        // A square inset by 10 on three sides, so its size follows the banner: a height of 80
        // gives an icon of 60.
        var icon = new UiBox(b.X + 10, b.Y + 10, b.Height - 20, b.Height - 20);
        UiShapes.Rounded(icon, 8f, Accent, new Color(216, 138, 0, 255));
        _text.Draw(_fonts.Bold, "B", icon, 26f, TextAlign.Center, 0.5f, false, new Color(26, 26, 26, 255), false);
        var badge = new UiBox(b.Right - 36, b.Y + 6, 28, 16);
        UiShapes.Rounded(badge, 4f, new Color(255, 255, 255, 40), new Color(255, 255, 255, 40));
        _text.Draw(_fonts.Bold, "AD", badge, 11f, TextAlign.Center, 0.5f, false, Dim, false);
        // The 52 is the 12 gap after the icon plus 40 kept free at the right, so the text ends 4
        // before the badge, which starts 36 from the edge.
        var textBox = new UiBox(icon.Right + 12, b.Y + 4, b.Right - icon.Right - 52, b.Height - 8);
        _text.Draw(_fonts.Regular, c.Text, textBox, 17f, TextAlign.Left, 0.5f, true, Text, false);
    }

    /// <summary>
    /// Draws from back to front: card, road, bus, texts, time bar and close button. Vertical
    /// offsets are fixed, with the road from 110 to 180 and the text from 200, so the card's box
    /// must be tall enough for them.
    /// </summary>
    private void DrawModal(AdCard c)
    {
        UiBox b = c.Box;
        UiShapes.Shadow(b, 22f, 1f);
        UiShapes.Rounded(b, 22f, new Color(36, 48, 68, 252), PanelLow);
        UiShapes.Outline(b, 22f, 2f, Border);

        // A band of road with a bus-yellow stripe makes the card read as the game's own.
        var band = new UiBox(b.X, b.Y + 110, b.Width, 70);
        UiShapes.Rounded(band, 0f, new Color(52, 58, 70, 255), new Color(40, 45, 55, 255));
        // Dashes are 38 long with gaps of 32. The limit of 40 keeps the last one inside the card:
        // at a width of 720 there are ten, the last from 654 to 692.
        for (float x = b.X + 24; x < b.Right - 40; x += 70)
        {
            var dash = new UiBox(x, band.Center.Y - 3, 38, 6);
            UiShapes.Rounded(dash, 3f, Accent, Accent);
        }

        // The fixed 250 centres the 220 wide bus only on a card 720 wide. Its bottom lies 48 below
        // the top of the road, and it covers the dashes because it is drawn after them.
        var bus = new UiBox(b.X + 250, band.Y - 26, 220, 74);
        UiShapes.Shadow(bus, 14f, 0.6f);
        UiShapes.Rounded(bus, 14f, Accent, new Color(216, 138, 0, 255));
        Wheel(bus.X + 50, bus.Bottom);
        Wheel(bus.Right - 50, bus.Bottom);

        for (int w = 0; w < 5; w++)
        {
            // Five windows of 32 on a step of 40 span 14 to 206, leaving the same margin of 14 at
            // both ends of the bus.
            var win = new UiBox(bus.X + 14 + (w * 40), bus.Y + 12, 32, 26);
            UiShapes.Rounded(win, 5f, new Color(60, 90, 120, 255), new Color(30, 50, 75, 255));
        }

        var tag = new UiBox(b.X + 28, b.Y + 24, 44, 22);
        UiShapes.Rounded(tag, 6f, new Color(255, 255, 255, 36), new Color(255, 255, 255, 36));
        _text.Draw(_fonts.Bold, "AD", tag, 14f, TextAlign.Center, 0.5f, false, Dim, false);
        _text.Draw(_fonts.Bold, c.Title, new UiBox(b.X + 86, b.Y + 16, b.Width - 170, 40), 34f, TextAlign.Left, 0.5f, false, Text, true);
        _text.Draw(_fonts.Regular, c.Text, new UiBox(b.X + 40, b.Y + 200, b.Width - 80, 130), 24f, TextAlign.Center, 0.5f, true, Text, false);

        // Time left: a thin bar and the footer line.
        var track = new UiBox(b.X + 40, b.Bottom - 52, b.Width - 80, 8);
        UiShapes.Rounded(track, 4f, new Color(0, 0, 0, 110), new Color(0, 0, 0, 110));
        // Progress scales the width directly, so it has to lie between 0 and 1 for the fill to
        // stay in its track. At 0.25 a track of 640 is filled to 160.
        UiShapes.Rounded(track with { Width = track.Width * c.Progress }, 4f, Accent, Accent);
        _text.Draw(_fonts.Regular, c.Footer, new UiBox(b.X + 40, b.Bottom - 40, b.Width - 80, 30), 19f, TextAlign.Center, 0.5f, false, Dim, false);

        // Uses the card's own close box rather than working out a place here. Half the width as
        // the corner radius makes a square box a circle.
        UiBox close = c.CloseBox;
        UiShapes.Rounded(close, close.Width * 0.5f, new Color(255, 255, 255, 40), new Color(255, 255, 255, 30));
        UiShapes.Outline(close, close.Width * 0.5f, 2f, new Color(255, 255, 255, 70));
        DrawCross(close.Center, close.Width * 0.2f, Text);
    }

    /// <summary>
    /// Tyre and hub share a centre 2 above the given bottom, so the tyre hangs 12 below the bus
    /// body.
    /// </summary>
    private static void Wheel(float x, float bottom)
    {
        UiShapes.Rounded(new UiBox(x - 14, bottom - 16, 28, 28), 14f, new Color(28, 30, 34, 255), new Color(18, 20, 24, 255));
        UiShapes.Rounded(new UiBox(x - 6, bottom - 8, 12, 12), 6f, new Color(170, 176, 186, 255), new Color(130, 136, 146, 255));
    }

    private static void DrawCross(Vector2 c, float r, Color color)
    {
        Raylib.DrawLineEx(c + new Vector2(-r, -r), c + new Vector2(r, r), 3.5f, color);
        Raylib.DrawLineEx(c + new Vector2(-r, r), c + new Vector2(r, -r), 3.5f, color);
    }
}
