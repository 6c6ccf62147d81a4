/*
 * Stores the local pose as the source of truth and computes the world matrix and rotation lazily.
 * Local setters call MarkDirty, which flags the subtree, and the next world read runs Refresh,
 * which pulls values from the parent chain. World setters convert into the parent's space and then
 * go through the local setters. The parent is read live from Owner, so reparenting must also call
 * MarkDirty, as SceneObject.SetParent does.
 */
using System.Numerics;

namespace Busway.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// derived on demand and cached until this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
    }

    public SceneObject Owner { get; }

    public Transform? Parent => Owner.Parent?.Transform;

    /// <summary>Bumped whenever the world matrix may have changed; renderers use it to skip work.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, then rotation, then translation.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Object-to-world matrix (row-vector convention: v * M).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            Transform? p = Parent;
            if (p is null)
            {
                LocalPosition = value;
                return;
            }

            // Undoes the parent's whole matrix, scale included. With an unrotated, unscaled parent
            // at (10, 0, 0), a world value of (12, 0, 0) is stored as local (2, 0, 0).
            Matrix4x4.Invert(p.WorldMatrix, out Matrix4x4 inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            Transform? p = Parent;
            // Refresh computes world as parent * local, so the parent's inverse must multiply from
            // the left.
            LocalRotation = p is null ? value : Quaternion.Inverse(p.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns so that forward points at <paramref name="target"/>, with <paramref name="up"/> as up.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        Vector3 d = target - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // is.
        if (d.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(d, up ?? Vector3.UnitY);
    }

    /// <summary>Rotates about one of the object's own axes by <paramref name="degrees"/>.</summary>
    public void RotateLocal(Vector3 axis, float degrees) =>
        LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>
    /// Applies rotation only; position and scale do not affect the result.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out Matrix4x4 inv);
        return Vector3.Transform(world, inv);
    }

    internal void MarkDirty()
    {
        // Descendants of a dirty transform are already dirty, because refreshing a child refreshes
        // its ancestors first. The walk can stop here, and only this Version rises.
        if (_dirty)
        {
            Version++;
            return;
        }

        _dirty = true;
        Version++;
        foreach (SceneObject child in Owner.ChildList)
        {
            child.Transform.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        Transform? p = Parent;
        if (p is null)
        {
            _world = LocalMatrix;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's WorldMatrix refreshes it first, so a clean transform never sits
            // under a dirty one; the early exit in MarkDirty relies on this.
            _world = LocalMatrix * p.WorldMatrix;
            // Quaternion products apply the right factor first, hence the reverse order from the
            // matrix line. Normalizing keeps rounding error from building up along deep chains.
            _worldRotation = Quaternion.Normalize(p.Rotation * _localRotation);
        }

        _dirty = false;
    }
}
