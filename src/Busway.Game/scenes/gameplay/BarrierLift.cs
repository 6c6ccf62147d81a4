using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// The sensor of a toll gate: lifts the barrier arm on its object while a moving (not frozen)
/// vehicle is close in front of it or passing under it, and lowers it once the way is clear.
/// Once the gate's pay point is used up (the bus has stopped there), it opens from
/// <see cref="PaidBefore"/> on, which takes in where the pay point holds the bus: the arm starts
/// up the moment the bus is let go and is clear before the bus's front can reach it.
/// The toll reward opens the arm through its own animation controller; while that controller
/// lifts it, the sensor gives back only what the animation has taken over, so the arm neither
/// drops onto a bus under it nor turns past open.
/// </summary>
public sealed class BarrierLift : Behaviour
{
    public const float OpenAngle = 80f;

    private float _angle;

    /// <summary>Vehicles that open the gate.</summary>
    public SceneObject?[] Vehicles { get; set; } = Array.Empty<SceneObject?>();

    /// <summary>The arm's animation controller (the reward's way of opening it).</summary>
    public Animator? ArmAnimator { get; set; }

    /// <summary>Turn of the arm about the road direction that lifts it: −1 or +1.</summary>
    public float LiftSign { get; set; } = -1f;

    /// <summary>How far before the gate a vehicle's centre opens it, metres: less than where the pay point holds the bus.</summary>
    public float Before { get; set; } = 9.5f;

    /// <summary>How far past the gate the arm stays up, metres (the bus's rear clears it).</summary>
    public float After { get; set; } = 9f;

    /// <summary>How far before the gate a vehicle's centre opens it once <see cref="PayPoint"/> is gone, metres.</summary>
    public float PaidBefore { get; set; } = 18f;

    /// <summary>The gate's "pay" trigger; the level destroys it when the bus stops there.</summary>
    public SceneObject? PayPoint { get; set; }

    public float DegreesPerSecond { get; set; } = 150f;

    /// <summary>Degrees the arm is lifted now.</summary>
    public float Angle => _angle;

    /// <summary>Degrees the arm stands up in all: the sensor's turn plus the reward's animation.</summary>
    public float ArmAngle => _angle + AnimatedAngle;

    /// <summary>How far the reward's animation has lifted the arm (it turns the arm by <see cref="OpenAngle"/> over its clip).</summary>
    private float AnimatedAngle =>
        ArmAnimator is { Enabled: true, Clip: { } clip } ? OpenAngle * Math.Clamp(ArmAnimator.ClipTime / clip.Duration, 0f, 1f) : 0f;

    protected override void Update()
    {
        // While the reward's animation lifts the arm, the sensor only makes up what it has not
        // lifted yet: a bus under the arm keeps it up, and the two never add past open.
        float target = VehicleNear() ? OpenAngle : 0f;
        target = Math.Max(0f, target - AnimatedAngle);
        _angle = MathUtil.MoveTowards(_angle, target, DegreesPerSecond * Time.DeltaTime);
        Transform.LocalRotation = MathUtil.Euler(0f, 0f, LiftSign * _angle);
    }

    private bool VehicleNear()
    {
        bool paid = PayPoint is { } pay && (pay.IsDestroyed || pay.IsDestroyRequested);
        float before = paid ? Math.Max(Before, PaidBefore) : Before;
        Vector3 gate = Transform.Position;
        Vector3 forward = Object.Parent?.Transform.Forward ?? Vector3.UnitZ;
        foreach (SceneObject? v in Vehicles)
        {
            if (v is null || !v.ActiveInHierarchy)
            {
                continue;
            }

            // A frozen bus (stopped by the booth) does not open the gate; a paused one, held
            // near it, still counts, so the arm never comes down on it.
            Rigidbody? body = v.GetComponent<Rigidbody>();
            if (body is null || body.Frozen)
            {
                continue;
            }

            Vector3 d = v.Transform.Position - gate;
            float along = Vector3.Dot(d, forward);
            float across = Vector3.Dot(d, Vector3.Cross(Vector3.UnitY, forward));
            if (along > -before && along < After && MathF.Abs(across) < 10f)
            {
                return true;
            }
        }

        return false;
    }
}
