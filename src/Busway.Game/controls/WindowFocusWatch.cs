using Busway.Engine.Core;

namespace Busway.Game.Controls;

/// <summary>
/// In every scene: applies the saved master volume when the scene wakes, and keeps the game quiet
/// while its window is in the background (unless the player turned that off).
/// </summary>
public sealed class WindowFocusWatch : Behaviour
{
    protected override void Awake()
    {
        Audio.PlayerVolume = PlayerSettings.MasterVolume(Prefs);
    }

    protected override void Update()
    {
        Audio.Muted = !Input.WindowFocused && PlayerSettings.PauseInBackground(Prefs);
    }

    protected override void OnDisable() => Audio.Muted = false;
}
