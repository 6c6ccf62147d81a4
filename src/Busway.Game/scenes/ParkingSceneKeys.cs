using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Game.Scenes;

/// <summary>
/// The parking scene's keyboard: Esc pauses and resumes, E starts the engine, Enter presses the
/// main button of the panel that is up (next level, restart or resume). Every key presses the
/// scene's own button through the UI, so a key does exactly what that button does and nothing
/// while the button is hidden. Esc is left to the screenshot gallery while it is open.
/// </summary>
public sealed class ParkingSceneKeys : Behaviour
{
    public ParkingSceneRig? Rig { get; set; }

    protected override void Update()
    {
        ParkingSceneRig? rig = Rig;
        InputState input = Input;
        if (rig is null || input.KeyboardCaptured || rig.Gallery is { IsOpen: true })
        {
            return;
        }

        if (input.WasPressed(Key.Escape))
        {
            if (Shown(rig.PausePanel))
            {
                Press(rig.PauseMain);
            }
            else if (!Shown(rig.CompletePanel) && !Shown(rig.FailPanel))
            {
                Press(rig.PauseButton);
            }
        }

        if (input.WasPressed(Key.E))
        {
            Press(rig.EngineStart);
        }

        if (input.WasPressed(Key.Enter))
        {
            if (Shown(rig.PausePanel))
            {
                Press(rig.PauseMain);
            }
            else if (Shown(rig.CompletePanel))
            {
                Press(rig.CompleteMain);
            }
            else if (Shown(rig.FailPanel))
            {
                Press(rig.FailMain);
            }
        }
    }

    private static bool Shown(SceneObject? o) => o is not null && o.ActiveInHierarchy;

    private void Press(SceneObject? button)
    {
        if (button is not null && button.ActiveInHierarchy)
        {
            Scene.Ui.TryClick(button);
        }
    }
}
