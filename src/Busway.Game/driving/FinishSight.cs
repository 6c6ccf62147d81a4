using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Driving;

/// <summary>
/// On a finish camera's lens: while the camera circles the bus, the lens comes in along its line
/// to the bus whenever scenery (a parked bus beside the bay, a tree) stands in the way, so the
/// finish always shows the bus. The lens keeps looking at the same point of the bus.
/// </summary>
public sealed class FinishSight : Behaviour
{
    private Vector3 _home;

    /// <summary>The bus the camera shows.</summary>
    public SceneObject? Bus { get; set; }

    /// <summary>The point the lens looks at, in the bus's space.</summary>
    public Vector3 LookAt { get; set; }

    protected override void Awake() => _home = Transform.LocalPosition;

    protected override void LateUpdate()
    {
        if (Bus is null)
        {
            return;
        }

        Transform.LocalPosition = _home;
        Vector3 target = Bus.Transform.TransformPoint(LookAt);
        Vector3 lens = SightLine.Clear(Scene, target, Transform.Position, Bus, nearest: 6f);
        Transform.Position = lens;
        Transform.LookAt(target);
    }
}
