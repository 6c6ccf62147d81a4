using Busway.Engine.Core;
using Busway.Game.Platform;

namespace Busway.Game.Menu;

/// <summary>
/// The coin offer's reward buttons: each plays a rewarded video, and a video watched to the end
/// names its reward on the menu and raises <see cref="MenuScene.rewardedvideo"/> once, so the
/// menu's next per-frame step pays it. A grant that arrives after the menu is gone pays nothing.
/// </summary>
public sealed class CoinOffer : Behaviour
{
    public MenuScene? Menu;

    /// <summary>Plays a video for reward 1 (200 coins), 2 (1000) or 3 (500).</summary>
    public void Watch(int coinIndex)
    {
        bool granted = false;
        Services.Get<IAdService>().ShowRewardedVideo(() =>
        {
            if (granted)
            {
                return;
            }

            granted = true;
            Grant(coinIndex);
        });
    }

    private void Grant(int coinIndex)
    {
        MenuScene? menu = Menu;
        if (menu is null || menu.Stage == LifecycleStage.Destroyed || menu.Object.IsDestroyed)
        {
            return;
        }

        menu.coinindx = coinIndex;
        MenuScene.rewardedvideo = true;
    }
}
