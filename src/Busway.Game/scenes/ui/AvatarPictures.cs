/*
 * Paints each avatar pixel by pixel, with no image files. Create calls Draw once per look and
 * wraps each texture in a sprite. Draw works like a painter: for each pixel it starts from the
 * background and blends back hair, shirt, neck, head, hair cap, eyes and smile over it in that
 * order, so a later layer hides an earlier one. Ellipse gives a distance to a shape's edge and
 * Cover turns that into a blend weight.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Ui;

/// <summary>
/// Generated profile pictures: a round badge with a head and shoulders, each with its own
/// background, skin, hair and shirt. Edges are anti-aliased by coverage, so they stay smooth
/// when the UI scales them.
/// </summary>
public static class AvatarPictures
{
    /// <summary>
    /// Most shapes scale with this, but the eye and mouth offsets in Draw are fixed pixel values
    /// that suit 128; another size would change the face's proportions.
    /// </summary>
    public const int Size = 128;

    private static readonly (uint Bg, uint Skin, uint Hair, uint Shirt, bool LongHair)[] Looks =
    {
        (0x3E7CB1, 0xF1C7A5, 0x3B2A20, 0xFFB51F, false),
        (0xE85D75, 0xE0AC85, 0x1C1C1C, 0x2F4858, true),
        (0x3CCB7F, 0x8D5B3E, 0x16110E, 0xF4F6FA, false),
        (0x8E6CCF, 0xF6D3B8, 0xD9A441, 0x1B998B, true),
        (0xFF8C42, 0xC68863, 0x4A2C1D, 0x3A4A63, false),
        (0x2EC4B6, 0xF1C7A5, 0xB5482F, 0xE71D36, true),
        (0x5C6B7A, 0x6B4430, 0x2A1B14, 0xFFD23F, true),
        (0xF2C14E, 0xEBC2A0, 0x7A7A7A, 0x2F6FED, false),
    };

    public static int Count => Looks.Length;

    /// <summary>
    /// Every call paints all the looks again into new textures, so keep the result rather than
    /// calling it repeatedly.
    /// </summary>
    public static Sprite[] Create()
    {
        var sprites = new Sprite[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            sprites[i] = Sprite.Whole(Draw(i));
        }

        return sprites;
    }

    /// <summary>
    /// An index past the end wraps round: 8 uses look 0, though the texture is still named Avatar8.
    /// The index must not be negative, as the remainder would be negative too and the lookup would
    /// throw.
    /// </summary>
    public static Texture Draw(int index)
    {
        (uint bg, uint skin, uint hair, uint shirt, bool longHair) = Looks[index % Looks.Length];
        var tex = new Texture("Avatar" + index, Size, Size) { Repeat = false };
        ColorF cBg = ColorF.Hex(bg);
        ColorF cSkin = ColorF.Hex(skin);
        ColorF cHair = ColorF.Hex(hair);
        ColorF cShirt = ColorF.Hex(shirt);
        const float r = Size * 0.5f;
        var centre = new Vector2(r, r);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The badge radius is 63, one less than half the size, which leaves room for the
                // soft rim: coverage is 1 at distance 62.5, 0.5 at 63 and 0 at 63.5.
                float badge = Cover(r - 1f - Vector2.Distance(p, centre));
                if (badge <= 0f)
                {
                    tex.SetPixel(x, y, ColorF.Clear);
                    continue;
                }

                // Background with a soft light from the top.
                ColorF c = ColorF.Lerp(cBg, ColorF.White, 0.18f * (1f - (p.Y / Size)));
                // Long hair falls behind the shoulders.
                if (longHair)
                {
                    float back = Cover(Ellipse(p, new Vector2(r, r * 0.98f), r * 0.43f, r * 0.52f));
                    // The hair is cut off at y 92.8, just above the shoulders' top at about 93.4.
                    c = ColorF.Lerp(c, cHair, back * (p.Y < r * 1.45f ? 1f : 0f));
                }

                // The centre lies below the picture's bottom edge, so just the upper curve of the
                // ellipse shows.
                float shoulders = Cover(Ellipse(p, new Vector2(r, Size * 1.02f), r * 0.78f, r * 0.58f));
                c = ColorF.Lerp(c, cShirt, shoulders);
                // The smaller of two distances keeps what is inside both limits: within 8.32 of
                // the middle and above y 99.2. The neck therefore overlaps the shirt like an open
                // collar.
                float neck = Cover(Math.Min(r * 0.13f - MathF.Abs(p.X - r), (r * 1.55f) - p.Y)) * (p.Y > r ? 1f : 0f);
                c = ColorF.Lerp(c, cSkin.Scale(0.9f), neck);
                float head = Cover(Ellipse(p, new Vector2(r, r * 0.86f), r * 0.33f, r * 0.38f));
                c = ColorF.Lerp(c, cSkin, head);
                // Hair cap over the top of the head.
                float cap = Cover(Ellipse(p, new Vector2(r, r * 0.74f), r * 0.36f, r * 0.3f)) * Cover((r * 0.74f) - p.Y + 6f);
                // The cap's second factor ends it at about y 53, leaving the face below bare.
                c = ColorF.Lerp(c, cHair, cap);
                // Eyes and a smile.
                float eyes = Math.Max(Cover(2.6f - Vector2.Distance(p, new Vector2(r - 11f, r * 0.9f))), Cover(2.6f - Vector2.Distance(p, new Vector2(r + 11f, r * 0.9f))));
                c = ColorF.Lerp(c, ColorF.Hex(0x1E2430), eyes);
                // A ring of radius 12 and half-width 1.6; the next line keeps its lowest arc,
                // within 8 pixels of the middle, as the smile.
                float mouthRing = 1.6f - MathF.Abs(Vector2.Distance(p, new Vector2(r, r * 0.95f)) - 12f);
                float smile = Cover(mouthRing) * (p.Y > r * 1.07f ? 1f : 0f) * (MathF.Abs(p.X - r) < 8f ? 1f : 0f);
                c = ColorF.Lerp(c, ColorF.Hex(0x8A3B3B), smile);
                tex.SetPixel(x, y, c with { A = badge });
            }
        }

        return tex;
    }

    /// <summary>Signed distance-like value of an ellipse: positive inside, about one unit per pixel at the edge.</summary>
    private static float Ellipse(Vector2 p, Vector2 c, float rx, float ry)
    {
        Vector2 d = (p - c) / new Vector2(rx, ry);
        // Scaling by the shorter radius turns the ratio back into pixels. For the head (21.12 by
        // 24.32), one pixel inside the edge gives 1 sideways and about 0.87 vertically.
        return (1f - d.Length()) * Math.Min(rx, ry);
    }

    private static float Cover(float signedDistance) => Math.Clamp(signedDistance + 0.5f, 0f, 1f);
}
