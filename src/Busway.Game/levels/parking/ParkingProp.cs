using System.Numerics;
using Busway.Game.Content.Art;

namespace Busway.Game.Levels.Parking;

/// <summary>One obstacle of a course: what it is, where it stands on the lot (X, Z) and its heading in degrees.</summary>
public readonly record struct ParkingProp(ParkingPropKind Kind, Vector2 Position, float Yaw = 0f, int Variant = 0)
{
    /// <summary>Half extents in plan along the prop's own right (X) and forward (Z) axes, metres, as its collider has them.</summary>
    public Vector2 HalfSize => Kind switch
    {
        ParkingPropKind.Cone => new Vector2(0.3f, 0.3f),
        ParkingPropKind.Barrier => new Vector2(1f, 0.25f),
        ParkingPropKind.Car => new Vector2(0.9f, 2.15f),
        ParkingPropKind.Bus => new Vector2(BusLook.Width * 0.5f, BusLook.Length * 0.5f),
        ParkingPropKind.Lamp => new Vector2(0.2f, 0.2f),
        ParkingPropKind.Bollard => new Vector2(0.13f, 0.13f),
        _ => new Vector2(1f, 0.5f),
    };

    /// <summary>The look of a parked bus: the garage's five and the store's three in turn, by variant.</summary>
    public BusLook BusLook => ParkedBusLooks[((Variant % ParkedBusLooks.Length) + ParkedBusLooks.Length) % ParkedBusLooks.Length];

    private static readonly BusLook[] ParkedBusLooks =
    {
        Content.Art.BusLook.GarageBuses[0], Content.Art.BusLook.StoreBuses[1], Content.Art.BusLook.GarageBuses[3], Content.Art.BusLook.StoreBuses[2],
        Content.Art.BusLook.GarageBuses[4], Content.Art.BusLook.GarageBuses[1], Content.Art.BusLook.StoreBuses[0], Content.Art.BusLook.GarageBuses[2],
    };

    /// <summary>Round props get a circle collider; the rest a box.</summary>
    public bool IsRound => Kind is ParkingPropKind.Cone or ParkingPropKind.Lamp or ParkingPropKind.Bollard;
}
