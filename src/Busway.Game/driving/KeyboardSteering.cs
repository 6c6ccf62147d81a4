namespace Busway.Game.Driving;

/// <summary>
/// Turns the steering keys (left −1, none 0, right +1) into a steering share that eases in while a
/// key is held and centres back when it is let go, both at rates that depend on the speed: slow to
/// build and quick to centre at speed, so a short tap on a fast road moves the bus over a lane
/// instead of throwing it off the road, and nimble at a crawl for tight corners. At speed the share
/// a held key reaches is also capped so that it asks for no more sideways grip than the tyres give.
/// </summary>
public sealed class KeyboardSteering
{
    /// <summary>Speed (m/s) from which the fast-road rates apply in full.</summary>
    public const float FastSpeed = 20f;

    /// <summary>Share per second a held key adds at a standstill and at <see cref="FastSpeed"/>.</summary>
    public const float EaseInSlow = 2.6f;
    public const float EaseInFast = 0.55f;

    /// <summary>Share per second the steering centres at a standstill and at <see cref="FastSpeed"/>.</summary>
    public const float CentreSlow = 2.6f;
    public const float CentreFast = 3.2f;

    /// <summary>Sideways acceleration (m/s²) a held key asks for at most.</summary>
    public const float HeldSideAcceleration = 4f;

    /// <summary>The share now, −1..1.</summary>
    public float Value { get; private set; }

    public void Reset() => Value = 0f;

    /// <param name="keys">−1 left, 0 none, +1 right (both held count as none).</param>
    /// <param name="speed">Road speed, m/s.</param>
    /// <param name="wheelbase">The vehicle's wheelbase, metres.</param>
    /// <param name="steerLimit">The vehicle's steering limit at this speed, degrees.</param>
    /// <param name="dt">Step, seconds.</param>
    public float Step(float keys, float speed, float wheelbase, float steerLimit, float dt)
    {
        float t = Math.Clamp(MathF.Abs(speed) / FastSpeed, 0f, 1f);
        float easeIn = EaseInSlow + ((EaseInFast - EaseInSlow) * t);
        float centre = CentreSlow + ((CentreFast - CentreSlow) * t);
        float target = Math.Sign(keys) * HeldShare(speed, wheelbase, steerLimit);
        float v = Value;
        if (target == 0f)
        {
            v = MoveTowards(v, 0f, centre * dt);
        }
        else if (MathF.Sign(target) != MathF.Sign(v) && v != 0f)
        {
            // Counter-steering: back through the centre quickly, then ease in.
            v = MoveTowards(v, 0f, (centre + easeIn) * dt);
        }
        else if (MathF.Abs(v) < MathF.Abs(target))
        {
            v = MoveTowards(v, target, easeIn * dt);
        }
        else
        {
            v = MoveTowards(v, target, centre * dt);
        }

        Value = Math.Clamp(v, -1f, 1f);
        return Value;
    }

    /// <summary>The share a held key steers to: full lock at low speed, less where full lock would ask more than <see cref="HeldSideAcceleration"/>.</summary>
    public static float HeldShare(float speed, float wheelbase, float steerLimit)
    {
        float v2 = speed * speed;
        if (v2 < 1e-3f || steerLimit <= 0f)
        {
            return 1f;
        }

        float angle = MathF.Atan(wheelbase * HeldSideAcceleration / v2) * (180f / MathF.PI);
        return Math.Clamp(angle / steerLimit, 0.2f, 1f);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + (MathF.Sign(to - from) * step);
}
