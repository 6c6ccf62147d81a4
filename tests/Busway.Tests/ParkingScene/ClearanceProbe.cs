using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Levels.Parking;

namespace Busway.Tests.ParkingScene;

/// <summary>
/// Follows the driven bus through a run and keeps the smallest gap between its plan and any
/// active obstacle ("hurdle"), with the obstacle's name, and the bus's plan every few frames.
/// </summary>
internal sealed class ClearanceProbe : Behaviour
{
    private List<PlanShape>? _hurdles;
    private int _frame;

    public SceneObject? Bus { get; set; }

    public float MinGap { get; private set; } = float.MaxValue;

    public string Closest { get; private set; } = "";

    public Vector2 ClosestAt { get; private set; }

    public List<PlanShape> Trail { get; } = new();

    /// <summary>Whether the fail panel was ever up during the run.</summary>
    public bool FailShown { get; private set; }

    public List<PlanShape> Hurdles => _hurdles ?? new List<PlanShape>();

    protected override void LateUpdate()
    {
        Busway.Game.Scenes.ParkingSceneRig? rig = Find(Busway.Game.Scenes.ParkingScene.RigName)?.GetComponent<Busway.Game.Scenes.ParkingSceneRig>();
        FailShown |= rig?.FailPanel is { ActiveInHierarchy: true };
        Bus ??= rig?.DrivenBus;
        if (Bus is null || !Bus.ActiveInHierarchy)
        {
            return;
        }

        // Level content is switched on in the first start phase; read the obstacles after it.
        _hurdles ??= PlanShape.All(Scene).Where(s => s.Tag == ParkingTags.Hurdle && !s.Trigger).ToList();
        PlanShape bus = PlanShape.Of(Bus.GetComponent<BoxCollider>()!);
        if (_frame++ % 15 == 0)
        {
            Trail.Add(bus);
        }

        if (Bus.GetComponent<Busway.Game.Parking.parkingScript>() is { complete: true })
        {
            return;
        }

        foreach (PlanShape h in _hurdles)
        {
            float g = h.Gap(bus);
            if (g < MinGap)
            {
                MinGap = g;
                Closest = h.Name + " " + h.Centre;
                ClosestAt = bus.Centre;
            }
        }
    }
}
