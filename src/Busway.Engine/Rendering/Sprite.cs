/*
 * Pairs a rectangle and pivot with one picture source: each constructor sets either Texture or
 * RenderTarget and leaves the other null, so readers must check which one is present.
 */
using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>A picture for UI images: a rectangle of a texture (or render texture) with a pivot.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, float x, float y, float width, float height, Vector2 pivot)
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot;
    }

    /// <summary>
    /// X and Y stay 0, so the rectangle covers the whole target.
    /// </summary>
    public Sprite(RenderTexture target)
    {
        RenderTarget = target;
        Width = target.Width;
        Height = target.Height;
        Pivot = new Vector2(0.5f, 0.5f);
    }

    public static Sprite Whole(Texture t) => new(t, 0, 0, t.Width, t.Height, new Vector2(0.5f, 0.5f));

    public Texture? Texture { get; }

    public RenderTexture? RenderTarget { get; }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    public Vector2 Pivot { get; }

    /// <summary>
    /// A 200 by 100 sprite gives 2; zero or negative height gives 1, avoiding a division by zero.
    /// </summary>
    public float Aspect => Height <= 0 ? 1f : Width / Height;
}
