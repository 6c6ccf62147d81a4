/*
 * Immutable float colour whose operations return new values and do not clamp, so results can leave
 * 0..1.
 */
namespace Busway.Engine.Rendering;

/// <summary>A colour of four float channels in 0..1 (values outside are allowed and kept).</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static readonly ColorF White = new(1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0);
    public static readonly ColorF Clear = new(0, 0, 0, 0);

    /// <summary>From 0xRRGGBB.</summary>
    public static ColorF Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public ColorF WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// An unclamped t extrapolates: channels 0 and 1 at t = 1.5 give 1.5.
    /// </summary>
    public static ColorF Lerp(ColorF a, ColorF b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>
    /// Alpha is carried over as it is, so scaling changes brightness but not opacity.
    /// </summary>
    public ColorF Scale(float k) => new(R * k, G * k, B * k, A);
}
