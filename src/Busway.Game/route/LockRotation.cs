#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Route;

/// <summary>Keeps the world rotation its object had when it was created, whatever its parent does.</summary>
public class LockRotation : Behaviour
{
    private Quaternion rotation;

    protected override void Awake() => rotation = Transform.Rotation;

    protected override void LateUpdate() => Transform.Rotation = rotation;
}
