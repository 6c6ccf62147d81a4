using System.Numerics;

namespace Busway.Game.City;

/// <summary>The player's bus as the city sees it: where it stands on the ground, its way and size, its speed.</summary>
public struct BusShape
{
    public bool Present;
    public Vector2 Centre;
    public Vector2 Forward;
    public float HalfLength;
    public float HalfWidth;

    /// <summary>Metres a second along <see cref="Forward"/> (negative when reversing).</summary>
    public float Speed;

    public static BusShape At(Vector2 centre, Vector2 forward, float speed, float length = 12f, float width = 2.5f) => new()
    {
        Present = true,
        Centre = centre,
        Forward = Vector2.Normalize(forward),
        HalfLength = length * 0.5f,
        HalfWidth = width * 0.5f,
        Speed = speed,
    };

    public Vector2 Front => Centre + (Forward * HalfLength);

    /// <summary>Distance from <paramref name="p"/> to the bus's outline (0 inside it).</summary>
    public readonly float DistanceTo(Vector2 p)
    {
        if (!Present)
        {
            return float.PositiveInfinity;
        }

        Vector2 d = p - Centre;
        var right = new Vector2(Forward.Y, -Forward.X);
        float a = MathF.Max(MathF.Abs(Vector2.Dot(d, Forward)) - HalfLength, 0f);
        float b = MathF.Max(MathF.Abs(Vector2.Dot(d, right)) - HalfWidth, 0f);
        return MathF.Sqrt((a * a) + (b * b));
    }
}
