/*
 * Paints a camera icon pixel by pixel into a new texture and wraps it in a sprite. Each pixel
 * starts as shaded slate, and tests on its distance from the camera's centre then decide whether
 * pale or slate replaces it. The gallery uses the result when its caller supplies no default
 * image.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Screenshots;

/// <summary>The gallery's picture for "nothing to show": a pale camera on a dark slate, 16:9.</summary>
public static class DefaultPicture
{
    public const int Width = 320;
    public const int Height = 180;

    public static Sprite Create()
    {
        var t = new Texture("NoScreenshot", Width, Height) { Repeat = false };
        var slate = ColorF.Hex(0x243044);
        var pale = ColorF.Hex(0x9FB0C8);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Darkens by row only: 0.75 at row 0, rising to 1 at row 90.
                float vignette = 1f - (0.25f * (MathF.Abs(y - (Height / 2f)) / (Height / 2f)));
                ColorF c = slate.Scale(vignette);
                float dx = x - (Width / 2f);
                float dy = y - (Height / 2f) - 6f;
                bool body = MathF.Abs(dx) <= 56f && MathF.Abs(dy) <= 36f && !Corner(dx, dy, 56f, 36f, 10f);
                bool top = MathF.Abs(dx + 18f) <= 20f && dy >= -50f && dy < -36f;
                float rr = (dx * dx) + (dy * dy);
                bool lensRing = rr <= 26f * 26f && rr >= 19f * 19f;
                // The hole keeps the shaded background, so a pale disc of radius 12 remains inside
                // it.
                bool lensHole = rr < 19f * 19f && rr > 12f * 12f;
                if ((body || top) && !lensHole)
                {
                    c = lensRing ? slate : pale;
                }

                t.SetPixel(x, y, c);
            }
        }

        return new Sprite(t, 0, 0, Width, Height, new Vector2(0.5f, 0.5f));
    }

    private static bool Corner(float dx, float dy, float hw, float hh, float r)
    {
        // Measured from the corner circle's centre: (55, 35) on the body gives 9 and 9, and 162 >
        // 100 cuts it off.
        float cx = MathF.Abs(dx) - (hw - r);
        float cy = MathF.Abs(dy) - (hh - r);
        return cx > 0f && cy > 0f && ((cx * cx) + (cy * cy)) > r * r;
    }
}
