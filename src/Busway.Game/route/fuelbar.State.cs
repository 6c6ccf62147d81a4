#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
namespace Busway.Game.Route;

public partial class fuelbar
{
    /// <summary>Fuel level 0..100.</summary>
    public static float health;

    /// <summary>A second fuel value beside <see cref="health"/>; the run reset clears it and nothing else uses it.</summary>
    public static float Gethealth;
}
