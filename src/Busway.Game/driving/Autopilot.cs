using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Driving;

namespace Busway.Game.Driving;

/// <summary>
/// Drives a vehicle along an <see cref="AutopilotPath"/> through the vehicle's real controls
/// (<see cref="VehicleController.External"/>), never by moving it: pure-pursuit steering,
/// speeds held per segment, slowing for corners, stopping on stop points within
/// <see cref="StopTolerance"/>, waiting, and reversing where the path says so. Levels and tests
/// watch <see cref="StopReached"/>, <see cref="Finished"/> and the flags. After the last point
/// it keeps the brake on until <see cref="Stop"/>; disabling it hands the vehicle straight back.
/// </summary>
public sealed partial class Autopilot : Behaviour
{
    /// <summary>The vehicle driven; when null, the controller on this object.</summary>
    public VehicleController? Vehicle { get; set; }

    public AutopilotPath? Path { get; private set; }

    /// <summary>What the world holds the vehicle back for (signals, traffic); null drives the line alone.</summary>
    public IDriveHold? WorldHold { get; set; }

    /// <summary>Metres from the vehicle's centre to its front, for <see cref="WorldHold"/>.</summary>
    public float FrontReach { get; set; } = 6f;

    /// <summary>How close to a stop point the vehicle must come to rest, metres.</summary>
    public float StopTolerance { get; set; } = 1f;

    /// <summary>Comfortable deceleration used to plan slowing down, m/s².</summary>
    public float PlanDeceleration { get; set; } = 1.6f;

    /// <summary>Sideways acceleration allowed in corners, m/s².</summary>
    public float CornerAcceleration { get; set; } = 1.6f;

    /// <summary>Radius corners at pass points are rounded to (less where the segments are short), metres.</summary>
    public float CornerRadius { get; set; } = 11f;

    /// <summary>The waypoint being driven to (pass points count as passed at the middle of their corner).</summary>
    public int CurrentIndex { get; private set; }

    /// <summary>True while a path is being driven (not finished, not stopped).</summary>
    public bool IsDriving { get; private set; }

    /// <summary>Standing at a stop point, waiting.</summary>
    public bool IsWaiting { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>Stops reached so far on this path.</summary>
    public int StopsReached { get; private set; }

    /// <summary>Index of the last stop waypoint reached, or −1.</summary>
    public int LastStopIndex { get; private set; } = -1;

    /// <summary>Raised when the vehicle has come to rest on a stop point, with the waypoint index.</summary>
    public event Action<int>? StopReached;

    /// <summary>Raised once when the last waypoint has been reached.</summary>
    public event Action? Finished;

    /// <summary>Starts driving <paramref name="path"/> from its first waypoint.</summary>
    public void Drive(AutopilotPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Count == 0)
        {
            throw new ArgumentException("An autopilot path needs at least one waypoint.", nameof(path));
        }

        Path = path;
        CurrentIndex = 0;
        StopsReached = 0;
        LastStopIndex = -1;
        IsFinished = false;
        IsWaiting = false;
        IsDriving = true;
        _waitLeft = 0f;
        _segmentStart = Vehicle?.Transform.Position ?? Transform.Position;
        Begin();
    }

    /// <summary>Ends a wait early (the only way out of an endless one).</summary>
    public void Continue() => _waitLeft = 0f;

    /// <summary>Stops driving: brakes and hands the vehicle back to the player once it stands.</summary>
    public void Stop()
    {
        IsDriving = false;
        IsWaiting = false;
        _releasePending = true;
    }

    private float _waitLeft;
    private Vector3 _segmentStart;
    private bool _releasePending;

    protected override void Awake()
    {
        Vehicle ??= GetComponent<VehicleController>();
    }

    protected override void OnDisable()
    {
        if (Vehicle is not null && (Path is not null || _releasePending))
        {
            Vehicle.External = null;
        }

        _releasePending = false;
    }

    protected override void FixedUpdate()
    {
        VehicleController? v = Vehicle;
        if (v is null)
        {
            return;
        }

        if (!IsDriving || Path is null)
        {
            if (_releasePending)
            {
                v.External = new DriveInput(0f, 0f, 1f);
                if (MathF.Abs(v.ForwardSpeed) < 0.2f)
                {
                    v.External = null;
                    _releasePending = false;
                }
            }

            return;
        }

        v.External = Plan(v, GameTime.FixedDeltaTime);
    }
}
