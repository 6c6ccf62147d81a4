/*
 * Places and draws strings glyph by glyph. Draw scales the size by the factor from
 * TextLayout.Shrink, has TextLayout.Fit split the text into lines, then walks down them, drawing
 * each through DrawLine and DrawRun. Measure and DrawRun step through the string in the same way,
 * so a measured width matches what is drawn; text fields use those two directly, without line
 * fitting. The line list is shared between calls, so one instance serves one Draw at a time.
 */
using System.Numerics;
using Busway.Engine.Ui;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Draws text in UI reference units: alignment, vertical placement, the lines
/// <see cref="TextLayout"/> fits into the box (wrapping at spaces, explicit line breaks, "…"
/// where text would leave the box) and a drop shadow. Works on index ranges of the string, so
/// it allocates nothing.
/// </summary>
internal sealed class TextDrawer
{
    public const float LineSpacing = TextLayout.LineSpacing;
    private readonly List<TextLine> _lines = new();

    public float Measure(FontFace font, string text, int start, int end, float size)
    {
        float w = 0f;
        for (int i = start; i < end; i++)
        {
            int cp = Codepoint(text, ref i);
            w += font.Advance(font.GlyphOf(cp), size);
        }

        return w;
    }

    /// <summary>Draws <paramref name="text"/> inside <paramref name="box"/>; what would go past it ends in "…" (<see cref="TextLayout"/>).</summary>
    public void Draw(FontFace font, string text, UiBox box, float size, TextAlign align, float verticalAlign, bool wrap, Color color, bool shadow)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f || color.A == 0)
        {
            return;
        }

        size *= TextLayout.Shrink(text, font, size, box.Width, wrap);
        TextLayout.Fit(text, font, size, box.Width, box.Height, wrap, _lines);
        float lineHeight = size * LineSpacing;
        // Only the gaps between lines use the line spacing; the last line counts as size alone. A
        // 40-unit block in a 100-unit box at verticalAlign 0.5 starts 30 units down.
        float blockHeight = size + ((_lines.Count - 1) * lineHeight);
        float y = box.Y + ((box.Height - blockHeight) * Math.Clamp(verticalAlign, 0f, 1f));
        var shade = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
        float off = Math.Max(1f, size * 0.06f);
        float ellipsis = font.Advance(font.GlyphOf(TextLayout.Ellipsis), size);
        foreach (TextLine line in _lines)
        {
            // The line's own width leaves out the ellipsis, which DrawLine puts right after it, so
            // it is added here for centred and right-aligned lines to sit correctly.
            float width = line.Width + (line.Ellipsis ? ellipsis : 0f);
            float x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.Right - width,
                _ => box.X + ((box.Width - width) * 0.5f),
            };
            if (shadow)
            {
                DrawLine(font, text, line, new Vector2(x + off, y + off), size, shade);
            }

            DrawLine(font, text, line, new Vector2(x, y), size, color);
            y += lineHeight;
        }
    }

    private void DrawLine(FontFace font, string text, TextLine line, Vector2 pos, float size, Color color)
    {
        DrawRun(font, text, line.Start, line.End, pos, size, color);
        if (line.Ellipsis)
        {
            font.DrawGlyph(font.GlyphOf(TextLayout.Ellipsis), new Vector2(pos.X + line.Width, pos.Y), size, color);
        }
    }

    public void DrawRun(FontFace font, string text, int start, int end, Vector2 pos, float size, Color color)
    {
        float x = pos.X;
        for (int i = start; i < end; i++)
        {
            int cp = Codepoint(text, ref i);
            int g = font.GlyphOf(cp);
            // A space draws no glyph but still moves x on by its advance.
            if (cp != ' ')
            {
                font.DrawGlyph(g, new Vector2(x, pos.Y), size, color);
            }

            x += font.Advance(g, size);
        }
    }

    /// <summary>
    /// Reads the character at i and, for a surrogate pair, moves i onto its second half, so the
    /// caller's own i++ then steps past the whole pair. An unpaired surrogate comes back as its own
    /// value.
    /// </summary>
    private static int Codepoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            return char.ConvertToUtf32(c, s[++i]);
        }

        return c;
    }
}
