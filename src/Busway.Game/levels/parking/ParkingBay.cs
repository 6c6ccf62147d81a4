using System.Numerics;

namespace Busway.Game.Levels.Parking;

/// <summary>
/// The marked bay a level ends in. <see cref="Mouth"/> is the middle of its open end and
/// <see cref="Yaw"/> the heading that points into it. The finish trigger is a short box across
/// the bay whose near edge lies <see cref="FinishDepth"/> in from the mouth: longer than the longest
/// bus of the store, so a bus only reaches it once its far end has passed the mouth, that is with
/// the whole bus in the bay, whichever way round it was driven in.
/// </summary>
public readonly record struct ParkingBay(Vector2 Mouth, float Yaw, float Width = ParkingBay.DefaultWidth)
{
    public const float DefaultWidth = 4.4f;

    /// <summary>Length of the painted bay, mouth to back line, metres.</summary>
    public const float Depth = 15f;

    /// <summary>Distance from the mouth to the near edge of the finish trigger (the longest bus is 12.6 m).</summary>
    public const float FinishDepth = 13f;

    /// <summary>Length of the finish trigger along the bay.</summary>
    public const float FinishLength = 1f;

    /// <summary>Width of the finish trigger: the bus must come in near the middle.</summary>
    public const float FinishWidth = 1.6f;

    /// <summary>Where the back stop (a kerb and barriers, solid) stands, from the mouth.</summary>
    public const float BackStopDepth = 16.2f;

    /// <summary>Unit vector into the bay (X, Z).</summary>
    public Vector2 Into => Heading(Yaw);

    /// <summary>Unit vector to the right when facing into the bay.</summary>
    public Vector2 Right => new(Into.Y, -Into.X);

    /// <summary>A point <paramref name="depth"/> metres in from the mouth and <paramref name="across"/> to the right.</summary>
    public Vector2 At(float depth, float across = 0f) => Mouth + (Into * depth) + (Right * across);

    public Vector2 FinishCentre => At(FinishDepth + (FinishLength * 0.5f));

    /// <summary>Where the centre of a bus of <paramref name="length"/> stands with its far end <paramref name="margin"/> inside the finish trigger.</summary>
    public Vector2 ParkedCentre(float length, float margin = 0.8f) => At(FinishDepth + margin - (length * 0.5f));

    /// <summary>Unit heading vector (X, Z) of a yaw in degrees: 0 faces +Z, 90 faces +X.</summary>
    public static Vector2 Heading(float yawDegrees)
    {
        float r = yawDegrees * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }
}
