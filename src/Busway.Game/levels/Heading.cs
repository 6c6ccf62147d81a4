namespace Busway.Game.Levels;

/// <summary>A compass heading on the grid; the value is the yaw in degrees (north is +Z, east is +X).</summary>
public enum Heading
{
    North = 0,
    East = 90,
    South = 180,
    West = 270,
}
