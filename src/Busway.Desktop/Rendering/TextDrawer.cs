using System.Numerics;
using Busway.Engine.Ui;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Lays out and draws text in UI reference units: alignment, vertical placement, wrapping at
/// spaces, explicit line breaks and a drop shadow. Works on index ranges of the string, so it
/// allocates nothing.
/// </summary>
internal sealed class TextDrawer
{
    public const float LineSpacing = 1.18f;
    private readonly List<(int Start, int End, float Width)> _lines = new();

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

    /// <summary>Draws <paramref name="text"/> inside <paramref name="box"/>.</summary>
    public void Draw(FontFace font, string text, UiBox box, float size, TextAlign align, float verticalAlign, bool wrap, Color color, bool shadow)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f || color.A == 0)
        {
            return;
        }

        Layout(font, text, size, wrap ? box.Width : float.PositiveInfinity);
        float lineHeight = size * LineSpacing;
        float blockHeight = size + ((_lines.Count - 1) * lineHeight);
        float y = box.Y + ((box.Height - blockHeight) * Math.Clamp(verticalAlign, 0f, 1f));
        var shade = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
        float off = Math.Max(1f, size * 0.06f);
        foreach ((int start, int end, float width) in _lines)
        {
            float x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.Right - width,
                _ => box.X + ((box.Width - width) * 0.5f),
            };
            if (shadow)
            {
                DrawRun(font, text, start, end, new Vector2(x + off, y + off), size, shade);
            }

            DrawRun(font, text, start, end, new Vector2(x, y), size, color);
            y += lineHeight;
        }
    }

    public void DrawRun(FontFace font, string text, int start, int end, Vector2 pos, float size, Color color)
    {
        float x = pos.X;
        for (int i = start; i < end; i++)
        {
            int cp = Codepoint(text, ref i);
            int g = font.GlyphOf(cp);
            if (cp != ' ')
            {
                font.DrawGlyph(g, new Vector2(x, pos.Y), size, color);
            }

            x += font.Advance(g, size);
        }
    }

    private void Layout(FontFace font, string text, float size, float maxWidth)
    {
        _lines.Clear();
        int lineStart = 0;
        int lastSpace = -1;
        float width = 0f;
        float widthAtSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                _lines.Add((lineStart, i, width));
                lineStart = i + 1;
                lastSpace = -1;
                width = 0f;
                continue;
            }

            int at = i;
            int cp = Codepoint(text, ref i);
            float adv = font.Advance(font.GlyphOf(cp), size);
            if (ch == ' ')
            {
                lastSpace = at;
                widthAtSpace = width;
            }

            if (width + adv > maxWidth && lastSpace > lineStart)
            {
                _lines.Add((lineStart, lastSpace, widthAtSpace));
                lineStart = lastSpace + 1;
                width = Measure(font, text, lineStart, i + 1, size);
                lastSpace = -1;
                continue;
            }

            width += adv;
        }

        _lines.Add((lineStart, text.Length, width));
    }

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
