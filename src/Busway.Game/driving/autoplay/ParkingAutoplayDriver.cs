using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Scenes;
using Busway.Game.Levels.Parking;

namespace Busway.Game.Driving.Autoplay;

/// <summary>
/// The player of an autoplayed parking level: presses "EngineStart" through the scene's UI, has
/// the autopilot drive the level's line through the bus's own controls, and watches for the
/// complete panel (done) or the fail panel and any obstacle contact (failed).
/// </summary>
public sealed class ParkingAutoplayDriver : Behaviour
{
    /// <summary>Simulated seconds after which a run that has not finished fails.</summary>
    public const double TimeLimit = 400;

    /// <summary>How long after the autopilot has stopped the complete panel may take to come up.</summary>
    public const double FinishGrace = 5;

    /// <summary>How long the complete panel stays on screen before the run reports (so a screenshot can show it).</summary>
    public const double PanelShown = 1;

    private ParkingSceneRig? _rig;
    private Autopilot? _pilot;
    private ParkingHurdleWatch? _watch;
    private ParkingLevel? _level;
    private double _startTime;
    private double _stoppedAt = -1;
    private double _panelAt = -1;
    private bool _done;

    /// <summary>
    /// Called once: complete or not, the reason of a failure, and the simulated seconds from the
    /// scene's start to the complete panel (or to the failure).
    /// </summary>
    public Action<bool, string, double>? Finished { get; set; }

    /// <summary>The level being played (by default the one of the run state).</summary>
    public ParkingLevel? Level { get; set; }

    /// <summary>The autopilot driving the bus, once the engine is started.</summary>
    public Autopilot? Pilot => _pilot;

    public ParkingHurdleWatch? Watch => _watch;

    protected override void Start()
    {
        _startTime = Time.Time;
        _rig = Find(ParkingScene.RigName)?.GetComponent<ParkingSceneRig>();
        SceneObject? bus = _rig?.DrivenBus;
        if (_rig is null || bus is null)
        {
            End(false, "the scene has no parking rig or no bus");
            return;
        }

        _level = Level ?? ParkingLevels.Get(Math.Clamp(Busway.Game.Menu.MenuScene.LevelNo, 0, ParkingLevels.Count - 1));
        _watch = bus.AddComponent<ParkingHurdleWatch>();
        _pilot = Object.AddComponent<Autopilot>();
        _pilot.Vehicle = bus.GetComponent<VehicleController>();
        _pilot.CornerRadius = _level.CornerRadius;
    }

    protected override void Update()
    {
        if (_done || _rig is null || _pilot is null || _watch is null)
        {
            return;
        }

        double t = Time.Time - _startTime;
        if (_watch.Hits.Count > 0)
        {
            (string name, Vector3 p, _) = _watch.Hits[0];
            End(false, string.Create(CultureInfo.InvariantCulture, $"the bus hit {name} at ({p.X:0.0}, {p.Z:0.0})"));
            return;
        }

        if (_rig.FailPanel is { ActiveInHierarchy: true })
        {
            End(false, "the fail panel came up");
            return;
        }

        if (_rig.CompletePanel is { ActiveInHierarchy: true })
        {
            if (_panelAt < 0)
            {
                _panelAt = t;
                _pilot.Stop();
            }

            if (t - _panelAt >= PanelShown)
            {
                End(true, string.Empty, _panelAt);
            }

            return;
        }

        Vector3 at = _rig.DrivenBus?.Transform.Position ?? Vector3.Zero;
        if (t > TimeLimit)
        {
            End(false, string.Create(CultureInfo.InvariantCulture, $"not finished after {TimeLimit:0} s, at ({at.X:0.0}, {at.Z:0.0})"));
            return;
        }

        if (_rig.EngineStart is { ActiveInHierarchy: true } start)
        {
            if (Scene.Ui.TryClick(start) == ClickResult.Clicked)
            {
                Log.Write("autoplay: start the engine");
                _pilot.Drive(_level!.Drive);
            }

            return;
        }

        if (_pilot.IsFinished && _stoppedAt < 0)
        {
            _stoppedAt = t;
        }

        if (_stoppedAt >= 0 && t - _stoppedAt > FinishGrace && !IsFinishing())
        {
            End(false, string.Create(CultureInfo.InvariantCulture, $"the bus stopped at ({at.X:0.0}, {at.Z:0.0}) without reaching the finish"));
        }
    }

    /// <summary>The finish was touched and the complete panel is on its way.</summary>
    private bool IsFinishing() => _rig?.DrivenBus?.GetComponent<Busway.Game.Parking.parkingScript>() is { complete: true };

    private void End(bool complete, string reason, double at = -1)
    {
        _done = true;
        _pilot?.Stop();
        Finished?.Invoke(complete, reason, at >= 0 ? at : Time.Time - _startTime);
    }
}
