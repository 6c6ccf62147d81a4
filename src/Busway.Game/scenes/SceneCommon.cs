using Busway.Engine.Core;

namespace Busway.Game.Scenes;

/// <summary>What every scene of the game holds, whoever builds it. Each scene builder calls <see cref="AddStandard"/> once.</summary>
public static class SceneCommon
{
    public const string StandardObjectName = "SceneStandard";

    /// <summary>Adds the scene-start fixes every scene needs (the listener volume back to 1; the player's master volume, the quiet background, the saved graphics choices and the frame-time overlay).</summary>
    public static SceneObject AddStandard(Scene scene)
    {
        SceneObject o = scene.Create(StandardObjectName);
        o.AddComponent<ListenerVolumeReset>();
        o.AddComponent<Busway.Game.Controls.WindowFocusWatch>();
        o.AddComponent<Busway.Game.Controls.FrameTimeOverlay>();
        o.AddComponent<Busway.Game.Controls.MirrorsOffLayer>();
        return o;
    }
}
