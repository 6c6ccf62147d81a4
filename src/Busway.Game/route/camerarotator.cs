#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Route;

/// <summary>Turns about its own vertical axis by <see cref="speed"/> degrees a second (orbiting camera mounts).</summary>
public class camerarotator : Behaviour
{
    public float speed;

    protected override void Update() => Transform.RotateLocal(Vector3.UnitY, speed * Time.DeltaTime);
}
