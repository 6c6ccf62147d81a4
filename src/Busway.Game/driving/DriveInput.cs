namespace Busway.Game.Driving;

/// <summary>
/// What a driver asks of a vehicle for one step. <see cref="Throttle"/> above zero drives
/// forwards and below zero backwards (the gearbox changes direction once the vehicle stands
/// still); <see cref="Brake"/> brakes in either direction; <see cref="Steer"/> −1 is full left,
/// +1 full right of the steering limit at the current speed.
/// </summary>
public readonly record struct DriveInput(float Throttle, float Steer, float Brake, bool Handbrake = false)
{
    public static readonly DriveInput None = default;

    /// <summary>Values clamped to their ranges.</summary>
    public DriveInput Clamped() =>
        new(Math.Clamp(Throttle, -1f, 1f), Math.Clamp(Steer, -1f, 1f), Math.Clamp(Brake, 0f, 1f), Handbrake);
}
