/*
 * Gives other code static access to the parkingScript that last ran Awake.
 */
#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
namespace Busway.Game.Parking;

public partial class parkingScript
{
    public static parkingScript? Instance;
}
