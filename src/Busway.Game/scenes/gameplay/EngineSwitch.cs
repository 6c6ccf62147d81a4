using Busway.Engine.Core;
using Busway.Game.Driving;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>Keeps a vehicle's engine off (silent, no drive) until the scene says it has been started.</summary>
public sealed class EngineSwitch : Behaviour
{
    public VehicleController? Vehicle { get; set; }

    /// <summary>Whether the engine has been started (the scene's engine-start flag).</summary>
    public Func<bool> Started { get; set; } = () => true;

    protected override void Update()
    {
        if (Vehicle is not null)
        {
            Vehicle.EngineOn = Started();
        }
    }
}
