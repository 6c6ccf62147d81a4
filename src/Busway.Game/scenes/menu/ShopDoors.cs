using Busway.Engine.Core;
using Busway.Game.Menu;

namespace Busway.Game.Scenes.Menu;

/// <summary>
/// The bus garage and the bike store as the home screen's buttons open them. The buttons are
/// built before the shops, so the shops are filled in here once they exist; a click before
/// that does nothing.
/// </summary>
internal sealed class ShopDoors
{
    private readonly MenuScreens _screens;

    public ShopDoors(MenuScreens screens)
    {
        _screens = screens;
    }

    public SceneObject? Garage { get; set; }

    public SceneObject? BikeStore { get; set; }

    /// <summary>Hides the home screen and shows <paramref name="shop"/>.</summary>
    public void Open(SceneObject? shop)
    {
        if (shop is null)
        {
            return;
        }

        _screens[MenuScene.HomePanel].SetActive(false);
        shop.SetActive(true);
    }

    /// <summary>Hides <paramref name="shop"/> and shows <paramref name="next"/>.</summary>
    public static void Close(SceneObject? shop, SceneObject next)
    {
        shop?.SetActive(false);
        next.SetActive(true);
    }
}
