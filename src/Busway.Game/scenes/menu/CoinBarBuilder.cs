using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>The coin count at the top of every menu screen.</summary>
internal sealed record CoinBar(Label Coins);

/// <summary>The coin bar: the coin, the balance and the "+" that opens the coin offer.</summary>
internal sealed class CoinBarBuilder : MenuScreenBuilder
{
    private CoinBarBuilder(MenuRig rig, MenuCanvas ui, MenuScreens screens)
        : base(rig, ui, screens)
    {
    }

    public static CoinBar Build(MenuRig rig, MenuCanvas ui, MenuScreens screens) => new CoinBarBuilder(rig, ui, screens).BuildTopBar();

    private CoinBar BuildTopBar()
    {
        // Centred between the two top banners (each about 320 wide), so neither covers it.
        SceneObject bar = UiKit.Panel(Scene, "CoinBar", Canvas, UiKit.Anchor.Top, new Vector2(0, 10), new Vector2(300, 56), Palette.Panel);
        bar.GetComponent<Image>()!.CornerRadius = 28;
        UiArt.Coin(Scene, "CoinIcon", bar, UiKit.Anchor.Left, new Vector2(12, 0), 36);
        Label coins = UiKit.Text(Scene, "TotalCoins", bar, "0", UiKit.Anchor.Left, new Vector2(60, 0), new Vector2(170, 44), 30, TextAlign.Left, Palette.Coin, bold: true);
        UiWidgets.Round(Scene, "plus", bar, "+", UiKit.Anchor.Right, new Vector2(-6, 0), 44, Menu.plus, fontSize: 34);
        return new CoinBar(coins);
    }
}
