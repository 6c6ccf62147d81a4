namespace Busway.Game.Levels.Parking;

/// <summary>
/// How a parking level is lit. The level controller decides the sun and the sky from the level
/// index (indexes 1 and 8 at night, 2 and 6 in night fog); a level's look says what its own
/// content adds for that light: lamps, glowing cones, ambient and fog colour.
/// </summary>
public enum ParkingLook
{
    Day,
    Night,
    Fog,
}
