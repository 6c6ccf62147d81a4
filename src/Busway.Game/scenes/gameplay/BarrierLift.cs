using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// The sensor of a toll gate: lifts the barrier arm on its object while a moving (not frozen)
/// vehicle is close in front of it or passing under it, and lowers it once the way is clear.
/// The toll reward opens the arm through its own animation controller instead; while that
/// controller is enabled the sensor lowers its own turn, so the two never add up.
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

    public float DegreesPerSecond { get; set; } = 110f;

    /// <summary>Degrees the arm is lifted now.</summary>
    public float Angle => _angle;

    protected override void Update()
    {
        bool rewardOpens = ArmAnimator is not null && ArmAnimator.Enabled;
        float target = !rewardOpens && VehicleNear() ? OpenAngle : 0f;
        _angle = MathUtil.MoveTowards(_angle, target, DegreesPerSecond * Time.DeltaTime);
        Transform.LocalRotation = MathUtil.Euler(0f, 0f, LiftSign * _angle);
    }

    private bool VehicleNear()
    {
        Vector3 gate = Transform.Position;
        Vector3 forward = Object.Parent?.Transform.Forward ?? Vector3.UnitZ;
        foreach (SceneObject? v in Vehicles)
        {
            if (v is null || !v.ActiveInHierarchy)
            {
                continue;
            }

            Rigidbody? body = v.GetComponent<Rigidbody>();
            if (body is null || body.KeptStill)
            {
                continue;
            }

            Vector3 d = v.Transform.Position - gate;
            float along = Vector3.Dot(d, forward);
            float across = Vector3.Dot(d, Vector3.Cross(Vector3.UnitY, forward));
            if (along > -Before && along < After && MathF.Abs(across) < 10f)
            {
                return true;
            }
        }

        return false;
    }
}
