using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// A float RGBA picture to draw textures in. Shapes are given as signed distance functions in
/// pixel units (negative inside), so every edge is anti-aliased over one pixel. Pixel (0, 0) is
/// the top-left corner; pixel centres sit at +0.5.
/// </summary>
public sealed class PixelCanvas
{
    private readonly float[] _px;

    public PixelCanvas(int width, int height, ColorF? fill = null)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
        if (fill is ColorF c)
        {
            Clear(c);
        }
    }

    public int Width { get; }

    public int Height { get; }

    public void Clear(ColorF c)
    {
        for (int i = 0; i < _px.Length; i += 4)
        {
            _px[i] = c.R;
            _px[i + 1] = c.G;
            _px[i + 2] = c.B;
            _px[i + 3] = c.A;
        }
    }

    public ColorF Get(int x, int y)
    {
        int i = Index(x, y);
        return new ColorF(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    public void Set(int x, int y, ColorF c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        int i = Index(x, y);
        _px[i] = c.R;
        _px[i + 1] = c.G;
        _px[i + 2] = c.B;
        _px[i + 3] = c.A;
    }

    /// <summary>Paints <paramref name="c"/> over a pixel with the given coverage (straight alpha "over").</summary>
    public void Blend(int x, int y, ColorF c, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        float a = Math.Clamp(c.A * coverage, 0f, 1f);
        if (a <= 0f)
        {
            return;
        }

        int i = Index(x, y);
        float da = _px[i + 3];
        float outA = a + (da * (1f - a));
        if (outA <= 1e-6f)
        {
            return;
        }

        float k = da * (1f - a);
        _px[i] = ((c.R * a) + (_px[i] * k)) / outA;
        _px[i + 1] = ((c.G * a) + (_px[i + 1] * k)) / outA;
        _px[i + 2] = ((c.B * a) + (_px[i + 2] * k)) / outA;
        _px[i + 3] = outA;
    }

    /// <summary>Removes alpha where a shape covers the picture (cut-outs in icons).</summary>
    public void Erase(int x, int y, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        _px[Index(x, y) + 3] *= 1f - Math.Clamp(coverage, 0f, 1f);
    }

    /// <summary>
    /// Fills the shape <paramref name="sdf"/> (distance in pixels, negative inside) within the
    /// bounds x0..x1, y0..y1; <paramref name="erase"/> cuts it out instead.
    /// </summary>
    public void Fill(Func<float, float, float> sdf, ColorF c, float x0 = 0, float y0 = 0, float x1 = float.MaxValue, float y1 = float.MaxValue, bool erase = false)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1);
        int iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Min(MathF.Ceiling(x1) + 1, Width - 1));
        int iy1 = Math.Min(Height - 1, (int)MathF.Min(MathF.Ceiling(y1) + 1, Height - 1));
        for (int y = iy0; y <= iy1; y++)
        {
            for (int x = ix0; x <= ix1; x++)
            {
                float d = sdf(x + 0.5f, y + 0.5f);
                float cov = Math.Clamp(0.5f - d, 0f, 1f);
                if (cov <= 0f)
                {
                    continue;
                }

                if (erase)
                {
                    Erase(x, y, cov);
                }
                else
                {
                    Blend(x, y, c, cov);
                }
            }
        }
    }

    public void FillRect(float x, float y, float w, float h, ColorF c) =>
        Fill((px, py) => Sdf.Box(px, py, x + (w * 0.5f), y + (h * 0.5f), w * 0.5f, h * 0.5f, 0f), c, x, y, x + w, y + h);

    public void FillRoundedRect(float x, float y, float w, float h, float radius, ColorF c) =>
        Fill((px, py) => Sdf.Box(px, py, x + (w * 0.5f), y + (h * 0.5f), w * 0.5f, h * 0.5f, radius), c, x, y, x + w, y + h);

    public void FillCircle(float cx, float cy, float r, ColorF c) =>
        Fill((px, py) => Sdf.Circle(px, py, cx, cy, r), c, cx - r, cy - r, cx + r, cy + r);

    public void Ring(float cx, float cy, float r, float thickness, ColorF c) =>
        Fill((px, py) => MathF.Abs(Sdf.Circle(px, py, cx, cy, r)) - (thickness * 0.5f), c, cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness);

    public void FillEllipse(float cx, float cy, float rx, float ry, ColorF c) =>
        Fill((px, py) => Sdf.Ellipse(px, py, cx, cy, rx, ry), c, cx - rx, cy - ry, cx + rx, cy + ry);

    /// <summary>A stroke with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, ColorF c) =>
        Fill((px, py) => Sdf.Segment(px, py, x0, y0, x1, y1) - (width * 0.5f), c, MathF.Min(x0, x1) - width, MathF.Min(y0, y1) - width, MathF.Max(x0, x1) + width, MathF.Max(y0, y1) + width);

    public void FillPolygon(ReadOnlySpan<System.Numerics.Vector2> points, ColorF c)
    {
        System.Numerics.Vector2[] pts = points.ToArray();
        float minX = pts.Min(p => p.X);
        float minY = pts.Min(p => p.Y);
        float maxX = pts.Max(p => p.X);
        float maxY = pts.Max(p => p.Y);
        Fill((px, py) => Sdf.Polygon(px, py, pts), c, minX, minY, maxX, maxY);
    }

    /// <summary>A top-to-bottom colour ramp over the rows y0..y1 (opaque paint).</summary>
    public void VerticalGradient(int y0, int y1, ColorF top, ColorF bottom, int x0 = 0, int x1 = int.MaxValue)
    {
        x1 = Math.Min(x1, Width);
        for (int y = Math.Max(0, y0); y < Math.Min(y1, Height); y++)
        {
            float t = y1 - y0 <= 1 ? 0f : (y - y0) / (float)(y1 - y0 - 1);
            ColorF c = ColorF.Lerp(top, bottom, t);
            for (int x = Math.Max(0, x0); x < x1; x++)
            {
                Blend(x, y, c);
            }
        }
    }

    /// <summary>Multiplies each pixel's colour by 1 + amount × (noise − 0.5), with tileable noise of the given cell size.</summary>
    public void AddNoise(float amount, float cell, int seed, bool tile = true)
    {
        // A whole number of noise cells across the picture makes its left and right edges meet.
        int period = tile ? Math.Max(1, (int)MathF.Round(Width / cell)) : 0;
        if (tile)
        {
            cell = Width / (float)period;
        }

        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float n = Noise.Fbm(x / cell, y / cell, 3, seed, period);
                float k = 1f + (amount * (n - 0.5f) * 2f);
                int i = Index(x, y);
                _px[i] *= k;
                _px[i + 1] *= k;
                _px[i + 2] *= k;
            }
        }
    }

    /// <summary>Applies a function to every pixel (recolouring, tinting).</summary>
    public void Map(Func<int, int, ColorF, ColorF> f)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Set(x, y, f(x, y, Get(x, y)));
            }
        }
    }

    public Texture ToTexture(string name, bool repeat = true, bool smooth = true)
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < _px.Length; i++)
        {
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(_px[i] * 255f), 0, 255);
        }

        return new Texture(name, Width, Height, bytes) { Repeat = repeat, Smooth = smooth };
    }

    private int Index(int x, int y) => ((y * Width) + x) * 4;
}
