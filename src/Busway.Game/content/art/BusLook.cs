using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// The livery and shape of a bus for <see cref="BusModel.Build"/>. Sizes are metres: length
/// bumper to bumper, width of the body without mirrors, height from the ground to the top of
/// whatever is on the roof. Every bus has the same 6 m wheelbase, centred under its middle.
/// </summary>
public sealed record BusLook(
    string Name,
    ColorF Body,
    ColorF Accent,
    ColorF Skirt,
    float Length = 12f,
    float Width = 2.5f,
    float Height = 3.2f,
    int Decks = 1,
    BusRoof Roof = BusRoof.AirCon,
    bool Bellows = false,
    float Rake = 0f,
    string Route = "12",
    string Destination = "CENTRAL")
{
    /// <summary>The store's bus 1: the classic yellow city bus (free).</summary>
    public static readonly BusLook CityClassic = new("City Classic", ColorF.Hex(0xFFB51F), ColorF.Hex(0xF6F6F2), ColorF.Hex(0x33373D), Route: "12", Destination: "CENTRAL STATION");

    /// <summary>The store's bus 2: a tall red double-decker.</summary>
    public static readonly BusLook RedDecker = new("Red Decker", ColorF.Hex(0xD8382F), ColorF.Hex(0xF3E6C8), ColorF.Hex(0x2A2C30), Length: 11.6f, Width: 2.55f, Height: 4.3f, Decks: 2, Roof: BusRoof.None, Route: "7", Destination: "HARBOUR");

    /// <summary>The store's bus 3: a green and white electric bus with roof batteries.</summary>
    public static readonly BusLook GreenElectric = new("Green Electric", ColorF.Hex(0x2FAE66), ColorF.Hex(0xF4F6F2), ColorF.Hex(0x2E4A3A), Length: 12.2f, Width: 2.55f, Height: 3.35f, Roof: BusRoof.Batteries, Rake: 0.25f, Route: "E1", Destination: "AIRPORT");

    /// <summary>The three buses of the vehicle store, bus 1 first.</summary>
    public static IReadOnlyList<BusLook> StoreBuses { get; } = new[] { CityClassic, RedDecker, GreenElectric };

    /// <summary>The five buses of the garage, bus 0 first.</summary>
    public static IReadOnlyList<BusLook> GarageBuses { get; } = new[]
    {
        new BusLook("Metro Blue", ColorF.Hex(0x2F6FD0), ColorF.Hex(0xF6F6F2), ColorF.Hex(0x2B2F36), Route: "3", Destination: "OLD TOWN"),
        new BusLook("Sunset Coach", ColorF.Hex(0xF2762E), ColorF.Hex(0x4B2B6B), ColorF.Hex(0x2B2230), Length: 12.4f, Height: 3.5f, Roof: BusRoof.None, Rake: 0.45f, Route: "X9", Destination: "BEACH"),
        new BusLook("Teal Bendy", ColorF.Hex(0x1FA6A0), ColorF.Hex(0xFFD23F), ColorF.Hex(0x23383A), Length: 12.6f, Bellows: true, Route: "21", Destination: "UNIVERSITY"),
        new BusLook("Night Owl", ColorF.Hex(0x243B6B), ColorF.Hex(0x3FE0E8), ColorF.Hex(0x151A26), Route: "N5", Destination: "NIGHT LINE"),
        new BusLook("Silver Express", ColorF.Hex(0xC8CDD4), ColorF.Hex(0xE5473C), ColorF.Hex(0x3A3F47), Length: 12.2f, Height: 3.4f, Roof: BusRoof.Batteries, Rake: 0.3f, Route: "EX", Destination: "EXPRESS"),
    };

    /// <summary>The store bus for <paramref name="carNumber"/> 1 to 3 (clamped).</summary>
    public static BusLook Store(int carNumber) => StoreBuses[Math.Clamp(carNumber, 1, StoreBuses.Count) - 1];

    /// <summary>The garage bus <paramref name="index"/> 0 to 4 (clamped).</summary>
    public static BusLook Garage(int index) => GarageBuses[Math.Clamp(index, 0, GarageBuses.Count - 1)];
}
