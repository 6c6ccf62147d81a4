#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
namespace Busway.Game.Screenshots;

public partial class TakeScreenshot
{
    /// <summary>A screenshot was just taken; the gallery takes it up.</summary>
    public static bool takeshot;
}
