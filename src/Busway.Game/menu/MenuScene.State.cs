#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
namespace Busway.Game.Menu;

/// <summary>Run state the menu hands to the gameplay scenes; kept across scene loads.</summary>
public partial class MenuScene
{
    /// <summary>Index 0..9 of the level to play.</summary>
    public static int LevelNo;

    /// <summary>Camera distance step 0..2 (far clip 200, 300, 400).</summary>
    public static int camfar;

    /// <summary>Control step 0 or 1; set to 1 at each menu start.</summary>
    public static int controlNumber;

    /// <summary>0 none, 1 route mode, 2 parking mode.</summary>
    public static int modeNO;

    /// <summary>Open the settings panel at the next menu start.</summary>
    public static bool resetall;

    /// <summary>A rewarded video was granted in the menu.</summary>
    public static bool rewardedvideo;
}
