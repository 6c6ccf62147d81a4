#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Timing;

namespace Busway.Game.State;

/// <summary>
/// Delayed loader: every activation of its object sets the time scale to 1 and starts a fresh
/// 2-second wait, after which <c>sceneName</c> replaces the current scene. A panel holding it
/// becomes a loading screen: showing the panel starts the load.
/// </summary>
public class loading : Behaviour
{
    private string sceneName = string.Empty;

    public loading()
    {
    }

    /// <summary>The scene builder's way of setting the scene to load.</summary>
    public loading(string sceneName)
    {
        this.sceneName = sceneName;
    }

    public string SceneToLoad => sceneName;

    protected override void OnEnable()
    {
        Time.TimeScale = 1f;
        StartCoroutine("Loading");
    }

    private IEnumerator Loading()
    {
        yield return Wait.Seconds(2f);
        Scenes.LoadScene(sceneName);
    }
}
