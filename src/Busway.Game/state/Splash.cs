#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Timing;
using Busway.Game.Platform;
using Busway.Game.Scenes;

namespace Busway.Game.State;

/// <summary>
/// The splash: an interstitial at 2 s and the menu at 6 s. It resets the time scale first, so a
/// game left paused does not stretch the splash, and it never waits for the ad to close.
/// </summary>
public class Splash : Behaviour
{
    protected override void Start()
    {
        Time.TimeScale = 1f;
        StartCoroutine(Waitnewscene());
    }

    private IEnumerator Waitnewscene()
    {
        yield return Wait.Seconds(2f);
        Services.Get<IAdService>().ShowInterstitial();
        yield return Wait.Seconds(4f);
        Scenes.LoadScene(GameScenes.Main);
    }
}
