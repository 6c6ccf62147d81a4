namespace Busway.Game.Levels.Parking;

/// <summary>The tags the parking level controller reacts to, as the courses carry them.</summary>
public static class ParkingTags
{
    /// <summary>Solid obstacles: touching one fails the level.</summary>
    public const string Hurdle = "hurdle";

    /// <summary>The trigger inside the bay that ends the level.</summary>
    public const string Finish = "Finish";

    /// <summary>A trigger whose first child holds a disabled animation controller to switch on.</summary>
    public const string Animate = "animon";

    /// <summary>A trigger whose first four children get the controller's second material.</summary>
    public const string ChangeMaterial = "changematerial";
}
