using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Levels;

/// <summary>
/// Writes a driven line as a turtle would: straights, arcs and lane changes from a start pose,
/// sampled every couple of metres. Level data uses it for the autopilot's line and the route guide.
/// </summary>
public sealed class PathBuilder
{
    private const float Step = 2f;
    private readonly List<PathPoint> _points = new();
    private Vector3 _position;
    private float _yaw;

    public PathBuilder(Pose start)
    {
        _position = start.Position;
        _yaw = start.Yaw;
    }

    public Vector3 Position => _position;

    public float Yaw => _yaw;

    public IReadOnlyList<PathPoint> Points => _points;

    /// <summary>Drives <paramref name="metres"/> straight ahead.</summary>
    public PathBuilder Straight(float metres, float speedKmh)
    {
        Vector3 forward = Forward(_yaw);
        int n = Math.Max(1, (int)MathF.Ceiling(metres / Step));
        Vector3 start = _position;
        for (int i = 1; i <= n; i++)
        {
            _position = start + (forward * (metres * i / n));
            _points.Add(new PathPoint(_position, speedKmh));
        }

        return this;
    }

    /// <summary>Drives straight until the coordinate along the heading reaches <paramref name="value"/> (x when heading east or west, z otherwise).</summary>
    public PathBuilder StraightTo(float value, float speedKmh)
    {
        Vector3 f = Forward(_yaw);
        float along = MathF.Abs(f.X) > MathF.Abs(f.Z) ? (value - _position.X) / f.X : (value - _position.Z) / f.Z;
        return along > 0.01f ? Straight(along, speedKmh) : this;
    }

    /// <summary>Turns along an arc of <paramref name="radius"/>; positive degrees turn right, negative left.</summary>
    public PathBuilder Turn(float radius, float degrees, float speedKmh)
    {
        float side = MathF.Sign(degrees);
        Vector3 right = Forward(_yaw + 90f);
        Vector3 centre = _position + (right * (radius * side));
        float arc = radius * MathF.Abs(degrees) * MathUtil.Deg2Rad;
        int n = Math.Max(2, (int)MathF.Ceiling(arc / Step));
        float startYaw = _yaw;
        for (int i = 1; i <= n; i++)
        {
            float yaw = startYaw + (degrees * i / n);
            // The centre lies to the side; the point is the centre minus that side vector at the new heading.
            _position = centre - (Forward(yaw + 90f) * (radius * side));
            _yaw = yaw;
            _points.Add(new PathPoint(_position, speedKmh));
        }

        _yaw = MathUtil.Wrap360(startYaw + degrees);
        return this;
    }

    /// <summary>Moves <paramref name="toRight"/> metres sideways (negative: left) over <paramref name="metres"/> ahead, on a smooth S.</summary>
    public PathBuilder ShiftLane(float toRight, float metres, float speedKmh)
    {
        Vector3 forward = Forward(_yaw);
        Vector3 right = Forward(_yaw + 90f);
        Vector3 start = _position;
        int n = Math.Max(2, (int)MathF.Ceiling(metres / Step));
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;
            float s = t * t * (3f - (2f * t));
            _position = start + (forward * (metres * t)) + (right * (toRight * s));
            _points.Add(new PathPoint(_position, speedKmh));
        }

        return this;
    }

    /// <summary>Points of the line from the first one at least <paramref name="fromIndex"/>, every <paramref name="spacing"/> metres.</summary>
    public static List<(Vector3 Position, float Yaw)> Resample(IReadOnlyList<PathPoint> points, float spacing, int fromIndex = 0, int toIndex = int.MaxValue)
    {
        var result = new List<(Vector3, float)>();
        toIndex = Math.Min(toIndex, points.Count - 1);
        float carried = 0f;
        for (int i = Math.Max(fromIndex, 0) + 1; i <= toIndex; i++)
        {
            Vector3 a = points[i - 1].Position;
            Vector3 b = points[i].Position;
            Vector3 d = b - a;
            float len = d.Length();
            if (len < 1e-4f)
            {
                continue;
            }

            float yaw = MathUtil.Wrap360(MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg);
            float at = spacing - carried;
            while (at <= len)
            {
                result.Add((a + (d * (at / len)), yaw));
                at += spacing;
            }

            carried = len - (at - spacing);
        }

        return result;
    }

    private static Vector3 Forward(float yaw) => Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, yaw, 0f));
}
