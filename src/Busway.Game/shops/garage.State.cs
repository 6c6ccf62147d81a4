#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
namespace Busway.Game.Shops;

public partial class garage
{
    /// <summary>Garage bus 0..4 last moved to or bought, when owned.</summary>
    public static int BusIndex;
}
