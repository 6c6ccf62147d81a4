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

    /// <summary>Extra space between glyphs as a fraction of the font size.</summary>
    public float Spacing { get; }

    private int Fallback { get; }

    public static FontFace Load(string? path, int[] codepoints)
    {
        if (path is not null)
        {
            Font f = Raylib.LoadFontEx(path, 72, codepoints, codepoints.Length);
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
