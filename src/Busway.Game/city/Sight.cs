using System.Numerics;

namespace Busway.Game.City;

/// <summary>
/// What the player can see of the streets, on the ground plane: everything near the bus (the
/// minimap and the side windows show all round it), behind it as far as the mirrors reach, and
/// ahead of the eye within its view cone out to where the far clip or the haze ends. Traffic
/// appears and leaves only outside it.
/// </summary>
public readonly struct Sight
{
    /// <summary>Metres round the bus that count as seen whichever way the eye looks (the minimap's reach and a margin).</summary>
    public const float AllRound = 120f;

    /// <summary>How far the mirrors show behind the bus, with a margin, and half their cone's angle.</summary>
    public const float MirrorReach = 140f;
    public const float MirrorHalfAngle = 40f;

    private static readonly float CosMirror = MathF.Cos(MirrorHalfAngle * MathF.PI / 180f);

    /// <summary>Half the view cone's angle, degrees: a wide screen's view with a margin.</summary>
    public const float HalfAngle = 62f;

    private readonly float _cosHalf;

    public Sight(Vector2 eye, Vector2 forward, float range, Vector2 bus, Vector2 busForward, float halfAngle = HalfAngle)
    {
        Present = true;
        BusForward = busForward.LengthSquared() > 1e-8f ? Vector2.Normalize(busForward) : Vector2.UnitY;
        Eye = eye;
        Forward = forward.LengthSquared() > 1e-8f ? Vector2.Normalize(forward) : Vector2.UnitY;
        Range = range;
        Bus = bus;
        _cosHalf = MathF.Cos(halfAngle * MathF.PI / 180f);
    }

    public bool Present { get; }

    public Vector2 Eye { get; }

    public Vector2 Forward { get; }

    /// <summary>How far ahead anything is drawn, metres.</summary>
    public float Range { get; }

    public Vector2 Bus { get; }

    public Vector2 BusForward { get; }

    /// <summary>The eye of a chase view behind the bus, when the scene has no camera to ask.</summary>
    public static Sight Behind(in BusShape bus, float range = 200f) =>
        bus.Present ? new Sight(bus.Centre - (bus.Forward * (bus.HalfLength + 8f)), bus.Forward, range, bus.Centre, bus.Forward) : default;

    /// <summary>Whether a thing at <paramref name="p"/> could be on the player's screen.</summary>
    public bool Sees(Vector2 p)
    {
        if (!Present)
        {
            return false;
        }

        Vector2 fromBus = p - Bus;
        float busDist = fromBus.Length();
        if (busDist < AllRound || (busDist < MirrorReach && Vector2.Dot(fromBus, -BusForward) > CosMirror * busDist))
        {
            return true;
        }

        Vector2 d = p - Eye;
        float dist = d.Length();
        if (dist > Range)
        {
            return false;
        }

        return dist < 1f || Vector2.Dot(d / dist, Forward) > _cosHalf;
    }
}
