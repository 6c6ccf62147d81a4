using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Ui;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// The keyboard of a gameplay scene, as a desktop player expects it: Esc pauses and resumes, E
/// starts the engine while its button is shown, Enter presses the main button of the panel that
/// is up. Keys press the scene's real buttons through UI dispatch, so a hidden or covered button
/// is not pressed. While an overlay that takes Esc itself is open (the screenshot gallery), or
/// was open in the previous frame, Esc is left to it.
/// </summary>
public sealed class GameplayKeys : Behaviour
{
    private bool _overlayWasOpen;

    /// <summary>Whether an overlay that handles Esc itself is open now.</summary>
    public Func<bool>? OverlayOpen { get; set; }

    public SceneObject? PauseButton { get; set; }

    public SceneObject? ResumeButton { get; set; }

    public SceneObject? PausePanel { get; set; }

    public SceneObject? EngineStartButton { get; set; }

    /// <summary>Panels with their main button, in the order Enter tries them; the first shown panel wins.</summary>
    public List<(SceneObject Panel, SceneObject Button)> MainButtons { get; } = new();

    protected override void Update()
    {
        if (Input.KeyboardCaptured)
        {
            return;
        }

        bool overlay = OverlayOpen?.Invoke() ?? false;
        bool escapeTaken = overlay || _overlayWasOpen;
        _overlayWasOpen = overlay;

        if (Input.WasPressed(Key.Escape) && !escapeTaken)
        {
            if (PausePanel is not null && PausePanel.ActiveInHierarchy)
            {
                Scene.Ui.TryClick(ResumeButton);
            }
            else
            {
                Scene.Ui.TryClick(PauseButton);
            }
        }

        if (Input.WasPressed(Key.E) && EngineStartButton is not null && EngineStartButton.ActiveInHierarchy)
        {
            Scene.Ui.TryClick(EngineStartButton);
        }

        if (Input.WasPressed(Key.Enter))
        {
            foreach ((SceneObject panel, SceneObject button) in MainButtons)
            {
                if (panel.ActiveInHierarchy && button.ActiveInHierarchy)
                {
                    if (Scene.Ui.TryClick(button) == ClickResult.Clicked)
                    {
                        break;
                    }
                }
            }
        }
    }
}
