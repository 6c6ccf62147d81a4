using System.Numerics;
using Busway.Engine.Rendering;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// From the engine's left-handed world to raylib's right-handed one: Z is flipped, nothing
/// else. Matrices handed to raylib are in its column-vector layout (the transpose of
/// System.Numerics' row-vector matrices). A face that winds clockwise seen from outside still
/// looks clockwise on screen after the flip, so world passes cull the counter-clockwise side.
/// </summary>
internal static class RenderSpace
{
    /// <summary>The Z flip as a row-vector matrix.</summary>
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An object's world matrix as raylib's model matrix.</summary>
    public static Matrix4x4 Model(Matrix4x4 engineWorld) => Matrix4x4.Transpose(engineWorld * FlipZ);

    /// <summary>Engine world → render space as a row-vector matrix (for baking static meshes).</summary>
    public static Matrix4x4 Bake(Matrix4x4 engineWorld) => engineWorld * FlipZ;

    public static Color ToColor(ColorF c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public static Color ToColor(ColorF c, float alpha) => ToColor(c with { A = c.A * alpha });

    public static Vector3 Rgb(ColorF c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(ColorF c) => new(c.R, c.G, c.B, c.A);

    public static ColorF Multiply(ColorF a, ColorF b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
