/*
 * Renders text into a pixel canvas from a small built-in bitmap font. A table of packed glyphs is
 * built once when the class initialises and only read afterwards; both painting routines decide
 * what is ink by asking Cell, which reads that table. Draw samples the glyph grid backwards from
 * canvas pixels, while DrawDots walks the grid forwards and paints a circle per cell. Measure and
 * FitScale do the layout arithmetic, so a caller can pick a scale first and then paint with it.
 */
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// The game's own 5×7 pixel font for text painted into textures (signs, the destination display).
/// Upper-case letters, digits and common punctuation; lower case draws as upper case and unknown
/// characters as a blank. A glyph is 5 cells wide with one cell of spacing, 7 cells tall.
/// </summary>
public static class BitmapFont
{
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;
    /// <summary>
    /// Glyph width plus one blank column. Column 5 of each advance is outside the glyph, so Cell
    /// reports it as not ink and the gap needs no handling of its own.
    /// </summary>
    public const int Advance = 6;

    /// <summary>
    /// Keyed by upper-case characters, so lookups upper-case first. Space has no entry: Cell finds
    /// nothing and leaves it blank, which is why Has must test for it separately.
    /// </summary>
    private static readonly Dictionary<char, ulong> Glyphs = Build();

    /// <summary>Whether <paramref name="c"/> has its own glyph (after upper-casing).</summary>
    public static bool Has(char c) => c == ' ' || Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>Whether cell (col, row) of the glyph is ink; row 0 is the top.</summary>
    public static bool Cell(char c, int col, int row)
    {
        // The casts turn negative indices into huge unsigned values, so one comparison rejects
        // both ends of the range. Callers rely on this: they pass spacing columns and rows past
        // the bottom without checking.
        if ((uint)col >= GlyphWidth || (uint)row >= GlyphHeight || !Glyphs.TryGetValue(char.ToUpperInvariant(c), out ulong bits))
        {
            return false;
        }

        // Cells are packed row by row, lowest bit first. Column 4 of row 1 is bit 1 * 5 + 4 = 9,
        // which is set for 'A' because its second row is "#...#".
        return ((bits >> ((row * GlyphWidth) + col)) & 1UL) != 0;
    }

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="scale"/> pixels a cell.</summary>
    public static float Measure(string text, float scale) =>
        text.Length == 0 ? 0f : ((text.Length * Advance) - 1) * scale;

    /// <summary>The largest cell size at which <paramref name="text"/> fits a box.</summary>
    public static float FitScale(string text, float maxWidth, float maxHeight)
    {
        // Uses the same cell count as Measure, without the gap after the last character. "BUS"
        // spans 17 cells, so a 34 by 21 box gives min(34 / 17, 21 / 7) = 2. Empty text has no
        // width limit; maxHeight stands in and the height term below wins for any positive height.
        float byWidth = text.Length == 0 ? maxHeight : maxWidth / ((text.Length * Advance) - 1);
        return MathF.Min(byWidth, maxHeight / GlyphHeight);
    }

    /// <summary>
    /// Paints text with its top-left corner at (x, y), one cell = <paramref name="scale"/> pixels,
    /// anti-aliased by 4×4 sub-samples so any scale reads cleanly.
    /// </summary>
    public static void Draw(PixelCanvas canvas, string text, float x, float y, float scale, ColorF color)
    {
        float w = Measure(text, scale);
        float h = GlyphHeight * scale;
        // Clipping the text's bounds to the canvas keeps the loops on real pixels; text wholly
        // outside gives an empty range. Rounding outwards includes the partly covered edge pixels.
        int ix0 = Math.Max(0, (int)MathF.Floor(x));
        int iy0 = Math.Max(0, (int)MathF.Floor(y));
        int ix1 = Math.Min(canvas.Width - 1, (int)MathF.Ceiling(x + w));
        int iy1 = Math.Min(canvas.Height - 1, (int)MathF.Ceiling(y + h));
        for (int py = iy0; py <= iy1; py++)
        {
            for (int px = ix0; px <= ix1; px++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                {
                    for (int sx = 0; sx < 4; sx++)
                    {
                        // Maps a sub-sample, at offsets 0.125, 0.375, 0.625 and 0.875 within the
                        // pixel, back into glyph cell units.
                        float cx = (px + ((sx + 0.5f) / 4f) - x) / scale;
                        float cy = (py + ((sy + 0.5f) / 4f) - y) / scale;
                        // The casts below truncate towards zero, so without this test a sample at
                        // -0.5 would count as cell 0 and thicken the left and top edges.
                        if (cx < 0f || cy < 0f)
                        {
                            continue;
                        }

                        int cell = (int)cx;
                        int glyph = cell / Advance;
                        // The length test comes first because edge pixels can sample past the last
                        // character, where indexing the string would throw.
                        if (glyph < text.Length && Cell(text[glyph], cell % Advance, (int)cy))
                        {
                            hits++;
                        }
                    }
                }

                if (hits > 0)
                {
                    // Coverage becomes the blend strength: 8 of 16 samples on ink blends at 0.5.
                    canvas.Blend(px, py, color, hits / 16f);
                }
            }
        }
    }

    /// <summary>Paints text centred on (cx, cy).</summary>
    public static void DrawCentered(PixelCanvas canvas, string text, float cx, float cy, float scale, ColorF color) =>
        Draw(canvas, text, cx - (Measure(text, scale) * 0.5f), cy - (GlyphHeight * scale * 0.5f), scale, color);

    /// <summary>
    /// Paints text as round lamps, the look of a bus's dot-matrix display: each ink cell becomes a
    /// dot of <paramref name="pitch"/> pixels, with a soft glow around it.
    /// </summary>
    public static void DrawDots(PixelCanvas canvas, string text, float x, float y, float pitch, ColorF color, ColorF? unlit = null)
    {
        // A lit dot is 0.76 of a pitch across, leaving a dark gap between neighbours, while its
        // glow radius of about 0.72 pitch reaches into adjacent cells.
        float r = pitch * 0.38f;
        // Includes the spacing column after the last character, so the dot grid is one pitch wider
        // than Measure reports.
        int cols = text.Length * Advance;
        for (int row = 0; row < GlyphHeight; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                float cx = x + ((col + 0.5f) * pitch);
                float cy = y + ((row + 0.5f) * pitch);
                bool on = Cell(text[col / Advance], col % Advance, row);
                if (on)
                {
                    // The faint glow goes down first so that the dot's solid core is painted over
                    // it.
                    canvas.FillCircle(cx, cy, r * 1.9f, color.WithAlpha(0.18f));
                    canvas.FillCircle(cx, cy, r, color);
                }
                else if (unlit is ColorF off)
                {
                    // Spacing columns and blank characters also land here, so a given unlit colour
                    // shows a continuous grid of lamps; null leaves those cells untouched.
                    canvas.FillCircle(cx, cy, r * 0.8f, off);
                }
            }
        }
    }

    /// <summary>
    /// Packs the drawn patterns into one integer per glyph. It runs from the static field
    /// initialiser, so an exception here surfaces as a TypeInitializationException on first use of
    /// the class. A key repeated in the table would silently replace the earlier entry.
    /// </summary>
    private static Dictionary<char, ulong> Build()
    {
        // Each glyph: 7 rows of 5 cells from the top, '#' is ink.
        var src = new Dictionary<char, string>
        {
            ['A'] = ".###.|#...#|#...#|#####|#...#|#...#|#...#",
            ['B'] = "####.|#...#|#...#|####.|#...#|#...#|####.",
            ['C'] = ".###.|#...#|#....|#....|#....|#...#|.###.",
            ['D'] = "####.|#...#|#...#|#...#|#...#|#...#|####.",
            ['E'] = "#####|#....|#....|####.|#....|#....|#####",
            ['F'] = "#####|#....|#....|####.|#....|#....|#....",
            ['G'] = ".###.|#...#|#....|#.###|#...#|#...#|.####",
            ['H'] = "#...#|#...#|#...#|#####|#...#|#...#|#...#",
            ['I'] = ".###.|..#..|..#..|..#..|..#..|..#..|.###.",
            ['J'] = "..###|...#.|...#.|...#.|...#.|#..#.|.##..",
            ['K'] = "#...#|#..#.|#.#..|##...|#.#..|#..#.|#...#",
            ['L'] = "#....|#....|#....|#....|#....|#....|#####",
            ['M'] = "#...#|##.##|#.#.#|#.#.#|#...#|#...#|#...#",
            ['N'] = "#...#|#...#|##..#|#.#.#|#..##|#...#|#...#",
            ['O'] = ".###.|#...#|#...#|#...#|#...#|#...#|.###.",
            ['P'] = "####.|#...#|#...#|####.|#....|#....|#....",
            ['Q'] = ".###.|#...#|#...#|#...#|#.#.#|#..#.|.##.#",
            ['R'] = "####.|#...#|#...#|####.|#.#..|#..#.|#...#",
            ['S'] = ".####|#....|#....|.###.|....#|....#|####.",
            ['T'] = "#####|..#..|..#..|..#..|..#..|..#..|..#..",
            ['U'] = "#...#|#...#|#...#|#...#|#...#|#...#|.###.",
            ['V'] = "#...#|#...#|#...#|#...#|#...#|.#.#.|..#..",
            ['W'] = "#...#|#...#|#...#|#.#.#|#.#.#|#.#.#|.#.#.",
            ['X'] = "#...#|#...#|.#.#.|..#..|.#.#.|#...#|#...#",
            ['Y'] = "#...#|#...#|.#.#.|..#..|..#..|..#..|..#..",
            ['Z'] = "#####|....#|...#.|..#..|.#...|#....|#####",
            ['0'] = ".###.|#...#|#..##|#.#.#|##..#|#...#|.###.",
            ['1'] = "..#..|.##..|..#..|..#..|..#..|..#..|.###.",
            ['2'] = ".###.|#...#|....#|...#.|..#..|.#...|#####",
            ['3'] = "#####|...#.|..#..|...#.|....#|#...#|.###.",
            ['4'] = "...#.|..##.|.#.#.|#..#.|#####|...#.|...#.",
            ['5'] = "#####|#....|####.|....#|....#|#...#|.###.",
            ['6'] = "..##.|.#...|#....|####.|#...#|#...#|.###.",
            ['7'] = "#####|....#|...#.|..#..|.#...|.#...|.#...",
            ['8'] = ".###.|#...#|#...#|.###.|#...#|#...#|.###.",
            ['9'] = ".###.|#...#|#...#|.####|....#|...#.|.##..",
            ['.'] = ".....|.....|.....|.....|.....|.##..|.##..",
            [','] = ".....|.....|.....|.....|.##..|..#..|.#...",
            ['-'] = ".....|.....|.....|.###.|.....|.....|.....",
            ['!'] = "..#..|..#..|..#..|..#..|..#..|.....|..#..",
            ['?'] = ".###.|#...#|....#|...#.|..#..|.....|..#..",
            [':'] = ".....|.##..|.##..|.....|.##..|.##..|.....",
            ['/'] = "....#|....#|...#.|..#..|.#...|#....|#....",
            ['$'] = "..#..|.####|#.#..|.###.|..#.#|####.|..#..",
            ['+'] = ".....|..#..|..#..|#####|..#..|..#..|.....",
            ['\''] = "..#..|..#..|.#...|.....|.....|.....|.....",
            ['&'] = ".##..|#..#.|#.#..|.#...|#.#.#|#..#.|.##.#",
            ['('] = "...#.|..#..|.#...|.#...|.#...|..#..|...#.",
            [')'] = ".#...|..#..|...#.|...#.|...#.|..#..|.#...",
            ['%'] = "##...|##..#|...#.|..#..|.#...|#..##|...##",
            ['*'] = ".....|..#..|#.#.#|.###.|#.#.#|..#..|.....",
            ['#'] = ".#.#.|.#.#.|#####|.#.#.|#####|.#.#.|.#.#.",
        };
        var glyphs = new Dictionary<char, ulong>();
        foreach ((char c, string s) in src)
        {
            string rows = s.Replace("|", string.Empty, StringComparison.Ordinal);
            // The packing loop reads exactly 35 cells, so a pattern of another total length is
            // rejected here.
            if (rows.Length != GlyphWidth * GlyphHeight)
            {
                throw new InvalidOperationException($"Glyph '{c}' needs {GlyphHeight} rows of {GlyphWidth} cells.");
            }

            ulong bits = 0;
            for (int i = 0; i < GlyphWidth * GlyphHeight; i++)
            {
                if (rows[i] == '#')
                {
                    // The unsigned long literal matters: with 35 cells, shifting a 32-bit 1 by 32
                    // or more would wrap round onto the first cells.
                    bits |= 1UL << i;
                }
            }

            glyphs[c] = bits;
        }

        return glyphs;
    }
}
