using System.Numerics;

namespace Busway.Game.Content.Art;

/// <summary>Signed distances in 2D (negative inside) for <see cref="PixelCanvas.Fill"/>. Combine with min (union) and max(a, −b) (cut).</summary>
public static class Sdf
{
    public static float Circle(float x, float y, float cx, float cy, float r) =>
        MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r;

    /// <summary>A box of half size hx, hy around cx, cy with corners rounded by <paramref name="radius"/>.</summary>
    public static float Box(float x, float y, float cx, float cy, float hx, float hy, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        float qx = MathF.Abs(x - cx) - hx + radius;
        float qy = MathF.Abs(y - cy) - hy + radius;
        float ox = MathF.Max(qx, 0f);
        float oy = MathF.Max(qy, 0f);
        return MathF.Sqrt((ox * ox) + (oy * oy)) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>Distance to a line segment (subtract a half width for a stroke).</summary>
    public static float Segment(float x, float y, float x0, float y0, float x1, float y1)
    {
        float dx = x1 - x0;
        float dy = y1 - y0;
        float len2 = (dx * dx) + (dy * dy);
        float t = len2 <= 1e-9f ? 0f : Math.Clamp((((x - x0) * dx) + ((y - y0) * dy)) / len2, 0f, 1f);
        float ex = x - (x0 + (t * dx));
        float ey = y - (y0 + (t * dy));
        return MathF.Sqrt((ex * ex) + (ey * ey));
    }

    /// <summary>An approximate ellipse distance, exact enough for one-pixel edges.</summary>
    public static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float nx = (x - cx) / rx;
        float ny = (y - cy) / ry;
        float k = MathF.Sqrt((nx * nx) + (ny * ny));
        if (k < 1e-6f)
        {
            return -MathF.Min(rx, ry);
        }

        // Scale the normalised distance back by the local radius.
        float gx = nx / rx;
        float gy = ny / ry;
        float g = MathF.Sqrt((gx * gx) + (gy * gy)) / k;
        return (k - 1f) / MathF.Max(g, 1e-6f);
    }

    /// <summary>Distance to a closed polygon (any winding), negative inside.</summary>
    public static float Polygon(float x, float y, Vector2[] pts)
    {
        var p = new Vector2(x, y);
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            Vector2 a = pts[j];
            Vector2 b = pts[i];
            d = MathF.Min(d, Segment(x, y, a.X, a.Y, b.X, b.Y));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < ((a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y)) + b.X)
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    }

    /// <summary>An arc stroke: the ring of radius r between angles a0 and a1 (radians, 0 = +x, growing clockwise on screen).</summary>
    public static float Arc(float x, float y, float cx, float cy, float r, float a0, float a1, float halfWidth)
    {
        float ang = MathF.Atan2(y - cy, x - cx);
        float mid = (a0 + a1) * 0.5f;
        float half = (a1 - a0) * 0.5f;
        float rel = MathF.IEEERemainder(ang - mid, MathF.Tau);
        if (MathF.Abs(rel) <= half)
        {
            return MathF.Abs(Circle(x, y, cx, cy, r)) - halfWidth;
        }

        float e0x = cx + (r * MathF.Cos(a0));
        float e0y = cy + (r * MathF.Sin(a0));
        float e1x = cx + (r * MathF.Cos(a1));
        float e1y = cy + (r * MathF.Sin(a1));
        return MathF.Min(Circle(x, y, e0x, e0y, 0f), Circle(x, y, e1x, e1y, 0f)) - halfWidth;
    }
}
