/*
 * Answers what the driver should do next in a parking level, polled through Current by the
 * objective line. Each call tests the engine first, then completion, and otherwise measures the
 * way left to the bay.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Levels.Parking;
using Busway.Game.Parking;
using Busway.Game.Scenes;

namespace Busway.Game.Cab;

/// <summary>The next thing to do in a parking level: start the engine, then park in the bay, with the metres left along the course's line.</summary>
public sealed class ParkingObjectives
{
    public const string StartEngine = RouteObjectives.StartEngine;
    public const string Park = "Park in the marked bay";
    public const string Done = "Parked";

    private readonly ParkingSceneRig _rig;
    private readonly RouteLine _line;
    private readonly Vector3 _bay;

    public ParkingObjectives(ParkingSceneRig rig, ParkingLevel level)
    {
        _rig = rig;
        _line = new RouteLine(level.Drive.Points.Select(p => p.Position));
        // The bay is the drive's last point; an empty drive gives the origin and a line of length
        // 0, so 0 metres.
        _bay = level.Drive.Count > 0 ? level.Drive.Points[^1].Position : Vector3.Zero;
    }

    public Objective Current()
    {
        SceneObject? bus = _rig.DrivenBus;
        if (bus is null || _rig.EngineStart is { ActiveInHierarchy: true } || !ControlButton1.enginestart)
        {
            return new Objective(StartEngine);
        }

        if (_rig.CompletePanel is { ActiveInHierarchy: true } || bus.GetComponent<parkingScript>() is { complete: true })
        {
            return new Objective(Done);
        }

        // Track remembers its segment between calls; on a 60 m line with the bus at 45 m, 15 m
        // remain.
        float along = _line.Track(bus.Transform.Position);
        return new Objective(Park, _bay, Math.Max(0f, _line.Length - along));
    }
}
