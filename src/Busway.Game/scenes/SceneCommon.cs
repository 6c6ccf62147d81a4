using Busway.Engine.Core;

namespace Busway.Game.Scenes;

/// <summary>What every scene of the game holds, whoever builds it. Each scene builder calls <see cref="AddStandard"/> once.</summary>
public static class SceneCommon
{
    public const string StandardObjectName = "SceneStandard";

    /// <summary>Adds the scene-start fixes every scene needs (today: the listener volume back to 1).</summary>
    public static SceneObject AddStandard(Scene scene)
    {
        SceneObject o = scene.Create(StandardObjectName);
        o.AddComponent<ListenerVolumeReset>();
        return o;
    }
}
