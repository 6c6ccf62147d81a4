using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Game.Levels;
using Busway.Game.Route;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// The level's content as the level controller switches it. The per-level arrays have an entry
/// for each of the ten level slots; only <see cref="Slot"/>'s holds the level, the others hold
/// empty, inactive objects; <see cref="Level"/> is the chosen level's content root.
/// </summary>
internal sealed record RoutePoints(
    int Slot,
    SceneObject Level,
    SceneObject?[] Levels,
    SceneObject?[] JobSprites,
    SceneObject?[] Maps,
    SceneObject?[] DropGroups,
    SceneObject?[] MidStopGroups,
    SceneObject? BarrierA,
    SceneObject? BarrierB,
    IReadOnlyList<BarrierLift> BarrierLifts,
    List<SceneObject> Hurdles,
    SceneObject RouteGuide,
    SceneObject Fireworks);

/// <summary>
/// The level's content: start, job point and passengers, toll plazas, fuel stations, stops,
/// props, obstacles, finish and the route guide. Only the chosen level is built; the other
/// slots of the per-level arrays get empty, inactive objects.
/// </summary>
internal sealed class RoutePointsBuilder
{
    /// <summary>The tag of everything the bus must not touch.</summary>
    public const string Hurdle = "hurdle";

    /// <summary>The level controller knows two stops on the way besides the final one.</summary>
    private const int MidStops = 2;

    private readonly Scene _s;
    private readonly RouteLevel _data;
    private readonly int _slot;
    private readonly SceneObject?[] _levels = new SceneObject?[RouteLevels.Count];
    private readonly SceneObject?[] _jobSprites = new SceneObject?[RouteLevels.Count];
    private readonly SceneObject?[] _maps = new SceneObject?[RouteLevels.Count];
    private readonly SceneObject?[] _dropGroups = new SceneObject?[RouteLevels.Count];
    private readonly SceneObject?[] _midStopGroups = new SceneObject?[MidStops];
    private readonly List<BarrierLift> _lifts = new();
    private readonly List<SceneObject> _hurdles = new();
    private SceneObject? _barrierA;
    private SceneObject? _barrierB;

    private RoutePointsBuilder(Scene scene, RouteLevel data, int slot)
    {
        _s = scene;
        _data = data;
        _slot = slot;
    }

    /// <summary>Builds <paramref name="data"/> into level slot <paramref name="slot"/>.</summary>
    public static RoutePoints Build(Scene scene, RouteLevel data, int slot) => new RoutePointsBuilder(scene, data, slot).Build();

    /// <summary>An empty object, switched off: what stands in for another level's part.</summary>
    public static SceneObject Empty(Scene s, string name, SceneObject parent)
    {
        SceneObject o = s.Create(name, parent);
        o.SetActive(false);
        return o;
    }

    private RoutePoints Build()
    {
        Scene s = _s;
        for (int i = 0; i < RouteLevels.Count; i++)
        {
            SceneObject root = s.Create("Level" + i);
            root.SetActive(false);
            _levels[i] = root;
            if (i != _slot)
            {
                _jobSprites[i] = Empty(s, "JobMarker", root);
                _maps[i] = Empty(s, "RouteGuide", root);
                _dropGroups[i] = Empty(s, "Alighting", root);
            }
        }

        SceneObject level = _levels[_slot] ?? throw new InvalidOperationException("the chosen level slot has no root");
        RouteLevel data = _data;

        SceneObject start = s.Create("BusPosition", level);
        start.Transform.Position = data.BusPosition.Position;
        start.Transform.Rotation = data.BusPosition.Rotation;

        JobPointContent(level, data.Job);
        foreach (TollPoint toll in data.Tolls)
        {
            TollPlaza(level, toll);
        }

        foreach (FuelPoint fuel in data.FuelPoints)
        {
            FuelStation(level, fuel);
        }

        int mid = 0;
        foreach (StopPoint stop in data.Stops)
        {
            SceneObject group = StopContent(level, stop);
            if (stop.Final)
            {
                _dropGroups[_slot] = group;
            }
            else if (mid < _midStopGroups.Length)
            {
                _midStopGroups[mid++] = group;
            }
        }

        _dropGroups[_slot] ??= Empty(s, "Alighting", level);
        for (int i = 0; i < _midStopGroups.Length; i++)
        {
            _midStopGroups[i] ??= Empty(s, "MidStopAlighting" + i, level);
        }

        foreach (PropPlacement prop in data.Props)
        {
            RouteProps.Prop(s, level, prop);
        }

        foreach (HurdlePlacement hurdle in data.Hurdles)
        {
            _hurdles.Add(RouteProps.Hurdle(s, level, hurdle));
        }

        if (data.Finish is TriggerVolume finish)
        {
            SceneObject volume = s.Create("FinishVolume", level);
            volume.Tag = "Finish";
            volume.Transform.Position = finish.Pose.Position;
            volume.Transform.Rotation = finish.Pose.Rotation;
            Parts.TriggerBox(volume, finish.Width, finish.Length);
            RouteProps.Chequers(s, volume, finish.Width);
            Facilities.FinishArch(s, level, finish.Pose.Position, finish.Pose.Yaw, finish.Width + 2f);
        }

        SceneObject guide = RouteGuide(level);
        _maps[_slot] = guide;
        SceneObject fireworks = DrivingCameras.Fireworks(s, FinishPoint(data) + new Vector3(0f, 14f, 0f),
            new FireworksLook(420f, 1.8f, 9f, 0.18f, new Vector3(14f, 4f, 14f), 2500, ColorF.Hex(0xFFD23F)));
        return new RoutePoints(_slot, level, _levels, _jobSprites, _maps, _dropGroups, _midStopGroups, _barrierA, _barrierB, _lifts, _hurdles, guide, fireworks);
    }

    /// <summary>Where the level ends: the last stop, or the finish volume.</summary>
    private static Vector3 FinishPoint(RouteLevel data) =>
        data.Stops.Count > 0 ? data.Stops[^1].Shelter.Position : data.Finish?.Pose.Position ?? data.BusPosition.Position;

    private void JobPointContent(SceneObject level, JobPoint job)
    {
        Scene s = _s;
        SceneObject point = s.Create("JobPoint", level);
        SceneObject cube = s.Create("jobcube", point);
        cube.Transform.Position = job.Trigger.Pose.Position;
        cube.Transform.Rotation = job.Trigger.Pose.Rotation;
        Parts.TriggerBox(cube, job.Trigger.Width, job.Trigger.Length);

        Shelter(point, job.Shelter);
        StopMarking(point, job.Trigger.Pose);

        // The job marker: a spinning diamond over the stop and a glowing ring on the road.
        SceneObject marker = s.Create("JobMarker", level);
        marker.Transform.Position = job.Trigger.Pose.Offset(-3f, 0f, 0f);
        SceneObject diamond = Parts.Mesh(s, "Diamond", marker, MeshKit.Box, WorldLook.JobMarker, new Vector3(0f, 5.2f, 0f), new Vector3(1.1f, 1.1f, 1.1f),
            MathUtil.Euler(45f, 0f, 45f));
        var spin = diamond.AddComponent<Rotation>();
        spin.y = true;
        spin.speed = 90f;
        SceneObject board = Parts.Box(s, "Board", marker, WorldLook.JobMarker, new Vector3(0f, 3.4f, 0f), new Vector3(1.8f, 1.1f, 0.06f));
        board.AddComponent<Billboard>();
        Parts.Box(s, "BoardIcon", board, WorldLook.Glass, new Vector3(0f, 0f, 0.6f), new Vector3(0.7f, 0.5f, 0.5f));
        Parts.Mesh(s, "Ring", marker, MeshKit.Cylinder, WorldLook.JobMarker, new Vector3(0f, 0.03f, 0f), new Vector3(5f, 0.02f, 5f), shadows: false);
        _jobSprites[_slot] = marker;

        for (int i = 0; i < job.WaitingPassengers.Length; i++)
        {
            Vector3 p = job.WaitingPassengers[i];
            SceneObject person = People.Create(s, "Passenger" + (i + 1), point, p, job.Shelter.Yaw + 10f - (i * 12f), 3 + (i * 5));
            person.Tag = "passenger";
            Parts.SolidCircle(person, 0.3f, trigger: true);
            person.AddComponent<move>().Character = person;
        }
    }

    private SceneObject StopContent(SceneObject level, StopPoint stop)
    {
        Scene s = _s;
        SceneObject point = s.Create(stop.Final ? "FinalStop" : "Stop", level);
        SceneObject cube = s.Create(stop.Final ? "stopcube" : "stopcube1", point);
        if (stop.IsFinish)
        {
            cube.Tag = "Finish";
        }

        cube.Transform.Position = stop.Trigger.Pose.Position;
        cube.Transform.Rotation = stop.Trigger.Pose.Rotation;
        Parts.TriggerBox(cube, stop.Trigger.Width, stop.Trigger.Length);
        Shelter(point, stop.Shelter);
        StopMarking(point, stop.Trigger.Pose);

        // Passengers who get off here walk toward the stop's destination once the group is shown.
        SceneObject group = s.Create("Alighting", point);
        SceneObject goal = s.Create("Destination", group);
        goal.Tag = "Destination";
        goal.Transform.Position = stop.Destination;
        for (int i = 0; i < stop.Alighting.Length; i++)
        {
            SceneObject person = People.Create(s, "Alighting" + (i + 1), group, stop.Alighting[i], stop.Shelter.Yaw + 180f, 11 + (i * 3));
            person.GetComponent<Animator>()!.SetBool("walk", true);
            person.AddComponent<WALK>();
        }

        group.SetActive(false);
        return group;
    }

    /// <summary>A bus shelter of the art set on the pavement, open toward the road (its kerb side is +Z); a "hurdle".</summary>
    private void Shelter(SceneObject parent, Pose pose)
    {
        SceneObject shelter = StreetProps.BusStop(_s, parent, pose.Position with { Y = 0.15f }, pose.Yaw);
        shelter.Tag = Hurdle;
        Parts.SolidBox(shelter, 4.2f, 1.6f, new Vector3(0f, 0f, -0.1f));
    }

    /// <summary>The painted bus bay in the lane: a yellow box outline.</summary>
    private void StopMarking(SceneObject parent, Pose lane)
    {
        Scene s = _s;
        SceneObject bay = s.Create("BusBay", parent);
        bay.Transform.Position = lane.Offset(-6f, 0f, 0.012f);
        bay.Transform.Rotation = lane.Rotation;
        foreach (float x in new[] { -1.6f, 1.6f })
        {
            Parts.Mesh(s, "Edge", bay, MeshKit.Quad, WorldLook.BusStopPaint, new Vector3(x, 0f, 0f), new Vector3(0.18f, 1f, 16f), shadows: false);
        }

        foreach (float z in new[] { -8f, 8f })
        {
            Parts.Mesh(s, "End", bay, MeshKit.Quad, WorldLook.BusStopPaint, new Vector3(0f, 0f, z), new Vector3(3.4f, 1f, 0.18f), shadows: false);
        }
    }

    /// <summary>
    /// The art set's two-lane toll plaza across the bus's side of the road, its right lane on the
    /// bus's lane; the "pay" trigger at the booths. Its islands are solid "hurdle"s; each lane's
    /// barrier arm has an animation controller (the reward opens it) under a sensor pivot that
    /// lifts it for a moving bus.
    /// </summary>
    private void TollPlaza(SceneObject level, TollPoint toll)
    {
        Scene s = _s;
        Pose lane = toll.Pay.Pose;
        const int lanes = 2;
        float laneStep = Facilities.TollLaneWidth + Facilities.TollIslandWidth;
        float total = (lanes * Facilities.TollLaneWidth) + ((lanes + 1) * Facilities.TollIslandWidth);
        float rightLane = (-total * 0.5f) + Facilities.TollIslandWidth + (Facilities.TollLaneWidth * 0.5f) + laneStep;

        // Barrier posts stand 2.2 m into the plaza; the barriers are BarrierAhead past the pay point.
        Vector3 origin = lane.Offset(toll.BarrierAhead - 2.2f, -rightLane);
        SceneObject plaza = Facilities.TollPlaza(s, level, origin, lane.Yaw, lanes);

        SceneObject pay = s.Create("pay", level);
        pay.Transform.Position = lane.Position;
        pay.Transform.Rotation = lane.Rotation;
        Parts.TriggerBox(pay, toll.Pay.Width, toll.Pay.Length);

        for (int i = 0; i <= lanes; i++)
        {
            SceneObject island = s.Create("TollIsland", plaza);
            island.Tag = Hurdle;
            island.Transform.LocalPosition = new Vector3((-total * 0.5f) + (Facilities.TollIslandWidth * 0.5f) + (i * laneStep), 0f, 0f);
            Parts.SolidBox(island, Facilities.TollIslandWidth - 0.2f, 10f);
            _hurdles.Add(island);
        }

        var arms = new List<SceneObject>();
        foreach (SceneObject post in plaza.Children.Where(ch => ch.Name == "BarrierPost").ToList())
        {
            SceneObject arm = post.FindChild("BarrierArm")!;
            SceneObject pivot = s.Create("BarrierPivot", post);
            pivot.Transform.LocalPosition = arm.Transform.LocalPosition;
            arm.SetParent(pivot);
            arm.Transform.LocalPosition = Vector3.Zero;
            BarrierLift lift = pivot.AddComponent<BarrierLift>();
            lift.PayPoint = pay;
            lift.LiftSign = 1f;
            Animator animator = arm.AddComponent<Animator>();
            animator.Clip = Facilities.TollBarrierOpenClip();
            animator.Enabled = false;
            lift.ArmAnimator = animator;
            _lifts.Add(lift);
            arms.Add(arm);
        }

        // barrier: the bus's lane (the right one); barrier2: the other.
        _barrierA = arms.Count > 1 ? arms[1] : arms.FirstOrDefault();
        _barrierB = arms.Count > 1 ? arms[0] : null;
    }

    /// <summary>The art set's fuel station at its forecourt pose, with the "fuel" trigger at the pump; its canopy columns and pumps are left to the art set's shapes.</summary>
    private void FuelStation(SceneObject level, FuelPoint fuel)
    {
        Facilities.FuelStation(_s, level, fuel.Forecourt.Position, fuel.Forecourt.Yaw);
        SceneObject pump = _s.Create("fuel", level);
        pump.Transform.Position = fuel.Pump.Pose.Position;
        pump.Transform.Rotation = fuel.Pump.Pose.Rotation;
        Parts.TriggerBox(pump, fuel.Pump.Width, fuel.Pump.Length);
    }

    /// <summary>
    /// map[level]: glowing arrows on the road along the line the bus should take, in threes that
    /// light one after another (the minimap's line and badges are added by the cab).
    /// </summary>
    private SceneObject RouteGuide(SceneObject level)
    {
        Scene s = _s;
        SceneObject guide = s.Create("RouteGuide", level);
        List<(Vector3 Position, float Yaw)> points = PathBuilder.Resample(_data.Drive, 6f, _data.GuideFrom, _data.GuideTo);
        for (int i = 0; i + 2 < points.Count; i += 3)
        {
            SceneObject trio = s.Create("Arrows", guide);
            var arrows = new SceneObject[3];
            for (int k = 0; k < 3; k++)
            {
                (Vector3 p, float yaw) = points[i + k];
                arrows[k] = Parts.Mesh(s, "Arrow", trio, MeshKit.Chevron, WorldLook.GuideArrow, p with { Y = 0.05f }, new Vector3(2.8f, 1f, 2.6f),
                    MathUtil.Euler(0f, yaw, 0f), shadows: false);
            }

            var blink = trio.AddComponent<MovingArrows>();
            blink.one = arrows[0];
            blink.two = arrows[1];
            blink.three = arrows[2];
            blink.speed = 0.3f;
        }

        guide.SetActive(false);
        return guide;
    }
}
