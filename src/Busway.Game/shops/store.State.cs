#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
namespace Busway.Game.Shops;

public partial class store
{
    /// <summary>Bus 1..3 on show in the vehicle store, and the one both gameplay scenes drive.</summary>
    public static int carNumber;
}
