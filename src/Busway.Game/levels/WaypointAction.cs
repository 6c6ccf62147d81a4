namespace Busway.Game.Levels;

/// <summary>What the autopilot does at a waypoint.</summary>
public enum WaypointAction
{
    /// <summary>Drive through at the waypoint's speed.</summary>
    Pass,

    /// <summary>Come to rest on the point (within the autopilot's tolerance), wait, go on.</summary>
    Stop,

    /// <summary>Drive the segment leading to this point backwards, and stop on it as for <see cref="Stop"/>.</summary>
    Reverse,
}
