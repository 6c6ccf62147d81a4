using System.Numerics;

namespace Busway.Game.Cab;

/// <summary>
/// A drive line on the ground (heights ignored) measured along its length: where a point lies
/// along it, and a tracker that follows a bus along it without jumping to another part of the
/// line where the line passes close to itself.
/// </summary>
public sealed class RouteLine
{
    /// <summary>How many segments ahead the tracker looks for the bus each time.</summary>
    private const int LookAhead = 40;
    private const int LookBack = 3;

    private readonly Vector2[] _points;
    private readonly float[] _along;
    private int _segment = -1;

    public RouteLine(IEnumerable<Vector3> points)
    {
        var list = new List<Vector2>();
        foreach (Vector3 p in points)
        {
            var q = new Vector2(p.X, p.Z);
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], q) > 1e-6f)
            {
                list.Add(q);
            }
        }

        _points = list.ToArray();
        _along = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++)
        {
            _along[i] = _along[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        }
    }

    public float Length => _along.Length == 0 ? 0f : _along[^1];

    public int SegmentCount => Math.Max(0, _points.Length - 1);

    /// <summary>Metres along the line of the point of the whole line nearest to <paramref name="p"/>.</summary>
    public float Project(Vector3 p) => Nearest(new Vector2(p.X, p.Z), 0, SegmentCount - 1).Along;

    /// <summary>
    /// Metres along the line of the bus at <paramref name="p"/>: the first call searches the whole
    /// line, later ones only a little behind and ahead of the last place found.
    /// </summary>
    public float Track(Vector3 p)
    {
        if (SegmentCount == 0)
        {
            return 0f;
        }

        var q = new Vector2(p.X, p.Z);
        (float along, int segment) = _segment < 0
            ? Nearest(q, 0, SegmentCount - 1)
            : Nearest(q, Math.Max(0, _segment - LookBack), Math.Min(SegmentCount - 1, _segment + LookAhead));
        _segment = segment;
        return along;
    }

    /// <summary>Forgets the tracked place (the bus was put somewhere else).</summary>
    public void Reset() => _segment = -1;

    private (float Along, int Segment) Nearest(Vector2 q, int first, int last)
    {
        if (_points.Length == 1)
        {
            return (0f, 0);
        }

        float best = float.MaxValue;
        float bestAlong = 0f;
        int bestSegment = first;
        for (int i = first; i <= last; i++)
        {
            Vector2 a = _points[i];
            Vector2 ab = _points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(q, a + (ab * t));
            if (d < best - 1e-4f)
            {
                best = d;
                bestAlong = _along[i] + (t * MathF.Sqrt(len2));
                bestSegment = i;
            }
        }

        return (bestAlong, bestSegment);
    }
}
