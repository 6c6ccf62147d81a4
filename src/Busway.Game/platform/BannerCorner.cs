/*
 * Selects which corner's banner an IAdService call shows, hides or queries.
 */
namespace Busway.Game.Platform;

public enum BannerCorner
{
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
