using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Ui;
using Busway.Game.Driving;

namespace Busway.Game.Controls;

/// <summary>
/// Keeps the on-screen driving controls out of the way of a keyboard or gamepad player, as the
/// "On-screen controls" setting says: Auto (the default) shows them once the pointer presses on
/// the driving area or on a control and hides them after <see cref="HideAfterSeconds"/> of driving
/// by keys or pad without a press; Always shows them; Never keeps them hidden. Hiding is a layer
/// over the controls (<see cref="UiRect.Hidden"/>): their own active state stays whatever the
/// scene gives it, they are just not drawn and not hit, and tilt steering is off while hidden.
/// </summary>
public sealed class TouchOverlay : Behaviour
{
    /// <summary>The setting's saved key (int): <see cref="Auto"/>, <see cref="Always"/> or <see cref="Never"/>.</summary>
    public const string PrefKey = "OnScreenControls";

    public const int Auto = 0;
    public const int Always = 1;
    public const int Never = 2;

    /// <summary>Seconds of key or pad driving after which Auto hides the controls again.</summary>
    public const float HideAfterSeconds = 3f;

    private bool _shownByPointer;
    private float _padDriving;

    /// <summary>The setting as saved (anything unknown reads as Auto).</summary>
    public static int Setting(Busway.Engine.Prefs.IPreferenceStore prefs)
    {
        int v = prefs.GetInt(PrefKey);
        return v is Always or Never ? v : Auto;
    }

    public static string Caption(int setting) => setting switch
    {
        Always => "Always",
        Never => "Never",
        _ => "Auto",
    };

    /// <summary>Whether the controls are drawn and take the pointer now.</summary>
    public bool Shown { get; private set; }

    private UiRect? Layer => GetComponent<UiRect>();

    protected override void OnEnable() => Apply(Decide(0f));

    protected override void Update() => Apply(Decide(Time.UnscaledDeltaTime));

    protected override void OnDisable()
    {
        DrivingControls.TiltLive = true;
    }

    private bool Decide(float dt)
    {
        int setting = Setting(Prefs);
        if (setting != Auto)
        {
            _shownByPointer = false;
            return setting == Always;
        }

        InputState input = Input;
        if (input.WasPressed(MouseButton.Left) && PressIsForDriving(input))
        {
            _shownByPointer = true;
            _padDriving = 0f;
        }
        else if (_shownByPointer && DrivingByKeysOrPad(input))
        {
            _padDriving += dt;
            if (_padDriving >= HideAfterSeconds)
            {
                _shownByPointer = false;
                _padDriving = 0f;
            }
        }

        return _shownByPointer;
    }

    /// <summary>A press on no UI at all (the driving area, or where hidden controls sit) or on one of these controls.</summary>
    private bool PressIsForDriving(InputState input)
    {
        SceneObject? hit = Scene.Ui.HitTest(input.MousePosition);
        for (SceneObject? o = hit; o is not null; o = o.Parent)
        {
            if (o == Object)
            {
                return true;
            }
        }

        return hit is null;
    }

    private bool DrivingByKeysOrPad(InputState input)
    {
        ControlBindings keys = Bindings;
        foreach (PlayerAction a in DrivingActions)
        {
            if (keys.Down(input, a) || keys.PadValue(input, a) > 0.2f)
            {
                return true;
            }
        }

        return false;
    }

    private static readonly PlayerAction[] DrivingActions =
    {
        PlayerAction.Accelerate, PlayerAction.Brake, PlayerAction.SteerLeft, PlayerAction.SteerRight, PlayerAction.Handbrake,
    };

    private ControlBindings? _bindings;

    private ControlBindings Bindings => _bindings ??= ControlBindings.Load(Prefs);

    private void Apply(bool shown)
    {
        Shown = shown;
        if (Layer is { } rect)
        {
            rect.Hidden = !shown;
        }

        DrivingControls.TiltLive = shown;
    }
}
