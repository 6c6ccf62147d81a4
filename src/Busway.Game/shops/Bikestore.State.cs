#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
namespace Busway.Game.Shops;

public partial class Bikestore
{
    /// <summary>Vehicle 0..2 that the minimap and its marker follow.</summary>
    public static int bikeIndex;
}
