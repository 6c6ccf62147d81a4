using System.Numerics;

namespace Busway.Game.Levels.Parking;

/// <summary>
/// A barrier gate across the course: two solid posts <see cref="Width"/> apart and an arm between
/// them that swings up when the bus drives onto the trigger in front of it ("animon").
/// <see cref="Yaw"/> is the heading the bus drives through it.
/// </summary>
public readonly record struct ParkingGate(Vector2 Centre, float Yaw, float Width = 7f)
{
    /// <summary>How far before the arm the trigger that lifts it begins, metres.</summary>
    public const float TriggerReach = 12f;
}
