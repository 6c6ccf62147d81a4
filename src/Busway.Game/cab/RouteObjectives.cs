using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Levels;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;

namespace Busway.Game.Cab;

/// <summary>
/// The next thing to do in a route level, read from what the scene shows: the engine, the job
/// offer, the door buttons, boarding and alighting, the toll and fuel panels, and otherwise the
/// next place along the route that the bus has not reached yet (job point, toll plaza, fuel
/// station, stop, finish), with the metres along the route from the bus's front to it.
/// </summary>
public sealed class RouteObjectives
{
    public const string StartEngine = "Start the engine";
    public const string DriveToJob = "Drive to the job point";
    public const string AcceptJob = "Accept the job";
    public const string OpenDoor = "Open the door";
    public const string WaitForPassengers = "Wait for the passengers";
    public const string CloseDoor = "Close the door";
    public const string PayToll = "Pay the toll";
    public const string BuyFuel = "Buy fuel";
    public const string WaitForFuel = "Wait for the tank to fill";
    public const string DriveToToll = "Drive to the toll plaza";
    public const string DriveToFuel = "Drive to the fuel station";
    public const string DriveToStop = "Drive to the stop";
    public const string DriveToFinish = "Drive to the finish";
    public const string Done = "Route complete";

    /// <summary>How far past a place's near edge the bus's front must be for the place to count as reached, metres.</summary>
    private const float ReachedPast = 1f;

    private readonly RouteRig _rig;
    private readonly RouteLine _line;
    private readonly float _halfLength;
    private readonly Place _job;
    private readonly List<Place> _places = new();
    private string _last = StartEngine;
    private bool _boarded;
    private Place? _heldAt;

    public RouteObjectives(RouteRig rig, float busLength)
    {
        _rig = rig;
        RouteLevel level = rig.Level;
        _line = new RouteLine(level.Drive.Select(p => p.Position));
        _halfLength = busLength * 0.5f;
        _job = PlaceOf(DriveToJob, level.Job.Trigger);
        foreach (TollPoint t in level.Tolls)
        {
            _places.Add(PlaceOf(DriveToToll, t.Pay));
        }

        foreach (FuelPoint f in level.FuelPoints)
        {
            _places.Add(PlaceOf(DriveToFuel, f.Pump));
        }

        foreach (StopPoint s in level.Stops)
        {
            _places.Add(PlaceOf(DriveToStop, s.Trigger));
        }

        if (level.Finish is TriggerVolume finish)
        {
            _places.Add(PlaceOf(DriveToFinish, finish));
        }

        // In the order the route meets them; only places past the job point count after it.
        _places.Sort((a, b) => a.NearEdge.CompareTo(b.NearEdge));
    }

    /// <summary>Metres along the route of the bus's front, as last tracked.</summary>
    public float Front { get; private set; }

    public Objective Current()
    {
        RouteRig r = _rig;
        SceneObject bus = r.DrivenBus;
        Front = _line.Track(bus.Transform.Position) + _halfLength;
        bool jobTaken = r.RouteGuide is { ActiveSelf: true };
        bool held = bus.GetComponent<Busway.Engine.Physics.Rigidbody>() is { Frozen: true };

        string? shown = Panels(r, jobTaken, held);
        if (shown is not null)
        {
            _last = shown;
            return new Objective(shown);
        }

        if (r.ShortagePanel.ActiveInHierarchy)
        {
            // Between a paid point and the video offer the task stays what it was.
            return new Objective(_last);
        }

        if (!jobTaken)
        {
            return Toward(_job);
        }

        foreach (Place p in _places)
        {
            if (!p.Reached && p.NearEdge > _job.NearEdge && Front >= p.NearEdge + ReachedPast)
            {
                p.Reached = true;
            }

            if (!p.Reached && p.NearEdge > _job.NearEdge)
            {
                return Toward(p);
            }
        }

        return new Objective(Done);
    }

    private string? Panels(RouteRig r, bool jobTaken, bool held)
    {
        if (!held)
        {
            _heldAt = null;
        }

        if (r.CompletePanel.ActiveInHierarchy || r.Controller.complete)
        {
            return Done;
        }

        if (!ControlButton.enginestart || r.EngineStart.ActiveInHierarchy)
        {
            return StartEngine;
        }

        if (r.JobPanel.ActiveInHierarchy)
        {
            return AcceptJob;
        }

        if (r.OpenDoor.ActiveInHierarchy)
        {
            return OpenDoor;
        }

        if (r.CloseDoor.ActiveInHierarchy)
        {
            _boarded = true;
            return CloseDoor;
        }

        if (r.TollPanel.ActiveInHierarchy)
        {
            HoldAt(DriveToToll);
            return PayToll;
        }

        if (r.FuelPanel.ActiveInHierarchy)
        {
            HoldAt(DriveToFuel);
            return ControlButton.fuelfull ? WaitForFuel : BuyFuel;
        }

        // The boarding view with the bus held: passengers walking on at the job point (until the
        // door is closed) or off at a stop.
        if (jobTaken && held && r.BoardingCamera.ActiveInHierarchy)
        {
            if (!_boarded)
            {
                return WaitForPassengers;
            }

            if (_heldAt?.Text == DriveToStop || HoldAt(DriveToStop))
            {
                return WaitForPassengers;
            }
        }

        return null;
    }

    /// <summary>The bus is held at the next place of this kind: it counts as reached.</summary>
    private bool HoldAt(string kind)
    {
        if (_heldAt is not null)
        {
            return _heldAt.Text == kind;
        }

        // The place of that kind nearest the bus's front, reached already or just about to be (the
        // first of equally near ones). Asked every frame while the bus waits, so it makes nothing.
        Place? near = null;
        float nearest = float.MaxValue;
        foreach (Place p in _places)
        {
            float d = MathF.Abs(p.NearEdge - Front);
            if (p.Text == kind && p.NearEdge > _job.NearEdge && (near is null || d < nearest))
            {
                near = p;
                nearest = d;
            }
        }

        if (near is null || MathF.Abs(near.NearEdge - Front) > 12f)
        {
            return false;
        }

        near.Reached = true;
        _heldAt = near;
        return true;
    }

    private Objective Toward(Place p)
    {
        _last = p.Text;
        return new Objective(p.Text, p.Position, Math.Max(0f, p.NearEdge - Front));
    }

    private Place PlaceOf(string text, TriggerVolume v) =>
        new(text, v.Pose.Position, _line.Project(v.Pose.Position) - (v.Length * 0.5f));

    private sealed class Place
    {
        public Place(string text, Vector3 position, float nearEdge)
        {
            Text = text;
            Position = position;
            NearEdge = nearEdge;
        }

        public string Text { get; }

        public Vector3 Position { get; }

        public float NearEdge { get; }

        public bool Reached { get; set; }
    }
}
