using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Driving;

/// <summary>
/// Keeps a camera's line of sight to the bus clear of solid scenery: the <see cref="CameraBlocker"/>
/// boxes that are not roofs (tree crowns, parked buses and cars; the physics colliders are flat
/// plates and say nothing about height). A camera whose line is blocked comes in along it to
/// just in front of the first blocker.
/// </summary>
public static class SightLine
{
    /// <summary>How far in front of a blocker the camera stops, metres.</summary>
    public const float Margin = 0.4f;

    /// <summary>
    /// The point on the way from <paramref name="from"/> (on the bus) to <paramref name="to"/> (the
    /// camera's place) where the camera should stand: <paramref name="to"/> when the line is clear,
    /// never nearer <paramref name="from"/> than <paramref name="nearest"/>. Colliders of
    /// <paramref name="ignore"/> and its children do not count.
    /// </summary>
    public static Vector3 Clear(Scene scene, Vector3 from, Vector3 to, SceneObject? ignore, float nearest = 3f)
    {
        Vector3 d = to - from;
        float length = d.Length();
        if (length < 1e-4f)
        {
            return to;
        }

        float t = 1f;
        foreach (CameraBlocker blocker in scene.Components.Of<CameraBlocker>())
        {
            if (blocker.Roof || !blocker.Object.ActiveInHierarchy || Belongs(blocker.Object, ignore))
            {
                continue;
            }

            t = Math.Min(t, Entry(blocker.Transform, blocker.Center, blocker.Size, from, to));
        }

        if (t >= 1f)
        {
            return to;
        }

        float along = Math.Max((t * length) - Margin, Math.Min(nearest, length));
        return from + (d * (along / length));
    }

    /// <summary>True when nothing but roofs (and <paramref name="ignore"/>) stands on the line from <paramref name="from"/> to <paramref name="to"/>, nor around <paramref name="to"/>.</summary>
    public static bool IsClear(Scene scene, Vector3 from, Vector3 to, SceneObject? ignore)
    {
        foreach (CameraBlocker blocker in scene.Components.Of<CameraBlocker>())
        {
            if (blocker.Roof || !blocker.Object.ActiveInHierarchy || Belongs(blocker.Object, ignore))
            {
                continue;
            }

            if (blocker.Covers(to) || Entry(blocker.Transform, blocker.Center, blocker.Size, from, to) < 1f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Shows every roof the camera at <paramref name="eye"/> is not under, hides the ones it is.</summary>
    public static void UpdateRoofs(Scene scene, Vector3 eye)
    {
        foreach (CameraBlocker blocker in scene.Components.Of<CameraBlocker>())
        {
            if (blocker.Roof)
            {
                blocker.SetShown(!blocker.Covers(eye));
            }
        }
    }

    private static bool Belongs(SceneObject o, SceneObject? root)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The fraction of the way from <paramref name="from"/> to <paramref name="to"/> where it enters the box; 1 when it misses or starts inside.</summary>
    private static float Entry(Transform t, Vector3 center, Vector3 size, Vector3 from, Vector3 to)
    {
        Vector3 a = t.InverseTransformPoint(from) - center;
        Vector3 b = t.InverseTransformPoint(to) - center;
        Vector3 h = size * 0.5f;
        Vector3 d = b - a;
        float enter = 0f;
        float exit = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float p = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float e = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (p < -e || p > e)
                {
                    return 1f;
                }

                continue;
            }

            float t0 = (-e - p) / v;
            float t1 = (e - p) / v;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            enter = Math.Max(enter, t0);
            exit = Math.Min(exit, t1);
            if (enter > exit)
            {
                return 1f;
            }
        }

        // Starting inside a box (the bus's own stop, a kerb it stands on) is not a blocker.
        return enter <= 0f ? 1f : enter;
    }
}
