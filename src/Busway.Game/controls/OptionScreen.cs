using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Game.Controls;

/// <summary>
/// Marks the root of one of our option screens (Graphics, Controls). Where no menu keyboard serves
/// it (over a level's pause panel) <see cref="CloseOnEscape"/> lets Esc or the gamepad's B close
/// it, and the level's keys leave Esc alone while any is open (<see cref="AnyOpen"/>).
/// </summary>
public sealed class OptionScreen : Behaviour
{
    public bool CloseOnEscape { get; set; }

    /// <summary>Whether one of the scene's option screens is open.</summary>
    public static bool AnyOpen(Scene scene)
    {
        foreach (OptionScreen s in scene.Components.Of<OptionScreen>())
        {
            if (s.Object.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    protected override void Update()
    {
        if (CloseOnEscape && !Input.KeyboardCaptured
            && (Input.WasPressed(Key.Escape) || (Input.GamepadConnected && Input.WasPressed(GamepadButton.East))))
        {
            Object.SetActive(false);
        }
    }
}
