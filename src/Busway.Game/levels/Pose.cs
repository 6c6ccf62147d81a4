using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Levels;

/// <summary>A place on the ground and a heading (degrees, 0 faces +Z, 90 faces +X).</summary>
public readonly record struct Pose(Vector3 Position, float Yaw)
{
    public Pose(float x, float z, float yaw)
        : this(new Vector3(x, 0f, z), yaw)
    {
    }

    public Quaternion Rotation => MathUtil.Euler(0f, Yaw, 0f);

    /// <summary>Unit vector along the heading.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Unit vector to the right of the heading.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A point <paramref name="forward"/> metres ahead and <paramref name="right"/> metres to the right.</summary>
    public Vector3 Offset(float forward, float right, float up = 0f) => Position + (Forward * forward) + (Right * right) + (Vector3.UnitY * up);
}
