#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
namespace Busway.Game.Weather;

public partial class SkyController
{
    /// <summary>The rain is to fade out; lowered by the rain steps.</summary>
    public static bool Raingoingtostop;
}
