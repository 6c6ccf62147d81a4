using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Game.Driving;

/// <summary>
/// Follows the driven vehicle with its camera object: C cycles chase, far chase, driver's seat
/// and top-down; the mouse wheel zooms the chase views. Runs in the late step, after the
/// physics has moved the vehicle, and reads the vehicle's transform, which between fixed steps
/// shows the interpolated pose the frame draws: so the camera moves as evenly as the vehicle.
/// <para>
/// The chase views hang off the vehicle: behind its rear by a distance and at a height that the
/// zoom scales, turned with a heading that follows the vehicle's at <see cref="YawSharpness"/>,
/// so a turn swings the view round softly while the position never trails the vehicle (nothing
/// to lose at top speed); they draw back a little with speed, and are pitched so that the bottom
/// of the vehicle's rear always sits at the same place in the view, above the on-screen
/// controls. Sizes come from the vehicle's box collider. The driver's seat sits at the driver's eye, left of centre near the front (the
/// door is on the right), looking ahead and a little down. Top-down looks straight down with
/// the heading up. Each view sets the camera's field of view; the far clip distance is the
/// scene's and is never touched here.
/// </para>
/// </summary>
public sealed class DrivingCamera : Behaviour
{
    public const float MinZoom = 0.75f;
    public const float MaxZoom = 1.8f;

    /// <summary>A vehicle that moves further than this in one frame was put somewhere: the view jumps with it rather than swinging round.</summary>
    public const float SnapDistance = 12f;

    /// <summary>Vehicles taller than this (metres) have two decks.</summary>
    public const float DoubleDeckHeight = 4f;

    /// <summary>Speed at which the chase views have drawn back fully, m/s (80 km/h).</summary>
    private const float PullBackSpeed = 22.2f;

    /// <summary>Height of the city bus the chase heights are set for, metres.</summary>
    private const float StandardHeight = 3.2f;

    /// <summary>Height of the bottom of a bus's rear above the road (the bumper), which the chase views frame.</summary>
    private const float RearBottomHeight = 0.3f;

    private float _smoothYaw;
    private float _pull;
    private bool _placed;
    private Vector3 _lastVehiclePos;
    private SceneObject? _sizedFor;
    private Vector3 _size = new(2.5f, 3.2f, 12f);
    private Rigidbody? _body;
    private Vector3? _modelEye;

    /// <summary>The vehicle to follow; when null, the first active vehicle controller of the scene.</summary>
    public SceneObject? Target { get; set; }

    public DrivingCameraMode Mode { get; set; } = DrivingCameraMode.Chase;

    /// <summary>Distance factor of the chase views (mouse wheel), <see cref="MinZoom"/> to <see cref="MaxZoom"/>.</summary>
    public float Zoom { get; set; } = 1f;

    /// <summary>How quickly the chase views' heading catches up with the vehicle's, per second.</summary>
    public float YawSharpness { get; set; } = 3f;

    /// <summary>Chase view: metres behind the vehicle's rear, and of eye height above the ground (both times the zoom).</summary>
    public float ChaseDistance { get; set; } = 10f;

    public float ChaseHeight { get; set; } = 5.5f;

    /// <summary>Far chase view: metres behind the rear and eye height (both times the zoom).</summary>
    public float FarChaseDistance { get; set; } = 20f;

    public float FarChaseHeight { get; set; } = 9.5f;

    /// <summary>
    /// Where the chase view puts the bottom of the vehicle's rear: this share of the half height
    /// below the view's centre (0.57 of 720 pixels is y = 565, above the on-screen pedals and speedometer).
    /// </summary>
    public float ChaseFrame { get; set; } = 0.57f;

    public float FarChaseFrame { get; set; } = 0.45f;

    /// <summary>How far the chase views draw back at 80 km/h, metres.</summary>
    public float SpeedPullBack { get; set; } = 2f;

    /// <summary>
    /// The driver's eye in the vehicle's local space. When null: where an object named
    /// "DriverEye" under the vehicle stands, if it has one; else 0.6 m left of centre, 1.6 m
    /// behind the front of the vehicle's box collider and 1.9 m up (1.6 m in a vehicle over
    /// <see cref="DoubleDeckHeight"/>, whose lower deck's windows end at 2 m).
    /// </summary>
    public Vector3? DriverSeat { get; set; }

    /// <summary>The driver's head turn in the seat view, degrees: X to the right, Y up (the cab's mouse look sets it).</summary>
    public Vector2 SeatLook { get; set; }

    /// <summary>Degrees the driver's view looks down.</summary>
    public float DriverPitch { get; set; } = 5f;

    public float TopDownHeight { get; set; } = 55f;

    /// <summary>How far ahead of the vehicle the top-down view centres, metres, so more of the road ahead shows.</summary>
    public float TopDownLead { get; set; } = 6f;

    public float ChaseFieldOfView { get; set; } = 55f;

    public float FarChaseFieldOfView { get; set; } = 50f;

    public float DriverFieldOfView { get; set; } = 65f;

    public float TopDownFieldOfView { get; set; } = 50f;

    /// <summary>The driver's eye for the followed vehicle, in its local space.</summary>
    public Vector3 DriverEye => DriverSeat ?? _modelEye ?? new Vector3(-0.6f, _size.Y > DoubleDeckHeight ? 1.6f : 1.9f, (_size.Z * 0.5f) - 1.6f);

    /// <summary>Next view in the cycle.</summary>
    public void CycleMode()
    {
        Mode = Mode == DrivingCameraMode.TopDown ? DrivingCameraMode.Chase : Mode + 1;
        _placed = false;
    }

    /// <summary>Jumps to the current view at once (a jump of the vehicle by more than <see cref="SnapDistance"/> in a frame does this too).</summary>
    public void SnapToTarget() => _placed = false;

    protected override void OnEnable() => _placed = false;

    private Busway.Game.Controls.ControlBindings? _bindings;

    protected override void LateUpdate()
    {
        InputState input = Input;
        _bindings ??= Busway.Game.Controls.ControlBindings.Load(Prefs);
        if (!input.KeyboardCaptured && _bindings.Pressed(input, Busway.Game.Controls.PlayerAction.Camera))
        {
            CycleMode();
        }

        if (!input.KeyboardCaptured && Mode is DrivingCameraMode.Chase or DrivingCameraMode.FarChase)
        {
            // The zoom keys move the camera as a wheel turning 1.5 notches a second would.
            float keys = (_bindings.Down(input, Busway.Game.Controls.PlayerAction.ZoomIn) ? 1f : 0f) - (_bindings.Down(input, Busway.Game.Controls.PlayerAction.ZoomOut) ? 1f : 0f);
            Zoom *= 1f - (0.15f * keys * Time.UnscaledDeltaTime);
        }

        if (input.MouseWheel != 0f && Mode is DrivingCameraMode.Chase or DrivingCameraMode.FarChase)
        {
            Zoom = Math.Clamp(Zoom * (1f - (0.1f * input.MouseWheel)), MinZoom, MaxZoom);
        }

        Zoom = Math.Clamp(Zoom, MinZoom, MaxZoom);
        SceneObject? target = ResolveTarget();
        if (target is null)
        {
            return;
        }

        Measure(target);

        // A paused game holds the bus (Rigidbody.Held); the view holds with it, so the picture
        // under the pause panel stays as it was rather than settling at a hundredth of the pace.
        if (_placed && _body is { Held: true })
        {
            return;
        }

        Follow(target.Transform, Time.DeltaTime);
    }

    private SceneObject? ResolveTarget()
    {
        if (Target is { } t && t.ActiveInHierarchy && !t.IsDestroyed)
        {
            return t;
        }

        foreach (VehicleController v in Scene.Components.Of<VehicleController>())
        {
            if (v.Object.ActiveInHierarchy && !v.Object.IsDestroyRequested)
            {
                return v.Object;
            }
        }

        return null;
    }

    /// <summary>Reads the vehicle's size from its box collider when the followed vehicle changes.</summary>
    private void Measure(SceneObject target)
    {
        if (_sizedFor == target)
        {
            return;
        }

        _sizedFor = target;
        _body = target.GetComponent<Rigidbody>();
        _modelEye = ModelEye(target);
        if (target.GetComponent<BoxCollider>() is { } box)
        {
            Vector3 s = box.Size;
            _size = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        }

        _placed = false;
    }

    /// <summary>
    /// The model's "DriverEye" in the vehicle's space, if it has one: the first found going down
    /// the tree, each object before its children. A plain walk, so finding it allocates nothing.
    /// </summary>
    private static Vector3? ModelEye(SceneObject target) => FindEye(target, target);

    private static Vector3? FindEye(SceneObject target, SceneObject o)
    {
        if (o != target && o.Name == "DriverEye")
        {
            return target.Transform.InverseTransformPoint(o.Transform.Position);
        }

        for (int i = 0; i < o.ChildCount; i++)
        {
            if (FindEye(target, o.GetChild(i)) is { } eye)
            {
                return eye;
            }
        }

        return null;
    }

    private void Follow(Transform target, float dt)
    {
        Vector3 vehiclePos = target.Position;
        float yaw = MathUtil.Yaw(target.Rotation);
        float speed = _body?.Velocity.Length() ?? 0f;
        float pullTarget = Math.Clamp(speed / PullBackSpeed, 0f, 1f);
        if (_placed && Vector3.DistanceSquared(vehiclePos, _lastVehiclePos) > SnapDistance * SnapDistance)
        {
            _placed = false;
        }

        _lastVehiclePos = vehiclePos;
        if (!_placed)
        {
            _smoothYaw = yaw;
            _pull = pullTarget;
        }
        else
        {
            float diff = MathUtil.Wrap360(yaw - _smoothYaw + 180f) - 180f;
            _smoothYaw = MathUtil.Wrap360(_smoothYaw + (diff * (1f - MathF.Exp(-YawSharpness * dt))));
            _pull += (pullTarget - _pull) * (1f - MathF.Exp(-1.5f * dt));
        }

        _placed = true;
        float y = _smoothYaw * MathUtil.Deg2Rad;
        var heading = new Vector3(MathF.Sin(y), 0f, MathF.Cos(y));
        float halfLength = _size.Z * 0.5f;

        // A taller vehicle (a double-decker) lifts the chase views by half as much again as it is
        // taller, so that its roof hides no more of the road ahead.
        float taller = 1.5f * Math.Max(0f, _size.Y - StandardHeight);
        switch (Mode)
        {
            case DrivingCameraMode.Driver:
                SetView(target.TransformPoint(DriverEye), target.Rotation * MathUtil.Euler(DriverPitch - SeatLook.Y, SeatLook.X, 0f), DriverFieldOfView);
                return;
            case DrivingCameraMode.TopDown:
            {
                Vector3 over = vehiclePos + (heading * TopDownLead);
                SetView(over + new Vector3(0f, TopDownHeight, 0f), MathUtil.LookRotation(-Vector3.UnitY, heading), TopDownFieldOfView);
                return;
            }

            case DrivingCameraMode.FarChase:
                Chase(vehiclePos, heading, halfLength, (FarChaseDistance + (SpeedPullBack * _pull)) * Zoom, (FarChaseHeight * Zoom) + taller, FarChaseFrame, FarChaseFieldOfView);
                return;
            default:
                Chase(vehiclePos, heading, halfLength, (ChaseDistance + (SpeedPullBack * _pull)) * Zoom, (ChaseHeight * Zoom) + taller, ChaseFrame, ChaseFieldOfView);
                return;
        }
    }

    /// <summary>
    /// Stands <paramref name="behindRear"/> metres behind the vehicle's rear along the heading at
    /// <paramref name="height"/>, looking along the heading and pitched down so that the bottom of
    /// the vehicle's rear sits <paramref name="frame"/> of the half height below the centre of the
    /// view, whatever the zoom.
    /// </summary>
    private void Chase(Vector3 vehiclePos, Vector3 heading, float halfLength, float behindRear, float height, float frame, float fov)
    {
        Vector3 eye = vehiclePos - (heading * (halfLength + behindRear)) + new Vector3(0f, height, 0f);

        // Scenery between the bus's rear and the eye (a tree's crown) draws the eye in along
        // the line, in front of it.
        Vector3 rearTop = vehiclePos - (heading * halfLength) + new Vector3(0f, _size.Y, 0f);
        Vector3 clear = SightLine.Clear(Scene, rearTop, eye, _sizedFor, nearest: 2.5f);
        if (clear != eye)
        {
            eye = clear;
            behindRear = Math.Max(Vector3.Dot(vehiclePos - (heading * halfLength) - eye, heading), 0.5f);
            height = eye.Y;
        }

        float viewFov = fov + (3f * _pull);
        float toRearBottom = MathF.Atan2(height - RearBottomHeight, Math.Max(behindRear, 0.5f));
        float belowCentre = MathF.Atan(MathF.Tan(viewFov * 0.5f * MathUtil.Deg2Rad) * frame);
        float pitch = (toRearBottom - belowCentre) * MathUtil.Rad2Deg;
        SetView(eye, MathUtil.Euler(pitch, _smoothYaw, 0f), viewFov);
    }

    private void SetView(Vector3 position, Quaternion rotation, float fov)
    {
        // A roof over the road (a toll plaza's canopy) is not drawn while the eye is under it.
        SightLine.UpdateRoofs(Scene, position);
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = fov;
        }
    }
}
