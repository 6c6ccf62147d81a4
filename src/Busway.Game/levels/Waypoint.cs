using System.Numerics;

namespace Busway.Game.Levels;

/// <summary>
/// One point of an autopilot path (Y ignored). <see cref="SpeedKmh"/> is the speed to hold on the
/// segment that ends here; <see cref="WaitSeconds"/> is how long a stop lasts
/// (<see cref="float.PositiveInfinity"/> waits for <see cref="Driving.Autopilot.Continue"/>).
/// </summary>
public readonly record struct Waypoint(Vector3 Position, float SpeedKmh, WaypointAction Action = WaypointAction.Pass, float WaitSeconds = 1f)
{
    public bool IsStop => Action is WaypointAction.Stop or WaypointAction.Reverse;
}
