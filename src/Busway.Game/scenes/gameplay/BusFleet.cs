using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Content.Art;
using Busway.Game.Driving;
using Busway.Game.Shops;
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
    /// <para>
    /// The driven slot carries the garage bus the player chose (<see cref="GarageChoice"/>) when
    /// there is one; <paramref name="destination"/> replaces every sign's destination.
    /// </para>
    public static BusFleet Build(Scene scene, Vector3 start, float yaw, Func<bool> engineStarted, Action<SceneObject>? fit = null, int? shown = null, string? destination = null)
    {
        int driven = VehicleIndex.Of(Count);
        var rigs = new BusRig[Count];
        for (int i = 0; i < Count; i++)
        {
            BusRig rig = BusBuilder.Create(scene, "Bus" + (i + 1), LookFor(scene, i, driven, destination), start, yaw);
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

    /// <summary>The look of slot <paramref name="slot"/>: the store's bus, or the chosen garage bus in the driven slot.</summary>
    public static BusLook LookFor(Scene scene, int slot, int driven, string? destination = null)
    {
        int? garageBus = GarageChoice.Driven(scene.Engine.Prefs);
        BusLook look = slot == driven && garageBus is int g ? BusLook.Garage(g) : BusLook.Store(slot + 1);
        return string.IsNullOrWhiteSpace(destination) ? look : look with { Destination = destination.ToUpperInvariant() };
    }
}
