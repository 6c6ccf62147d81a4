/*
 * Axis-aligned box stored as its two extreme corners, found by a running min and max over points.
 * Transforming one sends its eight corners through the matrix and measures them again with Of, so
 * a rotated box can come back larger than the shape it encloses.
 */
using System.Numerics;

namespace Busway.Engine.Rendering;

public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static BoundingBox Of(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0)
        {
            // An empty span gives a zero-size box at the origin.
            return new BoundingBox(Vector3.Zero, Vector3.Zero);
        }

        Vector3 min = points[0];
        Vector3 max = points[0];
        foreach (Vector3 p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return new BoundingBox(min, max);
    }

    /// <summary>The axis-aligned box around this box after a transform.</summary>
    public BoundingBox Transformed(Matrix4x4 m)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick Max over Min on X, Y and Z: i = 5 gives (Max.X, Min.Y,
            // Max.Z).
            var c = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            corners[i] = Vector3.Transform(c, m);
        }

        return Of(corners);
    }
}
