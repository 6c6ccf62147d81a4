using System.Numerics;
using Busway.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Busway.Engine.Physics;

// Render interpolation. The solver steps at 50 Hz while frames come at 60 Hz or at whatever rate
// the machine manages, so a body's transform would only move on frames that ran a step. After
// the frame's fixed steps each moving body is shown between its last two step poses, by how far
// the leftover time has gone into the next step; before the next frame's fixed steps the solver's
// pose is put back, so fixed-update code, the solver and the contact logic only see real poses.
public sealed partial class PhysicsWorld
{
    /// <summary>A game write closer than this to the shown pose moved only height or tilt (metres, radians).</summary>
    private const float SamePlanPosition = 1e-3f;
    private const float SameAngle = 1e-4f;

    /// <summary>
    /// Shows every moving, interpolating body at its pose <paramref name="alpha"/> of the way from
    /// the start to the end of the last fixed step (X, Z and yaw; height and tilt are kept). The
    /// engine calls it after the frame's fixed steps, so per-frame and late steps and the drawing
    /// see the same in-between pose. A body whose transform the game has set since the physics
    /// last wrote it keeps the game's pose (the next step takes it in as a teleport).
    /// </summary>
    internal void Interpolate(float alpha)
    {
        if (alpha >= 1f)
        {
            return;
        }

        alpha = Math.Max(alpha, 0f);
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody rb = _rigidbodies[i];
            Body? body = rb.Body;
            if (body is null || !body.Enabled || rb.KeptStill || !rb.Interpolate || rb.ShowsInterpolated)
            {
                continue;
            }

            Transform t = rb.Transform;
            if (t.Version != rb.SyncedVersion)
            {
                continue;
            }

            AVector2 from = rb.StepStartPosition;
            float fromAngle = rb.StepStartAngle;
            AVector2 to = body.Position;
            float toAngle = body.Rotation;
            if (from == to && fromAngle == toAngle)
            {
                continue;
            }

            var shown = new AVector2(from.X + ((to.X - from.X) * alpha), from.Y + ((to.Y - from.Y) * alpha));
            float shownAngle = fromAngle + ((toAngle - fromAngle) * alpha);
            rb.TrueLocalPosition = t.LocalPosition;
            rb.TrueLocalRotation = t.LocalRotation;
            SetPlanPose(t, shown, shownAngle);
            rb.ShownPosition = shown;
            rb.ShownAngle = shownAngle;
            rb.ShowsInterpolated = true;
            rb.SyncedVersion = t.Version;
        }
    }

    /// <summary>
    /// Puts every body shown in between back on the solver's pose. The engine calls it before the
    /// frame's fixed steps. A transform the game set meanwhile is a teleport and is left as set,
    /// unless only its height or tilt changed: then the plan pose goes back and the rest is kept.
    /// </summary>
    internal void RestorePoses()
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody rb = _rigidbodies[i];
            if (!rb.ShowsInterpolated)
            {
                continue;
            }

            rb.ShowsInterpolated = false;
            Transform t = rb.Transform;
            if (t.Version == rb.SyncedVersion)
            {
                t.LocalPosition = rb.TrueLocalPosition;
                t.LocalRotation = rb.TrueLocalRotation;
                rb.SyncedVersion = t.Version;
                continue;
            }

            (AVector2 p, float angle) = PoseOf(t);
            if (rb.Body is { } body && (p - rb.ShownPosition).Length() <= SamePlanPosition && MathF.Abs(WrapPi(angle - rb.ShownAngle)) <= SameAngle)
            {
                SetPlanPose(t, body.Position, body.Rotation);
                rb.SyncedVersion = t.Version;
            }
        }
    }

    /// <summary>Sets an object's world X, Z and yaw (Aether angle), keeping its height and its tilt.</summary>
    private static void SetPlanPose(Transform t, AVector2 p, float angle)
    {
        Vector3 pos = t.Position;
        t.Position = new Vector3(p.X, pos.Y, p.Y);
        Quaternion q = t.Rotation;
        Quaternion tilt = Quaternion.Inverse(YawRotation(MathUtil.Yaw(q))) * q;
        t.Rotation = YawRotation(-angle * MathUtil.Rad2Deg) * tilt;
    }

    private static float WrapPi(float a)
    {
        a %= 2f * MathF.PI;
        if (a > MathF.PI)
        {
            a -= 2f * MathF.PI;
        }
        else if (a < -MathF.PI)
        {
            a += 2f * MathF.PI;
        }

        return a;
    }
}
