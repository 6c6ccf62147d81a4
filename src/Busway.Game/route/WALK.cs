/*
 * Looks the target up again on each Update, so a destination that moves is followed; when none is
 * found, the object keeps its last rotation.
 */
#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Route;

/// <summary>Turns its object every frame toward the "Destination"-tagged point.</summary>
public class WALK : Behaviour
{
    protected override void Update()
    {
        SceneObject? destination = FindWithTag("Destination");
        if (destination is not null)
        {
            Transform.LookAt(destination.Transform.Position, Vector3.UnitY);
        }
    }
}
