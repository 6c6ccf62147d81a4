using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Platform.Vehicle;
using Busway.Game.Scenes.Gameplay;

namespace Busway.Game.Levels;

/// <summary>
/// The player of an autoplayed route level. Each frame it looks at what the scene shows and
/// does what a player would: start the engine, accept the job, open the door, wait for the
/// passengers and the close-door button, close the door, pay at the toll, buy fuel if a fuel
/// panel comes up, and watch for the complete or failed panel. Buttons are pressed through the
/// scene's UI dispatch; the driving is the autopilot's, through the vehicle's controls.
/// </summary>
public sealed class RouteAutoplayDriver : Behaviour
{
    private RouteRig? _rig;
    private Autopilot? _pilot;
    private HurdleWatch? _watch;
    private double _startTime;
    private double _closeShownAt = -1;
    private bool _done;

    /// <summary>Called once: complete or not, the reason of a failure, simulated seconds since the scene started.</summary>
    public Action<bool, string, double>? Finished { get; set; }

    /// <summary>What the driver did, in order (for logs and tests).</summary>
    public List<string> Steps { get; } = new();

    /// <summary>For each step: the bus's x and z, and the seconds since the scene started as y.</summary>
    public List<Vector3> Places { get; } = new();

    protected override void Start()
    {
        _startTime = Time.Time;
        _rig = Find("GamePlay")?.GetComponent<RouteRig>();
        if (_rig is null)
        {
            End(false, "the scene has no route rig");
            return;
        }

        _watch = _rig.DrivenBus.AddComponent<HurdleWatch>();
        _pilot = Object.AddComponent<Autopilot>();
        _pilot.Vehicle = _rig.DrivenBus.GetComponent<VehicleController>();
    }

    protected override void Update()
    {
        if (_done || _rig is null || _pilot is null)
        {
            return;
        }

        double t = Time.Time - _startTime;
        RouteRig rig = _rig;

        if (_watch is { Hits.Count: > 0 })
        {
            (string name, Vector3 p, _) = _watch.Hits[0];
            End(false, string.Create(CultureInfo.InvariantCulture, $"the bus hit {name} at ({p.X:0.0}, {p.Z:0.0})"));
            return;
        }

        if (rig.FailPanel.ActiveInHierarchy)
        {
            End(false, "the level failed");
            return;
        }

        if (rig.CompletePanel.ActiveInHierarchy)
        {
            End(true, string.Empty);
            return;
        }

        if (rig.ShortagePanel.ActiveInHierarchy)
        {
            End(false, "not enough coins for a paid point");
            return;
        }

        if (t > RouteAutoplay.TimeLimit)
        {
            End(false, string.Create(CultureInfo.InvariantCulture, $"not finished after {RouteAutoplay.TimeLimit:0} s, at ({rig.DrivenBus.Transform.Position.X:0}, {rig.DrivenBus.Transform.Position.Z:0})"));
            return;
        }

        if (Press(rig.EngineStart, "start the engine"))
        {
            _pilot.Drive(ToPath(rig.Level.Drive));
            return;
        }

        if (Press(rig.AcceptJob, "accept the job") || Press(rig.OpenDoor, "open the door"))
        {
            return;
        }

        if (rig.CloseDoor.ActiveInHierarchy)
        {
            // A player waits until the passengers are on board (or a few seconds at most).
            if (_closeShownAt < 0)
            {
                _closeShownAt = t;
            }

            if (FindWithTag("passenger") is null || t - _closeShownAt > 4.0)
            {
                Press(rig.CloseDoor, "close the door");
                _closeShownAt = -1;
            }

            return;
        }

        if (Press(rig.PayToll, "pay the toll") || Press(rig.BuyFuel, "buy fuel"))
        {
            return;
        }
    }

    private bool Press(SceneObject button, string what)
    {
        if (!button.ActiveInHierarchy)
        {
            return false;
        }

        ClickResult r = Scene.Ui.TryClick(button);
        if (r == ClickResult.Clicked)
        {
            Vector3 p = _rig!.DrivenBus.Transform.Position;
            Steps.Add(what);
            Places.Add(new Vector3(p.X, (float)(Time.Time - _startTime), p.Z));
            Log.Write(string.Create(CultureInfo.InvariantCulture, $"autoplay: {what} at {Time.Time - _startTime:0.0} s, bus at ({p.X:0.0}, {p.Z:0.0})"));
            return true;
        }

        return false;
    }

    private void End(bool complete, string reason)
    {
        _done = true;
        _pilot?.Stop();
        Finished?.Invoke(complete, reason, Time.Time - _startTime);
    }

    private static AutopilotPath ToPath(IReadOnlyList<PathPoint> line)
    {
        var path = new AutopilotPath();
        foreach (PathPoint p in line)
        {
            path.Pass(p.Position.X, p.Position.Z, p.SpeedKmh);
        }

        return path;
    }
}
