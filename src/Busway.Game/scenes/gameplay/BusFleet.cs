using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Content.Art;
using Busway.Game.Driving;
using Busway.Game.State;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>The store's buses of a driving scene, all at the start, and which one the run drives.</summary>
public sealed class BusFleet
{
    /// <summary>The store sells three buses; both driving scenes build all of them.</summary>
    public const int Count = 3;

    private BusFleet(BusRig[] rigs, int driven)
    {
        Rigs = rigs;
        Driven = driven;
        Roots = rigs.Select(b => b.Root).ToArray();
    }

    public IReadOnlyList<BusRig> Rigs { get; }

    /// <summary>The index of the bus the bike store chose (the run state's car number).</summary>
    public int Driven { get; }

    public BusRig DrivenRig => Rigs[Driven];

    public SceneObject DrivenBus => Rigs[Driven].Root;

    /// <summary>The buses' roots, Bus1 first.</summary>
    public SceneObject[] Roots { get; }

    /// <summary>
    /// Builds Bus1 … Bus3 in the store's looks at <paramref name="start"/>, each with an engine
    /// switch that keeps it quiet until <paramref name="engineStarted"/> says otherwise.
    /// <paramref name="fit"/> adds what the scene's buses carry besides; then only the bus
    /// <paramref name="shown"/> (by default the driven one) is left active.
    /// </summary>
    public static BusFleet Build(Scene scene, Vector3 start, float yaw, Func<bool> engineStarted, Action<SceneObject>? fit = null, int? shown = null)
    {
        int driven = VehicleIndex.Of(Count);
        var rigs = new BusRig[Count];
        for (int i = 0; i < Count; i++)
        {
            BusRig rig = BusBuilder.Create(scene, "Bus" + (i + 1), BusLook.Store(i + 1), start, yaw);
            SceneObject bus = rig.Root;
            EngineSwitch engine = bus.AddComponent<EngineSwitch>();
            engine.Vehicle = bus.GetComponent<VehicleController>();
            engine.Started = engineStarted;
            fit?.Invoke(bus);
            bus.SetActive(i == (shown ?? driven));
            rigs[i] = rig;
        }

        return new BusFleet(rigs, driven);
    }
}
