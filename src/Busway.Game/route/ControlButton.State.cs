#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
namespace Busway.Game.Route;

public partial class ControlButton
{
    public static ControlButton? Instance;

    /// <summary>Refuelling in progress.</summary>
    public static bool fuelfull;

    /// <summary>A rewarded video for fuel was granted.</summary>
    public static bool rewardedvideoGame;

    /// <summary>A rewarded video for the toll was granted.</summary>
    public static bool rewardedvideotool;

    public static int prefabScorer;
    public static bool engineSoundStart;
    public static bool enginestart;
    public static bool main;
    public static bool toolclick;
    public static bool fuelclick;
}
