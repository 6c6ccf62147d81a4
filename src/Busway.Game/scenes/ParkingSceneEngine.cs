using Busway.Engine.Core;
using Busway.Game.Parking;
using Busway.Game.Platform.Vehicle;

namespace Busway.Game.Scenes;

/// <summary>
/// Keeps a parking bus's engine off (silent, no drive) until the engine-start button has been
/// pressed; the controls release the frozen body at the same moment.
/// </summary>
public sealed class ParkingSceneEngine : Behaviour
{
    private VehicleController? _vehicle;

    protected override void Awake() => _vehicle = GetComponent<VehicleController>();

    protected override void Update()
    {
        if (_vehicle is not null && _vehicle.EngineOn != ControlButton1.enginestart)
        {
            _vehicle.EngineOn = ControlButton1.enginestart;
        }
    }

    protected override void FixedUpdate() => Update();
}
