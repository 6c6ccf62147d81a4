namespace Busway.Engine.Ui;

/// <summary>The width of one glyph of a font at a size, in UI reference units.</summary>
public interface IGlyphWidths
{
    float Advance(int codepoint, float size);
}

/// <summary>One laid-out line: the characters <c>[Start, End)</c>, their width, and whether "…" follows them.</summary>
public readonly record struct TextLine(int Start, int End, float Width, bool Ellipsis);

/// <summary>
/// Lays a label's text into lines that stay inside its box: explicit line breaks, breaks at
/// spaces when the label wraps, and an ellipsis ("…") where the text would go past the box's
/// width (or, for a wrapping label, past the lines its height holds). Only what is shown is
/// measured, so a very long text costs no more than a short one.
/// </summary>
public static class TextLayout
{
    public const char Ellipsis = '\u2026';

    /// <summary>Lines, as a multiple of the glyph size, from one line's top to the next.</summary>
    public const float LineSpacing = 1.18f;

    /// <summary>Slack before text counts as past the box (rounding of glyph widths).</summary>
    private const float Slack = 0.5f;

    /// <summary>Fills <paramref name="lines"/> with the lines of <paramref name="text"/> to draw in a box of the given size.</summary>
    public static void Fit(string text, IGlyphWidths font, float size, float boxWidth, float boxHeight, bool wrap, List<TextLine> lines)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text) || size <= 0f)
        {
            return;
        }

        float maxWidth = Math.Max(0f, boxWidth) + Slack;
        float lineHeight = size * LineSpacing;

        // A wrapping label keeps to the lines its box holds (at least one); others only to their width.
        int maxLines = wrap && boxHeight > 0f ? Math.Max(1, 1 + (int)MathF.Floor((boxHeight + Slack - size) / lineHeight)) : int.MaxValue;
        float ellipsisWidth = font.Advance(Ellipsis, size);
        int lineStart = 0;
        int lastSpace = -1;
        float width = 0f;
        float widthAtSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                if (!Add(lines, new TextLine(lineStart, i, width, false), maxLines, text, font, size, maxWidth, ellipsisWidth))
                {
                    return;
                }

                lineStart = i + 1;
                lastSpace = -1;
                width = 0f;
                continue;
            }

            int at = i;
            int cp = Codepoint(text, ref i);
            float adv = font.Advance(cp, size);
            if (ch == ' ')
            {
                lastSpace = at;
                widthAtSpace = width;
            }

            // A wrapping line always takes its first character, so that every line moves the text on.
            if (width + adv > maxWidth && (at > lineStart || !wrap))
            {
                if (wrap)
                {
                    // Break at the last space, or inside a word too long for a line of its own.
                    bool atSpace = lastSpace > lineStart;
                    var line = new TextLine(lineStart, atSpace ? lastSpace : at, atSpace ? widthAtSpace : width, false);
                    if (!Add(lines, line, maxLines, text, font, size, maxWidth, ellipsisWidth))
                    {
                        return;
                    }

                    lineStart = atSpace ? lastSpace + 1 : at;
                    width = Measure(text, lineStart, i + 1, font, size);
                    lastSpace = -1;
                    continue;
                }

                // One line that does not wrap: it ends in "…"; the text goes on after its break, if any.
                TextLine shortened = Shorten(text, lineStart, at, width, font, size, maxWidth, ellipsisWidth);
                if (!Add(lines, shortened, maxLines, text, font, size, maxWidth, ellipsisWidth))
                {
                    return;
                }

                int next = text.IndexOf('\n', at);
                if (next < 0)
                {
                    return;
                }

                lineStart = next + 1;
                i = next;
                lastSpace = -1;
                width = 0f;
                continue;
            }

            width += adv;
        }

        Add(lines, new TextLine(lineStart, text.Length, width, false), maxLines, text, font, size, maxWidth, ellipsisWidth);
    }

    /// <summary>Smallest scale <see cref="Shrink"/> gives: text that needs more is cut with "…" instead.</summary>
    public const float MinShrink = 0.8f;

    /// <summary>
    /// The scale (from <see cref="MinShrink"/> to 1) at which a label that does not wrap fits its
    /// box's width: a number a little too wide for its box is drawn a little smaller rather than
    /// cut. Wrapping labels, and text that fits, keep their size. Only as much is measured as the
    /// smallest scale could show.
    /// </summary>
    public static float Shrink(string text, IGlyphWidths font, float size, float boxWidth, bool wrap)
    {
        if (wrap || string.IsNullOrEmpty(text) || size <= 0f || boxWidth <= 0f)
        {
            return 1f;
        }

        float limit = (boxWidth + Slack) / MinShrink;
        float widest = 0f;
        float width = 0f;
        for (int i = 0; i < text.Length && widest <= limit; i++)
        {
            if (text[i] == '\n')
            {
                width = 0f;
                continue;
            }

            width += font.Advance(Codepoint(text, ref i), size);
            widest = Math.Max(widest, width);
        }

        return widest <= boxWidth + Slack ? 1f : Math.Clamp(boxWidth / widest, MinShrink, 1f);
    }

    /// <summary>Width of the characters <c>[start, end)</c>.</summary>
    public static float Measure(string text, int start, int end, IGlyphWidths font, float size)
    {
        float w = 0f;
        for (int i = start; i < end; i++)
        {
            w += font.Advance(Codepoint(text, ref i), size);
        }

        return w;
    }

    /// <summary>The code point at <paramref name="i"/>, stepping over the low half of a surrogate pair.</summary>
    public static int Codepoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            return char.ConvertToUtf32(c, s[++i]);
        }

        return c;
    }

    /// <summary>Adds a whole line; when it is one more than the box holds, the last line gets "…" instead and false stops the layout.</summary>
    private static bool Add(List<TextLine> lines, TextLine line, int maxLines, string text, IGlyphWidths font, float size, float maxWidth, float ellipsisWidth)
    {
        if (lines.Count < maxLines)
        {
            lines.Add(line);
            return true;
        }

        TextLine last = lines[^1];
        lines[^1] = Shorten(text, last.Start, last.End, last.Width, font, size, maxWidth, ellipsisWidth);
        return false;
    }

    /// <summary>The characters from <paramref name="start"/> that fit with "…" after them, ending on a whole character.</summary>
    private static TextLine Shorten(string text, int start, int end, float width, IGlyphWidths font, float size, float maxWidth, float ellipsisWidth)
    {
        int cut = end;
        float w = width;
        while (cut > start && w + ellipsisWidth > maxWidth)
        {
            int step = cut >= start + 2 && char.IsLowSurrogate(text[cut - 1]) && char.IsHighSurrogate(text[cut - 2]) ? 2 : 1;
            int from = cut - step;
            w -= font.Advance(Codepoint(text, ref from), size);
            cut -= step;
        }

        // Spaces before the ellipsis only push it away from the word.
        while (cut > start && text[cut - 1] == ' ')
        {
            w -= font.Advance(' ', size);
            cut--;
        }

        return new TextLine(start, cut, Math.Max(0f, w), true);
    }
}

/// <summary>Text cut to a number of characters as a reader counts them (a letter with its accents, an emoji), never inside one.</summary>
public static class TextLimit
{
    /// <summary><paramref name="text"/> itself when it has at most <paramref name="characters"/> characters, else its first that many.</summary>
    public static string Cut(string? text, int characters)
    {
        if (string.IsNullOrEmpty(text) || characters <= 0)
        {
            return string.Empty;
        }

        int at = 0;
        for (int n = 0; n < characters && at < text.Length; n++)
        {
            at += System.Globalization.StringInfo.GetNextTextElementLength(text, at);
        }

        return at >= text.Length ? text : text[..at];
    }
}
