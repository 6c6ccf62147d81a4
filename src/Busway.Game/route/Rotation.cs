#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Route;

/// <summary>Spins about its own axes by <see cref="speed"/> degrees a second: x, then y, then z, one rotation per set flag.</summary>
public class Rotation : Behaviour
{
    public bool x;
    public bool y;
    public bool z;

    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void Update()
    {
        float angle = speed * Time.DeltaTime;
        if (x)
        {
            Transform.RotateLocal(Vector3.UnitX, angle);
        }

        if (y)
        {
            Transform.RotateLocal(Vector3.UnitY, angle);
        }

        if (z)
        {
            Transform.RotateLocal(Vector3.UnitZ, angle);
        }
    }
}
