using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// The shape and paint of a two-wheeler for <see cref="BikeModel.Build"/>. <see cref="Length"/> is
/// the built model's length tyre to tail, metres.
/// </summary>
public sealed record BikeLook(string Name, BikeStyle Style, ColorF Paint, ColorF Accent, float Length)
{
    /// <summary>The bike store's first vehicle: a teal scooter with cream panels.</summary>
    public static readonly BikeLook CityScooter = new("City Scooter", BikeStyle.Scooter, ColorF.Hex(0x2FB3C4), ColorF.Hex(0xF3EBD6), 1.8f);

    /// <summary>The second: a red and white sports bike.</summary>
    public static readonly BikeLook StreetBike = new("Street Bike", BikeStyle.Sport, ColorF.Hex(0xD93A30), ColorF.Hex(0xF4F4F0), 2.1f);

    /// <summary>The third: a deep blue cruiser with cream tank stripes.</summary>
    public static readonly BikeLook Cruiser = new("Cruiser", BikeStyle.Cruiser, ColorF.Hex(0x253A7A), ColorF.Hex(0xE9D9B0), 2.3f);

    /// <summary>The store's three vehicles in shelf order.</summary>
    public static IReadOnlyList<BikeLook> Store { get; } = new[] { CityScooter, StreetBike, Cruiser };
}
