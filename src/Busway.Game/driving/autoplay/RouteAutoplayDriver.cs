using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Levels;

namespace Busway.Game.Driving.Autoplay;

/// <summary>
/// The player of an autoplayed route level. Each frame it looks at what the scene shows and
/// does what a player would: start the engine, accept the job, open the door, wait for the
/// passengers and the close-door button, close the door, pay at the toll, buy fuel if a fuel
/// panel comes up, and watch for the complete or failed panel. Buttons are pressed through the
/// scene's UI dispatch; the driving is the autopilot's, through the vehicle's controls.
/// </summary>
public sealed class RouteAutoplayDriver : Behaviour
{
    /// <summary>How long a player takes to react to a button that has just come up, seconds of game time.</summary>
    public const double ReactionSeconds = 1.2;

    /// <summary>How long the player looks at the complete panel before the run counts as done, seconds of game time.</summary>
    public const double LingerSeconds = 8.0;

    private readonly Dictionary<SceneObject, double> _shownSince = new();
    private RouteRig? _rig;
    private Autopilot? _pilot;
    private HurdleWatch? _watch;
    private double _startTime;
    private bool _done;
    private double _completeAt = -1;

    /// <summary>Called once: complete or not, the reason of a failure, simulated seconds since the scene started.</summary>
    public Action<bool, string, double>? Finished { get; set; }

    /// <summary>Set the tank nearly empty as soon as the engine runs (the fuel panel's check).</summary>
    public bool RunDry { get; set; }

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

        // Signals and traffic, when the scene has them: the autopilot waits at red and behind cars.
        _pilot.WorldHold = DriveHolds.Of(Scene);
        if (_rig.DrivenBus.GetComponent<Busway.Engine.Physics.BoxCollider>() is { } box)
        {
            _pilot.FrontReach = box.Size.Z * 0.5f;
        }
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
            // The level is done when the panel shows; the run lingers on it a little, as a player reads it.
            if (_completeAt < 0)
            {
                _completeAt = t;
                _pilot.Stop();
            }

            if (t - _completeAt >= LingerSeconds)
            {
                _done = true;
                Finished?.Invoke(true, string.Empty, _completeAt);
            }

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
            if (RunDry)
            {
                // Just above empty: it reads empty after (5.1 − 5) / 0.007 ≈ 14 frames.
                Route.fuelbar.health = 5.1f;
                Log.Write("autoplay: the tank is set nearly empty");
            }

            return;
        }

        if (Press(rig.AcceptJob, "accept the job") || Press(rig.OpenDoor, "open the door"))
        {
            return;
        }

        if (rig.CloseDoor.ActiveInHierarchy)
        {
            // A player waits until the passengers are on board (or a few seconds at most).
            if (FindWithTag("passenger") is null || ShownFor(rig.CloseDoor) > 4.0)
            {
                Press(rig.CloseDoor, "close the door");
            }

            return;
        }

        // While the tank refills the fuel panel stays up; a player waits for the gauge instead of paying again.
        if (Press(rig.PayToll, "pay the toll") || (!Route.ControlButton.fuelfull && Press(rig.BuyFuel, "buy fuel")))
        {
            return;
        }
    }

    /// <summary>Seconds the button has been shown without a break (0 when hidden).</summary>
    private double ShownFor(SceneObject button)
    {
        if (!button.ActiveInHierarchy)
        {
            _shownSince.Remove(button);
            return 0;
        }

        if (!_shownSince.TryGetValue(button, out double since))
        {
            since = Time.Time;
            _shownSince[button] = since;
        }

        return Time.Time - since;
    }

    private bool Press(SceneObject button, string what)
    {
        if (ShownFor(button) < ReactionSeconds)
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
            _shownSince.Remove(button);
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
