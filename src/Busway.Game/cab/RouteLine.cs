using System.Numerics;

namespace Busway.Game.Cab;

/// <summary>
/// A drive line on the ground (heights ignored) measured along its length: where a point lies
/// along it, and a tracker that follows a bus along it segment by segment, without jumping to
/// another part of the line where the line passes close to itself or comes back over itself.
/// </summary>
public sealed class RouteLine
{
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
    /// Metres along the line of the bus at <paramref name="p"/>. The first call searches the whole
    /// line; after that the tracker keeps to its segment and moves on to the next one only when
    /// the bus has passed the segment's end or is clearly nearer the next (by
    /// <see cref="SwitchMargin"/>), so a leg that comes back over the same ground (a reverse into
    /// a bay) is taken in its turn. A bus far from its segment is searched for again.
    /// </summary>
    public float Track(Vector3 p)
    {
        if (SegmentCount == 0)
        {
            return 0f;
        }

        var q = new Vector2(p.X, p.Z);
        if (_segment < 0)
        {
            (_, _segment) = Nearest(q, 0, SegmentCount - 1);
        }

        (float along, float t, float d) = OnSegment(q, _segment);
        while (_segment < SegmentCount - 1)
        {
            (float nextAlong, float nextT, float nextD) = OnSegment(q, _segment + 1);
            if (t < 0.999f && nextD > d - SwitchMargin)
            {
                break;
            }

            _segment++;
            (along, t, d) = (nextAlong, nextT, nextD);
        }

        if (d > LostDistance)
        {
            (along, _segment) = Nearest(q, 0, SegmentCount - 1);
            (_, _, d) = OnSegment(q, _segment);
        }

        Off = d;
        return along;
    }

    /// <summary>How far the point last tracked lay from the line, metres.</summary>
    public float Off { get; private set; }

    /// <summary>How much nearer the next segment must be before the tracker moves on to it, metres.</summary>
    public const float SwitchMargin = 0.75f;

    /// <summary>Further than this from its segment, the bus is looked for along the whole line, metres.</summary>
    public const float LostDistance = 25f;

    private (float Along, float T, float Distance) OnSegment(Vector2 q, int i)
    {
        Vector2 a = _points[i];
        Vector2 ab = _points[i + 1] - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 1f;
        return (_along[i] + (t * MathF.Sqrt(len2)), t, Vector2.Distance(q, a + (ab * t)));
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
