using Busway.Engine.Core;

namespace Busway.Game.Scenes;

/// <summary>
/// Puts the global listener volume back to 1 when its scene starts. An empty fuel tank mutes the
/// listener, and a level left or restarted before a refill would otherwise leave the next scenes
/// (the menu included) silent. Runs at wake, before any start step of the scene.
/// </summary>
public sealed class ListenerVolumeReset : Behaviour
{
    protected override void Awake() => Audio.ListenerVolume = 1f;
}
