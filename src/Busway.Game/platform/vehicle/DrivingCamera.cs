using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Game.Platform.Vehicle;

/// <summary>
/// Follows the driven vehicle with its camera object: C cycles chase, far chase, driver's seat
/// and top-down; the mouse wheel zooms the chase views. Runs in the late step, after the
/// physics has moved the vehicle. The camera's far clip distance is the scene's and is never
/// touched here.
/// </summary>
public sealed class DrivingCamera : Behaviour
{
    private float _smoothYaw;
    private bool _placed;

    /// <summary>The vehicle to follow; when null, the first active vehicle controller of the scene.</summary>
    public SceneObject? Target { get; set; }

    public DrivingCameraMode Mode { get; set; } = DrivingCameraMode.Chase;

    /// <summary>Distance factor of the chase views (mouse wheel), 0.6 to 2.2.</summary>
    public float Zoom { get; set; } = 1f;

    /// <summary>How quickly the camera catches up with the vehicle, per second.</summary>
    public float FollowSharpness { get; set; } = 5f;

    public float ChaseDistance { get; set; } = 13f;

    public float ChaseHeight { get; set; } = 4.8f;

    public float FarChaseDistance { get; set; } = 24f;

    public float FarChaseHeight { get; set; } = 9.5f;

    /// <summary>The driver's eye in the vehicle's local space.</summary>
    public Vector3 DriverSeat { get; set; } = new(-0.7f, 2.35f, 4.6f);

    public float TopDownHeight { get; set; } = 55f;

    /// <summary>Next view in the cycle.</summary>
    public void CycleMode()
    {
        Mode = Mode == DrivingCameraMode.TopDown ? DrivingCameraMode.Chase : Mode + 1;
        _placed = false;
    }

    /// <summary>Jumps to the current view at once (after a teleport or a scene start).</summary>
    public void SnapToTarget() => _placed = false;

    protected override void LateUpdate()
    {
        InputState input = Input;
        if (!input.KeyboardCaptured && input.WasPressed(Key.C))
        {
            CycleMode();
        }

        if (input.MouseWheel != 0f && Mode is DrivingCameraMode.Chase or DrivingCameraMode.FarChase)
        {
            Zoom = Math.Clamp(Zoom * (1f - (0.1f * input.MouseWheel)), 0.6f, 2.2f);
        }

        SceneObject? target = ResolveTarget();
        if (target is null)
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

    private void Follow(Transform target, float dt)
    {
        Vector3 vehiclePos = target.Position;
        float yaw = MathUtil.Yaw(target.Rotation);
        if (!_placed)
        {
            _smoothYaw = yaw;
        }
        else
        {
            float diff = MathUtil.Wrap360(yaw - _smoothYaw + 180f) - 180f;
            _smoothYaw += diff * (1f - MathF.Exp(-3f * dt));
        }

        float y = _smoothYaw * MathUtil.Deg2Rad;
        var heading = new Vector3(MathF.Sin(y), 0f, MathF.Cos(y));
        Vector3 desired;
        Quaternion look;
        switch (Mode)
        {
            case DrivingCameraMode.Driver:
                Transform.Position = target.TransformPoint(DriverSeat);
                Transform.Rotation = target.Rotation * MathUtil.Euler(6f, 0f, 0f);
                _placed = true;
                return;
            case DrivingCameraMode.TopDown:
                desired = vehiclePos + new Vector3(0f, TopDownHeight, 0f);
                look = MathUtil.LookRotation(-Vector3.UnitY, heading);
                break;
            case DrivingCameraMode.FarChase:
                desired = vehiclePos - (heading * FarChaseDistance * Zoom) + new Vector3(0f, FarChaseHeight * Zoom, 0f);
                look = MathUtil.LookRotation(vehiclePos + (heading * 6f) + new Vector3(0f, 1.5f, 0f) - desired, Vector3.UnitY);
                break;
            default:
                desired = vehiclePos - (heading * ChaseDistance * Zoom) + new Vector3(0f, ChaseHeight * Zoom, 0f);
                look = MathUtil.LookRotation(vehiclePos + (heading * 4f) + new Vector3(0f, 1.8f, 0f) - desired, Vector3.UnitY);
                break;
        }

        if (!_placed)
        {
            Transform.Position = desired;
            Transform.Rotation = look;
            _placed = true;
            return;
        }

        float k = 1f - MathF.Exp(-FollowSharpness * dt);
        Transform.Position = Vector3.Lerp(Transform.Position, desired, k);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Min(1f, k * 1.5f));
    }
}
