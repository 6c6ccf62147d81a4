using Busway.Engine.Core;

namespace Busway.Game.State;

/// <summary>
/// What the driver did in the level under way that the level's own rules do not count: red lights
/// run and kerbs struck. The rooms that see it add to it (the city's signals, the driving checks);
/// the level's result reads it. A gameplay scene holds at most one, on an object of its own.
/// </summary>
public sealed class LevelRecord : Behaviour
{
    /// <summary>Stop lines crossed while their signal showed red.</summary>
    public int RedLightsRun { get; private set; }

    /// <summary>Kerbs and pavement edges the bus has struck.</summary>
    public int KerbStrikes { get; private set; }

    /// <summary>Raised each time a red light is run, after the count has gone up.</summary>
    public event Action? RedLightRun;

    public void CountRedLight()
    {
        RedLightsRun++;
        RedLightRun?.Invoke();
    }

    public void CountKerbStrike() => KerbStrikes++;

    /// <summary>The scene's record, or null in a scene that keeps none.</summary>
    public static LevelRecord? Of(Scene scene)
    {
        var all = scene.Components.Of<LevelRecord>();
        return all.Count > 0 ? all[0] : null;
    }
}
