using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Ui;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// The keyboard of a gameplay scene, as a desktop player expects it: Esc pauses and resumes, E
/// starts the engine while its button is shown, Enter presses the main button of the panel that
/// is up. Keys press the scene's real buttons through UI dispatch, so a hidden or covered button
/// is not pressed. While an overlay that takes Esc itself is open (the screenshot gallery), or
/// was open in the previous frame, Esc is left to it. The pause binding (P, a gamepad's Start)
/// works as Esc does; the window losing its focus pauses too, unless the player turned that off.
/// The mirror, music and door keys press the HUD's buttons of those names. Over a dialog the
/// arrows, the D-pad or the stick move a focus ring and Enter or A press the focused button
/// (<see cref="Busway.Game.Controls.FocusNavigator"/>); a gamepad's B resumes a paused level.
/// </summary>
public sealed class GameplayKeys : Behaviour
{
    private static readonly (Busway.Game.Controls.PlayerAction Action, string Button)[] ButtonKeys =
    {
        (Busway.Game.Controls.PlayerAction.Mirrors, "sidemirror"),
        (Busway.Game.Controls.PlayerAction.Music, "music"),
        (Busway.Game.Controls.PlayerAction.DoorOpen, "OpenDoor"),
        (Busway.Game.Controls.PlayerAction.DoorClose, "CloseDoor"),
    };

    private bool _overlayWasOpen;
    private bool _wasFocused;
    private Busway.Game.Controls.ControlBindings? _bindings;

    /// <summary>Whether an overlay that handles Esc itself is open now.</summary>
    public Func<bool>? OverlayOpen { get; set; }

    public SceneObject? PauseButton { get; set; }

    public SceneObject? ResumeButton { get; set; }

    public SceneObject? PausePanel { get; set; }

    public SceneObject? EngineStartButton { get; set; }

    /// <summary>Panels with their main button, in the order Enter tries them; the first shown panel wins.</summary>
    public List<(SceneObject Panel, SceneObject Button)> MainButtons { get; } = new();

    protected override void Awake() => _wasFocused = Input.WindowFocused;

    protected override void Start()
    {
        Busway.Game.Controls.FocusNavigator nav = GetComponent<Busway.Game.Controls.FocusNavigator>() ?? Object.AddComponent<Busway.Game.Controls.FocusNavigator>();
        nav.OnlyOverDialogs = true;
        nav.StandBack = () => OverlayOpen?.Invoke() ?? false;
        nav.Preferred = () => MainButtons.Where(m => m.Panel.ActiveInHierarchy).Select(m => m.Button);
    }

    protected override void Update()
    {
        bool focused = Input.WindowFocused;
        bool lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        bool paused = PausePanel is not null && PausePanel.ActiveInHierarchy;
        if (lostFocus && !paused && Busway.Game.Controls.PlayerSettings.PauseInBackground(Prefs))
        {
            Scene.Ui.TryClick(PauseButton);
        }

        if (Input.KeyboardCaptured)
        {
            return;
        }

        bool overlay = (OverlayOpen?.Invoke() ?? false) || Busway.Game.Controls.OptionScreen.AnyOpen(Scene);
        bool escapeTaken = overlay || _overlayWasOpen;
        _overlayWasOpen = overlay;

        _bindings ??= Busway.Game.Controls.ControlBindings.Load(Prefs);
        bool back = Input.WasPressed(Key.Escape) || (Input.GamepadConnected && Input.WasPressed(GamepadButton.East) && paused);
        bool pauseKey = back || _bindings.Pressed(Input, Busway.Game.Controls.PlayerAction.Pause);
        if (pauseKey && !escapeTaken)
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

        if (_bindings.Pressed(Input, Busway.Game.Controls.PlayerAction.EngineStart) && EngineStartButton is not null && EngineStartButton.ActiveInHierarchy)
        {
            Scene.Ui.TryClick(EngineStartButton);
        }

        // Keys for the HUD's own buttons: pressed through the UI, so only a shown button works.
        foreach ((Busway.Game.Controls.PlayerAction action, string button) in ButtonKeys)
        {
            if (_bindings.Pressed(Input, action) && Scene.Find(button) is { } target)
            {
                Scene.Ui.TryClick(target);
            }
        }

        if (Input.WasPressed(Key.Enter) && !Busway.Game.Controls.FocusNavigator.Showing(Scene))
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
