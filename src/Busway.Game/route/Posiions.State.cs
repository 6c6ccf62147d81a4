#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
namespace Busway.Game.Route;

public partial class Posiions
{
    public static Posiions? Instance;

    /// <summary>Boarding passengers walk to the door.</summary>
    public static bool Move;
}
