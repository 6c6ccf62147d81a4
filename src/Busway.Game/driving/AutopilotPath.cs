using System.Numerics;
using Busway.Game.Levels;

namespace Busway.Game.Driving;

/// <summary>A polyline of waypoints for the autopilot, written as level data.</summary>
public sealed class AutopilotPath
{
    private readonly List<Waypoint> _points = new();

    public AutopilotPath(params Waypoint[] points)
    {
        _points.AddRange(points);
    }

    public AutopilotPath(IEnumerable<Waypoint> points)
    {
        _points.AddRange(points);
    }

    public IReadOnlyList<Waypoint> Points => _points;

    public int Count => _points.Count;

    public Waypoint this[int index] => _points[index];

    public AutopilotPath Add(Waypoint point)
    {
        _points.Add(point);
        return this;
    }

    /// <summary>Adds a point passed at <paramref name="speedKmh"/>.</summary>
    public AutopilotPath Pass(float x, float z, float speedKmh) => Add(new Waypoint(new Vector3(x, 0f, z), speedKmh));

    /// <summary>Adds a point to stop on, approached at <paramref name="speedKmh"/>.</summary>
    public AutopilotPath StopAt(float x, float z, float speedKmh, float waitSeconds = 1f) =>
        Add(new Waypoint(new Vector3(x, 0f, z), speedKmh, WaypointAction.Stop, waitSeconds));

    /// <summary>Adds a point reached backwards and stopped on.</summary>
    public AutopilotPath ReverseTo(float x, float z, float speedKmh, float waitSeconds = 1f) =>
        Add(new Waypoint(new Vector3(x, 0f, z), speedKmh, WaypointAction.Reverse, waitSeconds));

    /// <summary>Plan length of the polyline in metres, from the first point to the last.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _points.Count; i++)
            {
                Vector3 d = _points[i].Position - _points[i - 1].Position;
                sum += MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
            }

            return sum;
        }
    }
}
