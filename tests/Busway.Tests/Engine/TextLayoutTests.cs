/*
 * Checks how text is fitted, shrunk and cut, using a fake font whose widths can be worked out by
 * hand. Shown runs TextLayout.Fit and turns the returned index ranges back into strings for the
 * case table to compare. The shrink and huge-text tests call Shrink first and pass its scale on to
 * Fit, so the two must agree on how wide a line is. TextLimit.Cut is tested apart, as it counts
 * characters and not widths.
 */
using Busway.Engine.Ui;

namespace Busway.Tests.Engine;

public class TextLayoutTests
{
    /// <summary>Every glyph is 10 units wide at size 20 (half the size); the ellipsis too.</summary>
    private sealed class HalfWidths : IGlyphWidths
    {
        public int Calls { get; private set; }

        public float Advance(int codepoint, float size)
        {
            Calls++;
            return size * 0.5f;
        }
    }

    /// <summary>The shown lines, "…" where the layout put one.</summary>
    private static string[] Shown(string text, float width, float height, bool wrap)
    {
        var lines = new List<TextLine>();
        TextLayout.Fit(text, new HalfWidths(), 20f, width, height, wrap, lines);
        // End is exclusive, and the ellipsis is only a flag outside the range, so it has to be
        // added here.
        return lines.Select(l => text[l.Start..l.End] + (l.Ellipsis ? "\u2026" : "")).ToArray();
    }

    /// <summary>
    /// The ellipsis needs room of its own: eleven glyphs in a 100 box keep nine, not ten. Spaces
    /// before it are dropped. A box lower than one line still shows one, and lines lost to the
    /// height put the ellipsis on the last line kept, even if that line would fit.
    /// </summary>
    public static TheoryData<string, float, float, bool, string[]> Cases => new()
    {
        // text, box width, box height, wraps, lines shown (glyphs are 10 wide, lines 23.6 apart)
        { "Ana", 100, 30, false, ["Ana"] },
        { "0123456789", 100, 30, false, ["0123456789"] },
        { "0123456789A", 100, 30, false, ["012345678\u2026"] },
        { "abc def ghij", 70, 30, false, ["abc de\u2026"] },
        { "abc   defghij", 70, 30, false, ["abc\u2026"] },
        { "first\nsecond line here", 100, 60, false, ["first", "second li\u2026"] },
        { "one two three four", 100, 100, true, ["one two", "three four"] },
        { "one two three four five six", 100, 50, true, ["one two", "three fou\u2026"] },
        { "one two three four five six", 100, 20, true, ["one two\u2026"] },
        { "abcdefghijklmnop", 100, 100, true, ["abcdefghij", "klmnop"] },
        { "ab\ncd\nef\ngh", 100, 50, true, ["ab", "cd\u2026"] },
        { "x", 0, 0, false, ["\u2026"] },
        { "", 100, 30, false, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Text_keeps_inside_its_box_and_ends_in_an_ellipsis_where_it_would_not(string text, float width, float height, bool wrap, string[] expected)
    {
        Assert.Equal(expected, Shown(text, width, height, wrap));
    }

    /// <summary>
    /// Ten digits at size 20 are 100 wide, so a 90 box gives 0.9. A 50 box would need 0.5 but stops
    /// at MinShrink. Wrapped text keeps scale 1, since it can break instead.
    /// </summary>
    [Theory]
    [InlineData("2147483647", 90, false, 0.9f)]
    [InlineData("2147483647", 100, false, 1f)]
    [InlineData("2147483647", 50, false, TextLayout.MinShrink)]
    [InlineData("2147483647", 90, true, 1f)]
    [InlineData("short\n2147483647", 90, false, 0.9f)]
    public void A_label_a_little_too_wide_shrinks_to_fit_before_it_is_cut(string text, float width, bool wrap, float scale)
    {
        float shrink = TextLayout.Shrink(text, new HalfWidths(), 20f, width, wrap);
        Assert.Equal(scale, shrink, 3);

        // At that scale the number shows whole whenever the box is at least MinShrink of its width.
        var lines = new List<TextLine>();
        TextLayout.Fit(text, new HalfWidths(), 20f * shrink, width, 100f, wrap, lines);
        Assert.Equal(width >= 80 || wrap, lines.TrueForAll(l => !l.Ellipsis));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_huge_text_is_measured_only_as_far_as_it_shows(bool wrap)
    {
        string huge = new('n', 1_000_000);
        var font = new HalfWidths();
        var lines = new List<TextLine>();

        float shrink = TextLayout.Shrink(huge, font, 20f, 200f, wrap);
        TextLayout.Fit(huge, font, 20f * shrink, 200f, 60f, wrap, lines);

        // The limit covers Shrink and Fit together; measuring the whole string would take a
        // million calls.
        Assert.InRange(font.Calls, 1, 250);
        float ellipsis = 20f * shrink * 0.5f;
        // Width leaves the ellipsis out, so its advance at the shrunk size is added before
        // comparing.
        Assert.All(lines, l => Assert.True(l.Width + (l.Ellipsis ? ellipsis : 0) <= 200.5f, $"a line of {l.Width} in a box of 200"));
        Assert.True(lines[^1].Ellipsis);
    }

    [Fact]
    public void An_ellipsis_never_splits_a_character_outside_the_basic_plane()
    {
        string text = string.Concat(Enumerable.Repeat("\U0001F68C", 20));
        var lines = new List<TextLine>();
        TextLayout.Fit(text, new HalfWidths(), 20f, 55f, 30f, false, lines);
        TextLine line = Assert.Single(lines);
        Assert.True(line.Ellipsis);
        // Five glyphs fit in 55 and one is the ellipsis, which leaves four emoji of two chars
        // each.
        Assert.Equal(8, line.End - line.Start);
        Assert.False(char.IsHighSurrogate(text[line.End - 1]));
    }

    /// <summary>
    /// A surrogate pair, or a letter with its combining accent, counts as one character. Null gives
    /// an empty string.
    /// </summary>
    [Theory]
    [InlineData("Ana", 24, "Ana")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 24, "abcdefghijklmnopqrstuvwx")]
    [InlineData("\U0001F68C\U0001F68C\U0001F68C", 2, "\U0001F68C\U0001F68C")]
    [InlineData("e\u0301e\u0301e\u0301", 2, "e\u0301e\u0301")]
    [InlineData("", 24, "")]
    [InlineData(null, 24, "")]
    public void Text_is_cut_to_whole_characters(string? text, int characters, string expected)
    {
        Assert.Equal(expected, TextLimit.Cut(text, characters));
    }
}
