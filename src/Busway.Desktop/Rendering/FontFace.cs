using System.Numerics;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>One loaded font with a codepoint-to-glyph table.</summary>
internal sealed unsafe class FontFace : IDisposable, Busway.Engine.Ui.IGlyphWidths
{
    private readonly int[] _index = new int[0x10000];

    private FontFace(Font font, bool isDefault)
    {
        Font = font;
        IsDefault = isDefault;
        Array.Fill(_index, -1);
        int fallback = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int v = font.Glyphs[i].Value;
            if (v is >= 0 and < 0x10000)
            {
                _index[v] = i;
            }

            if (v == '?')
            {
                fallback = i;
            }
        }

        Fallback = fallback;
        Spacing = isDefault ? 0.1f : 0f;
    }

    public Font Font { get; }

    public bool IsDefault { get; }

    /// <summary>The atlas's size and how many channels a texel it keeps, for the log.</summary>
    public string AtlasDescription => $"atlas {Font.Texture.Width}x{Font.Texture.Height}, {(Font.Texture.Format == PixelFormat.UncompressedGrayscale ? "one channel" : "grey and alpha")}";

    /// <summary>Extra space between glyphs as a fraction of the font size.</summary>
    public float Spacing { get; }

    private int Fallback { get; }

    public static FontFace Load(string? path, int[] codepoints)
    {
        if (path is not null)
        {
            Font f = Environment.GetEnvironmentVariable("BUSWAY_FONT_ATLAS") == "raylib"
                ? Raylib.LoadFontEx(path, 72, codepoints, codepoints.Length)
                : LoadLean(path, 72, codepoints);
            if (f.GlyphCount > 0 && f.Texture.Id != 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Texture2D t = f.Texture;
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                f.Texture = t;
                return new FontFace(f, false);
            }
        }

        return new FontFace(Raylib.GetFontDefault(), true);
    }

    /// <summary>
    /// The font at <paramref name="path"/> as raylib's LoadFontEx makes it, less two copies only
    /// drawing text into images would read: each glyph's own picture (2 MB a face) and the
    /// atlas's grey channel, always white. Where a one-channel texture can be read as white with
    /// coverage (<see cref="GlNative.TryReadRedAsAlpha"/>), the atlas is uploaded as that: half
    /// the memory (2.7 MB a face with its mipmaps). Falls back to LoadFontEx when it cannot
    /// (developer switch <c>BUSWAY_FONT_ATLAS=raylib</c>: always, to compare pictures).
    /// </summary>
    private static Font LoadLean(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        }

        const int padding = 4;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        {
            glyphs = Raylib.LoadFontData(d, data.Length, size, cp, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        }

        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        Texture2D texture = atlas.Format == PixelFormat.UncompressedGrayAlpha ? CoverageTexture(atlas) : default;
        if (texture.Id == 0)
        {
            texture = Raylib.LoadTextureFromImage(atlas);
        }

        Raylib.UnloadImage(atlas);
        return new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>The coverage of a grey-and-alpha atlas as a one-channel texture read as white with coverage; none (id 0) where that cannot be done.</summary>
    private static Texture2D CoverageTexture(Image atlas)
    {
        int n = atlas.Width * atlas.Height;
        byte* src = (byte*)atlas.Data;
        byte[] coverage = new byte[n];
        for (int i = 0; i < n; i++)
        {
            coverage[i] = src[(2 * i) + 1];
        }

        Texture2D t;
        fixed (byte* p = coverage)
        {
            var one = new Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            t = Raylib.LoadTextureFromImage(one);
        }

        if (t.Id != 0 && !GlNative.TryReadRedAsAlpha(t.Id))
        {
            Raylib.UnloadTexture(t);
            return default;
        }

        return t;
    }

    public int GlyphOf(int codepoint) => codepoint is >= 0 and < 0x10000 && _index[codepoint] >= 0 ? _index[codepoint] : Fallback;

    float Busway.Engine.Ui.IGlyphWidths.Advance(int codepoint, float size) => Advance(GlyphOf(codepoint), size);

    public float Advance(int glyph, float size)
    {
        float scale = size / Font.BaseSize;
        GlyphInfo g = Font.Glyphs[glyph];
        return ((g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[glyph].Width) * scale) + (Spacing * size);
    }

    public void DrawGlyph(int glyph, Vector2 pos, float size, Color tint)
    {
        float scale = size / Font.BaseSize;
        GlyphInfo g = Font.Glyphs[glyph];
        Rectangle r = Font.Recs[glyph];
        float pad = Font.GlyphPadding;
        var dst = new Rectangle(pos.X + ((g.OffsetX - pad) * scale), pos.Y + ((g.OffsetY - pad) * scale), (r.Width + (2 * pad)) * scale, (r.Height + (2 * pad)) * scale);
        var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + (2 * pad), r.Height + (2 * pad));
        Raylib.DrawTexturePro(Font.Texture, src, dst, Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        if (!IsDefault)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
