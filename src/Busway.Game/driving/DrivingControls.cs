using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Driving;

/// <summary>
/// The on-screen driving controls: accelerator and brake pedals and a handbrake (every mode),
/// left and right arrows (mode 0) or a steering wheel turned by dragging (mode 2); mode 1
/// steers by tilt and shows a hint. Held buttons are read every frame into
/// <see cref="Current"/>, which the vehicle controller adds to the keyboard and gamepad.
/// </summary>
public sealed class DrivingControls : Behaviour
{
    /// <summary>How far the on-screen wheel turns each way, degrees.</summary>
    public const float WheelTravel = 135f;

    private float _wheelAngle;
    private float _lastPointerAngle;
    private bool _dragging;

    /// <summary>What the on-screen controls ask for now (throttle 0..1, brake 0..1, steer −1..1).</summary>
    public static DriveInput Current { get; internal set; }

    /// <summary>Whether the pointer's tilt steers in tilt mode; off while the controls are hidden for a keyboard player.</summary>
    public static bool TiltLive { get; internal set; } = true;

    public Button? Accelerator { get; set; }

    public Button? BrakePedal { get; set; }

    public Button? Handbrake { get; set; }

    public Button? SteerLeft { get; set; }

    public Button? SteerRight { get; set; }

    public Button? Wheel { get; set; }

    public SceneObject? WheelKnob { get; set; }

    public SceneObject? ArrowsGroup { get; set; }

    public SceneObject? WheelGroup { get; set; }

    public SceneObject? TiltHint { get; set; }

    /// <summary>The on-screen wheel's angle now, degrees (positive turned right).</summary>
    public float WheelAngle => _wheelAngle;

    /// <summary>Builds the controls under <paramref name="parentCanvasObject"/> and returns their root ("DrivingControls").</summary>
    public static SceneObject Build(Scene scene, SceneObject parentCanvasObject)
    {
        SceneObject root = UiKit.Stretch(scene, "DrivingControls", parentCanvasObject);
        DrivingControls c = root.AddComponent<DrivingControls>();

        SceneObject pedals = UiKit.Node(scene, "Pedals", root, UiKit.Anchor.BottomRight, new Vector2(-36, -36), new Vector2(300, 200));
        c.BrakePedal = UiKit.Button(scene, "BrakePedal", pedals, "BRAKE", UiKit.Anchor.BottomLeft, Vector2.Zero, new Vector2(130, 150), () => { }, UiKit.ButtonStyle.Danger, 24);
        c.Accelerator = UiKit.Button(scene, "Accelerator", pedals, "GAS", UiKit.Anchor.BottomRight, Vector2.Zero, new Vector2(130, 200), () => { }, UiKit.ButtonStyle.Good, 26);
        c.Handbrake = UiKit.Button(scene, "Handbrake", root, "P", UiKit.Anchor.BottomRight, new Vector2(-376, -36), new Vector2(80, 80), () => { }, UiKit.ButtonStyle.Secondary, 30);

        SceneObject arrows = UiKit.Node(scene, "Arrows", root, UiKit.Anchor.BottomLeft, new Vector2(36, -36), new Vector2(300, 140));
        c.ArrowsGroup = arrows;
        c.SteerLeft = UiKit.Button(scene, "SteerLeft", arrows, "<", UiKit.Anchor.Left, Vector2.Zero, new Vector2(140, 140), () => { }, UiKit.ButtonStyle.Secondary, 56);
        c.SteerRight = UiKit.Button(scene, "SteerRight", arrows, ">", UiKit.Anchor.Right, Vector2.Zero, new Vector2(140, 140), () => { }, UiKit.ButtonStyle.Secondary, 56);

        SceneObject wheelGroup = UiKit.Node(scene, "SteeringWheel", root, UiKit.Anchor.BottomLeft, new Vector2(36, -36), new Vector2(240, 240));
        c.WheelGroup = wheelGroup;
        SceneObject wheel = UiKit.Node(scene, "Wheel", wheelGroup, UiKit.Anchor.Center, Vector2.Zero, new Vector2(240, 240));
        Image rim = wheel.AddComponent<Image>();
        rim.Color = new Busway.Engine.Rendering.ColorF(0.08f, 0.1f, 0.14f, 0.55f);
        rim.CornerRadius = 120;
        rim.BorderColor = Palette.Accent;
        rim.BorderWidth = 14;
        c.Wheel = wheel.AddComponent<Button>();
        SceneObject hub = UiKit.Node(scene, "Hub", wheel, UiKit.Anchor.Center, Vector2.Zero, new Vector2(70, 70));
        Image hubImage = hub.AddComponent<Image>();
        hubImage.Color = Palette.PanelLight;
        hubImage.CornerRadius = 35;
        hubImage.RaycastTarget = false;
        SceneObject knob = UiKit.Node(scene, "Knob", wheel, UiKit.Anchor.Center, new Vector2(0, -106), new Vector2(34, 34));
        Image knobImage = knob.AddComponent<Image>();
        knobImage.Color = Palette.Text;
        knobImage.CornerRadius = 17;
        knobImage.RaycastTarget = false;
        c.WheelKnob = knob;

        Label hint = UiKit.Text(scene, "TiltHint", root, "Move the mouse left or right to steer", UiKit.Anchor.BottomLeft, new Vector2(36, -36), new Vector2(420, 40), 22, TextAlign.Left, Palette.TextDim);
        c.TiltHint = hint.Object;
        c.ShowMode(VehicleController.InputMode);
        return root;
    }

    protected override void Update()
    {
        ShowMode(VehicleController.InputMode);
        int mode = VehicleController.InputMode;
        float steer = 0f;
        if (mode == VehicleController.ModeButtons)
        {
            steer = (Held(SteerRight) ? 1f : 0f) - (Held(SteerLeft) ? 1f : 0f);
        }
        else if (mode == VehicleController.ModeSteeringWheel)
        {
            TurnWheel(Time.UnscaledDeltaTime);
            steer = _wheelAngle / WheelTravel;
        }

        Current = new DriveInput(Held(Accelerator) ? 1f : 0f, steer, Held(BrakePedal) ? 1f : 0f, Held(Handbrake));
    }

    protected override void OnDisable()
    {
        Current = DriveInput.None;
        _dragging = false;
        _wheelAngle = 0f;
        PlaceKnob();
    }

    private static bool Held(Button? b) => b is not null && b.IsPressed && b.Object.ActiveInHierarchy && !UiSystem.UnderHiddenRect(b.Object);

    private void ShowMode(int mode)
    {
        SetShown(ArrowsGroup, mode == VehicleController.ModeButtons);
        SetShown(WheelGroup, mode == VehicleController.ModeSteeringWheel);
        SetShown(TiltHint, mode == VehicleController.ModeTilt);
    }

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o is not null && o.ActiveSelf != shown)
        {
            o.SetActive(shown);
        }
    }

    /// <summary>While the wheel is held the pointer's angle about its centre turns it; let go, it springs back.</summary>
    private void TurnWheel(float dt)
    {
        if (Held(Wheel))
        {
            UiBox box = Wheel!.Object.GetComponent<UiRect>()!.WorldBox();
            Vector2 d = Input.MousePosition - box.Center;
            if (d.LengthSquared() > 16f)
            {
                // 0 at the top, growing clockwise on screen (Y grows downwards).
                float angle = MathF.Atan2(d.X, -d.Y) * (180f / MathF.PI);
                if (_dragging)
                {
                    float delta = angle - _lastPointerAngle;
                    delta -= 360f * MathF.Round(delta / 360f);
                    _wheelAngle = Math.Clamp(_wheelAngle + delta, -WheelTravel, WheelTravel);
                }

                _lastPointerAngle = angle;
                _dragging = true;
            }
        }
        else
        {
            _dragging = false;
            _wheelAngle = Busway.Engine.Core.MathUtil.MoveTowards(_wheelAngle, 0f, 360f * dt);
        }

        PlaceKnob();
    }

    private void PlaceKnob()
    {
        if (WheelKnob?.GetComponent<UiRect>() is { } r)
        {
            float a = _wheelAngle * (MathF.PI / 180f);
            r.Offset = new Vector2(106f * MathF.Sin(a), -106f * MathF.Cos(a));
        }
    }
}
