using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Levels;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;

namespace Busway.Game.Scenes;

// The level's content: start, job point and passengers, toll plazas, fuel stations, stops,
// props, obstacles, finish and the route guide. Only the chosen level is built; the other
// slots of the per-level arrays get empty, inactive objects.
public static partial class GamePlayScene
{
    private const string Hurdle = "hurdle";

    private static void BuildLevelContent(Ctx c)
    {
        Scene s = c.Scene;
        for (int i = 0; i < RouteLevels.Count; i++)
        {
            SceneObject root = s.Create("Level" + i);
            root.SetActive(false);
            c.Levels[i] = root;
            if (i != c.Slot)
            {
                c.JobSprites[i] = Empty(s, "JobMarker", root);
                c.Maps[i] = Empty(s, "RouteGuide", root);
                c.DropGroups[i] = Empty(s, "Alighting", root);
            }
        }

        SceneObject level = c.Levels[c.Slot]!;
        RouteLevel data = c.Level;

        SceneObject start = s.Create("BusPosition", level);
        start.Transform.Position = data.BusPosition.Position;
        start.Transform.Rotation = data.BusPosition.Rotation;

        JobPointContent(c, level, data.Job);
        foreach (TollPoint toll in data.Tolls)
        {
            TollPlaza(c, level, toll);
        }

        foreach (FuelPoint fuel in data.FuelPoints)
        {
            FuelStation(s, level, fuel);
        }

        int mid = 0;
        foreach (StopPoint stop in data.Stops)
        {
            SceneObject group = StopContent(c, level, stop);
            if (stop.Final)
            {
                c.DropGroups[c.Slot] = group;
            }
            else if (mid < c.MidStopGroups.Length)
            {
                c.MidStopGroups[mid++] = group;
            }
        }

        c.DropGroups[c.Slot] ??= Empty(s, "Alighting", level);
        for (int i = 0; i < c.MidStopGroups.Length; i++)
        {
            c.MidStopGroups[i] ??= Empty(s, "MidStopAlighting" + i, level);
        }

        foreach (PropPlacement prop in data.Props)
        {
            Prop(s, level, prop);
        }

        foreach (HurdlePlacement hurdle in data.Hurdles)
        {
            c.Rig.Hurdles.Add(HurdleContent(s, level, hurdle));
        }

        if (data.Finish is TriggerVolume finish)
        {
            SceneObject volume = s.Create("FinishVolume", level);
            volume.Tag = "Finish";
            volume.Transform.Position = finish.Pose.Position;
            volume.Transform.Rotation = finish.Pose.Rotation;
            Parts.TriggerBox(volume, finish.Width, finish.Length);
            Chequers(s, volume, finish.Width);
        }

        c.Maps[c.Slot] = RouteGuide(s, level, data);
        c.Fireworks = FireworksAt(s, FinishPoint(data) + new Vector3(0f, 14f, 0f));
    }

    private static SceneObject Empty(Scene s, string name, SceneObject parent)
    {
        SceneObject o = s.Create(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>Where the level ends: the last stop, or the finish volume.</summary>
    private static Vector3 FinishPoint(RouteLevel data) =>
        data.Stops.Count > 0 ? data.Stops[^1].Shelter.Position : data.Finish?.Pose.Position ?? data.BusPosition.Position;

    private static void JobPointContent(Ctx c, SceneObject level, JobPoint job)
    {
        Scene s = c.Scene;
        SceneObject point = s.Create("JobPoint", level);
        SceneObject cube = s.Create("jobcube", point);
        cube.Transform.Position = job.Trigger.Pose.Position;
        cube.Transform.Rotation = job.Trigger.Pose.Rotation;
        Parts.TriggerBox(cube, job.Trigger.Width, job.Trigger.Length);

        Shelter(s, point, job.Shelter);
        StopMarking(s, point, job.Trigger.Pose);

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
        c.JobSprites[c.Slot] = marker;

        for (int i = 0; i < job.WaitingPassengers.Length; i++)
        {
            Vector3 p = job.WaitingPassengers[i];
            SceneObject person = People.Create(s, "Passenger" + (i + 1), point, p, job.Shelter.Yaw + 10f - (i * 12f), 3 + (i * 5));
            person.Tag = "passenger";
            Parts.SolidCircle(person, 0.3f, trigger: true);
            person.AddComponent<move>().Character = person;
        }
    }

    private static SceneObject StopContent(Ctx c, SceneObject level, StopPoint stop)
    {
        Scene s = c.Scene;
        SceneObject point = s.Create(stop.Final ? "FinalStop" : "Stop", level);
        SceneObject cube = s.Create(stop.Final ? "stopcube" : "stopcube1", point);
        if (stop.IsFinish)
        {
            cube.Tag = "Finish";
        }

        cube.Transform.Position = stop.Trigger.Pose.Position;
        cube.Transform.Rotation = stop.Trigger.Pose.Rotation;
        Parts.TriggerBox(cube, stop.Trigger.Width, stop.Trigger.Length);
        Shelter(s, point, stop.Shelter);
        StopMarking(s, point, stop.Trigger.Pose);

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

    /// <summary>A glass bus shelter with a roof, a bench and a stop sign; it stands on the pavement facing the road.</summary>
    private static void Shelter(Scene s, SceneObject parent, Pose pose)
    {
        SceneObject shelter = s.Create("Shelter", parent);
        shelter.Tag = Hurdle;
        shelter.Transform.Position = pose.Position;
        shelter.Transform.Rotation = pose.Rotation;
        Parts.SolidBox(shelter, 4.2f, 1.6f);
        Parts.Box(s, "Roof", shelter, WorldLook.DarkSteel, new Vector3(0f, 2.6f, 0.1f), new Vector3(4.4f, 0.12f, 1.9f));
        Parts.Box(s, "Back", shelter, WorldLook.ShelterGlass, new Vector3(0f, 1.35f, -0.7f), new Vector3(4.1f, 2.3f, 0.05f));
        foreach (float x in new[] { -2.1f, 2.1f })
        {
            Parts.Box(s, "Post", shelter, WorldLook.Steel, new Vector3(x, 1.3f, -0.7f), new Vector3(0.08f, 2.6f, 0.08f));
            Parts.Box(s, "Side", shelter, WorldLook.ShelterGlass, new Vector3(x, 1.35f, -0.25f), new Vector3(0.05f, 2.2f, 0.9f));
        }

        Parts.Box(s, "Bench", shelter, WorldLook.Trunk, new Vector3(0f, 0.48f, -0.45f), new Vector3(2.6f, 0.08f, 0.4f));
        Parts.Box(s, "Ad", shelter, WorldLook.Sign, new Vector3(1.3f, 1.4f, -0.67f), new Vector3(1.1f, 1.6f, 0.03f));
        Parts.Box(s, "SignPole", shelter, WorldLook.Steel, new Vector3(-2.6f, 1.4f, 0.6f), new Vector3(0.08f, 2.8f, 0.08f));
        Parts.Box(s, "Sign", shelter, WorldLook.BusStopPaint, new Vector3(-2.6f, 2.7f, 0.6f), new Vector3(0.6f, 0.6f, 0.05f));
    }

    /// <summary>The painted bus bay in the lane: a yellow box outline.</summary>
    private static void StopMarking(Scene s, SceneObject parent, Pose lane)
    {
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

    private static void TollPlaza(Ctx c, SceneObject level, TollPoint toll)
    {
        Scene s = c.Scene;
        Pose lane = toll.Pay.Pose;
        SceneObject plaza = s.Create("TollPlaza", level);
        plaza.Transform.Position = lane.Position - (lane.Right * toll.RoadCentreOffset);
        plaza.Transform.Rotation = lane.Rotation;

        SceneObject pay = s.Create("pay", level);
        pay.Transform.Position = lane.Position;
        pay.Transform.Rotation = lane.Rotation;
        Parts.TriggerBox(pay, toll.Pay.Width, toll.Pay.Length);

        float gateZ = toll.BarrierAhead;
        const float half = 7f;

        // Canopy on pillars over both directions.
        Parts.Box(s, "Canopy", plaza, WorldLook.Concrete, new Vector3(0f, 6.6f, gateZ), new Vector3((half * 2f) + 9f, 0.6f, 9f));
        Parts.Box(s, "CanopyBand", plaza, WorldLook.Sign, new Vector3(0f, 6.6f, gateZ - 4.52f), new Vector3((half * 2f) + 9f, 0.4f, 0.05f));
        foreach (float x in new[] { -half - 3f, half + 3f })
        {
            SceneObject pillar = Parts.Box(s, "Pillar", plaza, WorldLook.Concrete, new Vector3(x, 3.3f, gateZ), new Vector3(0.8f, 6.6f, 0.8f));
            pillar.Tag = Hurdle;
            Parts.SolidBox(pillar, 0.8f, 0.8f);
            SceneObject booth = Parts.Box(s, "Booth", plaza, WorldLook.Facades[5], new Vector3(x, 1.3f, gateZ - 2.6f), new Vector3(1.8f, 2.6f, 2.4f));
            booth.Tag = Hurdle;
            Parts.SolidBox(booth, 1.8f, 2.4f);
            Parts.Box(s, "BoothWindow", booth, WorldLook.Glass, new Vector3(0f, 0.15f, 0f), new Vector3(1.04f, 0.35f, 0.8f));
        }

        // One barrier for each direction, hinged at the kerb, swinging up over the lanes.
        c.BarrierA = Barrier(c, plaza, new Vector3(half + 0.4f, 0.95f, gateZ), armDirection: -1f);
        c.BarrierB = Barrier(c, plaza, new Vector3(-half - 0.4f, 0.95f, gateZ + 1.2f), armDirection: 1f);
    }

    /// <summary>A striped barrier arm on a post; returns the arm, which carries the animation controller the reward enables.</summary>
    private static SceneObject Barrier(Ctx c, SceneObject plaza, Vector3 hinge, float armDirection)
    {
        Scene s = c.Scene;
        SceneObject post = Parts.Box(s, "BarrierPost", plaza, WorldLook.WorksRed, hinge with { Y = 0.55f }, new Vector3(0.5f, 1.1f, 0.5f));
        post.Tag = Hurdle;
        Parts.SolidBox(post, 0.5f, 0.5f);

        SceneObject pivot = s.Create("BarrierPivot", plaza);
        pivot.Transform.LocalPosition = hinge;
        BarrierLift lift = pivot.AddComponent<BarrierLift>();
        lift.LiftSign = -armDirection;

        SceneObject arm = s.Create("BarrierArm", pivot);
        const float length = 6.4f;
        for (int i = 0; i < 8; i++)
        {
            Material m = i % 2 == 0 ? WorldLook.WorksRed : WorldLook.WorksWhite;
            float x = armDirection * ((i + 0.5f) * length / 8f);
            Parts.Box(s, "Stripe", arm, m, new Vector3(x, 0f, 0f), new Vector3(length / 8f, 0.16f, 0.12f));
        }

        var open = new AnimationClip("barrier-open", 1.2f, loop: false)
            .Rotation(string.Empty, (0f, Vector3.Zero), (1.2f, new Vector3(0f, 0f, -armDirection * BarrierLift.OpenAngle)));
        Animator animator = arm.AddComponent<Animator>();
        animator.Clip = open;
        animator.Enabled = false;
        lift.ArmAnimator = animator;
        c.BarrierLifts.Add(lift);
        return arm;
    }

    private static void FuelStation(Scene s, SceneObject level, FuelPoint fuel)
    {
        SceneObject station = s.Create("FuelStation", level);
        SceneObject pump = s.Create("fuel", station);
        pump.Transform.Position = fuel.Pump.Pose.Position;
        pump.Transform.Rotation = fuel.Pump.Pose.Rotation;
        Parts.TriggerBox(pump, fuel.Pump.Width, fuel.Pump.Length);

        SceneObject court = s.Create("Forecourt", station);
        court.Transform.Position = fuel.Forecourt.Position;
        court.Transform.Rotation = fuel.Forecourt.Rotation;
        Parts.Box(s, "Canopy", court, WorldLook.BusStripe, new Vector3(0f, 5.6f, 0f), new Vector3(14f, 0.5f, 10f));
        Parts.Box(s, "CanopyBand", court, WorldLook.Sign, new Vector3(0f, 5.6f, -5.02f), new Vector3(14f, 0.5f, 0.05f));
        foreach (float x in new[] { -4f, 4f })
        {
            SceneObject column = Parts.Box(s, "Column", court, WorldLook.Steel, new Vector3(x, 2.8f, 0f), new Vector3(0.5f, 5.6f, 0.5f));
            column.Tag = Hurdle;
            Parts.SolidBox(column, 0.5f, 0.5f);
            SceneObject dispenser = Parts.Box(s, "Pump", court, WorldLook.WorksRed, new Vector3(x, 0.9f, 1.2f), new Vector3(0.8f, 1.8f, 0.6f));
            dispenser.Tag = Hurdle;
            Parts.SolidBox(dispenser, 0.8f, 0.6f);
        }
    }

    private static void Prop(Scene s, SceneObject level, PropPlacement prop)
    {
        switch (prop.Kind)
        {
            case PropKind.FlagPole:
                FlagPole(s, level, prop);
                break;
            case PropKind.LightArch:
                LightArch(s, level, prop);
                break;
            default:
                WorksSign(s, level, prop.Pose);
                break;
        }
    }

    /// <summary>"animon": a tall flag on the pavement; its first child (the flag) waves once the bus has passed it.</summary>
    private static void FlagPole(Scene s, SceneObject level, PropPlacement prop)
    {
        SceneObject root = s.Create("FlagPole", level);
        root.Tag = "animon";
        TriggerVolume trigger = prop.Trigger ?? new TriggerVolume(prop.Pose, 4f, 4f);
        root.Transform.Position = trigger.Pose.Position;
        root.Transform.Rotation = trigger.Pose.Rotation;
        Parts.TriggerBox(root, trigger.Width, trigger.Length);

        Vector3 top = prop.Pose.Position + new Vector3(0f, 7.4f, 0f);
        SceneObject flag = s.Create("Flag", root);
        flag.Transform.Position = top;
        flag.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        Parts.Box(s, "Cloth", flag, WorldLook.Sign, new Vector3(0f, -0.6f, 1.2f), new Vector3(0.04f, 1.3f, 2.3f));
        Parts.Box(s, "Stripe", flag, WorldLook.BusPaint[1], new Vector3(0.01f, -0.6f, 1.2f), new Vector3(0.04f, 0.35f, 2.3f));
        Animator wave = flag.AddComponent<Animator>();
        wave.Clip = new AnimationClip("flag-wave", 2.4f, loop: true)
            .Rotation(string.Empty, (0f, new Vector3(0f, 90f, 0f)), (0.6f, new Vector3(0f, 120f, 4f)), (1.8f, new Vector3(0f, 60f, -4f)), (2.4f, new Vector3(0f, 90f, 0f)));
        wave.Enabled = false;

        SceneObject pole = Parts.Cylinder(s, "Pole", root, WorldLook.Steel, Vector3.Zero, 0.14f, 7.6f);
        pole.Transform.Position = prop.Pose.Position + new Vector3(0f, 3.8f, 0f);
    }

    /// <summary>"changematerial": an arch over the road whose first four children are lamps that light as the bus passes under.</summary>
    private static void LightArch(Scene s, SceneObject level, PropPlacement prop)
    {
        SceneObject root = s.Create("LightArch", level);
        root.Tag = "changematerial";
        TriggerVolume trigger = prop.Trigger ?? new TriggerVolume(prop.Pose, 7f, 3f);
        root.Transform.Position = trigger.Pose.Position;
        root.Transform.Rotation = trigger.Pose.Rotation;
        Parts.TriggerBox(root, trigger.Width, trigger.Length);

        Pose arch = prop.Pose;
        for (int i = 0; i < 4; i++)
        {
            SceneObject lamp = Parts.Box(s, "Lamp" + (i + 1), root, WorldLook.LampOff, Vector3.Zero, new Vector3(1.6f, 0.9f, 0.3f));
            lamp.Transform.Position = arch.Offset(0f, -6.6f + (i * 4.4f), 6.1f);
            lamp.Transform.Rotation = arch.Rotation;
        }

        SceneObject beam = Parts.Box(s, "Beam", root, WorldLook.DarkSteel, Vector3.Zero, new Vector3(19f, 0.5f, 0.4f));
        beam.Transform.Position = arch.Offset(0f, 0f, 6.9f);
        beam.Transform.Rotation = arch.Rotation;
        foreach (float x in new[] { -9.3f, 9.3f })
        {
            SceneObject post = Parts.Box(s, "Post", root, WorldLook.DarkSteel, Vector3.Zero, new Vector3(0.4f, 7.1f, 0.4f));
            post.Transform.Position = arch.Offset(0f, x, 3.55f);
            post.Transform.Rotation = arch.Rotation;
        }
    }

    private static void WorksSign(Scene s, SceneObject level, Pose pose)
    {
        SceneObject sign = s.Create("WorksSign", level);
        sign.Transform.Position = pose.Position;
        sign.Transform.Rotation = pose.Rotation;
        Parts.Box(s, "Stand", sign, WorldLook.DarkSteel, new Vector3(0f, 0.6f, 0f), new Vector3(0.06f, 1.2f, 0.06f));
        Parts.Box(s, "Plate", sign, WorldLook.Sign, new Vector3(0f, 1.5f, 0.04f), new Vector3(0.9f, 0.9f, 0.04f), MathUtil.Euler(0f, 0f, 45f));
        Parts.Box(s, "Rim", sign, WorldLook.WorksRed, new Vector3(0f, 1.5f, 0.02f), new Vector3(1.05f, 1.05f, 0.03f), MathUtil.Euler(0f, 0f, 45f));
    }

    private static SceneObject HurdleContent(Scene s, SceneObject level, HurdlePlacement hurdle)
    {
        SceneObject o = s.Create(hurdle.Kind.ToString(), level);
        o.Tag = Hurdle;
        o.Transform.Position = hurdle.Pose.Position;
        o.Transform.Rotation = hurdle.Pose.Rotation;
        switch (hurdle.Kind)
        {
            case HurdleKind.WorksBarrier:
                Parts.SolidBox(o, 0.5f, 2f);
                Parts.Box(s, "Block", o, WorldLook.WorksWhite, new Vector3(0f, 0.35f, 0f), new Vector3(0.5f, 0.7f, 2f));
                Parts.Box(s, "Band", o, WorldLook.WorksRed, new Vector3(0f, 0.8f, 0f), new Vector3(0.3f, 0.3f, 1.9f));
                Parts.Box(s, "Lamp", o, WorldLook.Sign, new Vector3(0f, 1.05f, 0.7f), new Vector3(0.15f, 0.15f, 0.15f));
                break;
            case HurdleKind.Cone:
                Parts.SolidCircle(o, 0.3f);
                Parts.Cylinder(s, "Cone", o, WorldLook.Cone, new Vector3(0f, 0.38f, 0f), 0.42f, 0.76f);
                Parts.Cylinder(s, "Stripe", o, WorldLook.WorksWhite, new Vector3(0f, 0.5f, 0f), 0.44f, 0.14f);
                Parts.Box(s, "Foot", o, WorldLook.DarkSteel, new Vector3(0f, 0.03f, 0f), new Vector3(0.6f, 0.06f, 0.6f));
                break;
            case HurdleKind.Bollard:
                Parts.SolidCircle(o, 0.14f);
                Parts.Cylinder(s, "Post", o, WorldLook.DarkSteel, new Vector3(0f, 0.55f, 0f), 0.22f, 1.1f);
                Parts.Cylinder(s, "Band", o, WorldLook.Sign, new Vector3(0f, 0.9f, 0f), 0.24f, 0.1f);
                break;
            case HurdleKind.ParkedCar:
                ParkedCar(s, o, hurdle.Pose);
                break;
            case HurdleKind.Planter:
                Parts.SolidBox(o, 1.4f, 1.4f);
                Parts.Box(s, "Tub", o, WorldLook.Concrete, new Vector3(0f, 0.4f, 0f), new Vector3(1.4f, 0.8f, 1.4f));
                Parts.Box(s, "Shrub", o, WorldLook.Leaves, new Vector3(0f, 1.1f, 0f), new Vector3(1.1f, 0.8f, 1.1f), MathUtil.Euler(0f, 45f, 0f));
                Parts.Box(s, "Flowers", o, WorldLook.Clothes[(int)MathF.Abs(hurdle.Pose.Position.X + hurdle.Pose.Position.Z) % WorldLook.Clothes.Length],
                    new Vector3(0f, 1.5f, 0f), new Vector3(0.7f, 0.25f, 0.7f));
                break;
            default:
                Parts.SolidBox(o, 1.4f, 10f);
                Parts.Box(s, "Island", o, WorldLook.Concrete, new Vector3(0f, 0.12f, 0f), new Vector3(1.4f, 0.25f, 10f));
                Parts.Box(s, "Booth", o, WorldLook.Facades[5], new Vector3(0f, 1.45f, 0f), new Vector3(1.2f, 2.4f, 2.4f));
                Parts.Box(s, "BoothWindow", o, WorldLook.Glass, new Vector3(0f, 1.7f, 0f), new Vector3(1.24f, 0.8f, 1.8f));
                Parts.Box(s, "Nose", o, WorldLook.Sign, new Vector3(0f, 0.3f, -4.9f), new Vector3(1.3f, 0.5f, 0.3f));
                break;
        }

        return o;
    }

    /// <summary>A parked hatchback, 4.4 × 1.8 m, painted by where it stands.</summary>
    private static void ParkedCar(Scene s, SceneObject o, Pose pose)
    {
        Parts.SolidBox(o, 1.8f, 4.4f);
        Material paint = WorldLook.Clothes[(int)MathF.Abs((pose.Position.X * 7f) + (pose.Position.Z * 3f)) % WorldLook.Clothes.Length];
        Parts.Box(s, "Body", o, paint, new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.7f, 4.4f));
        Parts.Box(s, "Cabin", o, paint, new Vector3(0f, 1.22f, -0.3f), new Vector3(1.6f, 0.55f, 2.5f));
        Parts.Box(s, "Windows", o, WorldLook.Glass, new Vector3(0f, 1.22f, -0.3f), new Vector3(1.64f, 0.4f, 2.3f));
        Parts.Box(s, "Windscreen", o, WorldLook.Glass, new Vector3(0f, 1.2f, 0.96f), new Vector3(1.5f, 0.45f, 0.06f));
        foreach (float x in new[] { -0.82f, 0.82f })
        {
            foreach (float z in new[] { -1.4f, 1.4f })
            {
                Parts.Mesh(s, "Wheel", o, MeshKit.Cylinder, WorldLook.Tyre, new Vector3(x, 0.32f, z), new Vector3(0.64f, 0.22f, 0.64f), MathUtil.Euler(0f, 0f, 90f));
            }
        }

        foreach (float x in new[] { -0.6f, 0.6f })
        {
            Parts.Box(s, "Lamp", o, WorldLook.LampGlow, new Vector3(x, 0.7f, 2.21f), new Vector3(0.3f, 0.15f, 0.04f));
            Parts.Box(s, "TailLamp", o, WorldLook.WorksRed, new Vector3(x, 0.75f, -2.21f), new Vector3(0.3f, 0.15f, 0.04f));
        }
    }

    /// <summary>A chequered band on the road at a finish volume.</summary>
    private static void Chequers(Scene s, SceneObject volume, float width)
    {
        int n = (int)(width / 0.7f);
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < 2; j++)
            {
                Material m = (i + j) % 2 == 0 ? WorldLook.WorksWhite : WorldLook.Tyre;
                Parts.Mesh(s, "Chequer", volume, MeshKit.Quad, m, new Vector3(-(width * 0.5f) + ((i + 0.5f) * 0.7f), 0.015f, -0.35f + (j * 0.7f)),
                    new Vector3(0.7f, 1f, 0.7f), shadows: false);
            }
        }
    }

    /// <summary>
    /// map[level]: glowing arrows on the road along the line the bus should take, in threes that
    /// light one after another (the minimap's line and badges are added by the cab).
    /// </summary>
    private static SceneObject RouteGuide(Scene s, SceneObject level, RouteLevel data)
    {
        SceneObject guide = s.Create("RouteGuide", level);
        List<(Vector3 Position, float Yaw)> points = PathBuilder.Resample(data.Drive, 6f, data.GuideFrom, data.GuideTo);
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

    private static SceneObject FireworksAt(Scene s, Vector3 position)
    {
        SceneObject o = s.Create("Fireworks");
        o.Transform.Position = position;
        ParticleEmitter e = o.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Fireworks;
        e.Rate = 420f;
        e.Lifetime = 1.8f;
        e.Speed = 9f;
        e.Size = 0.18f;
        e.Color = ColorF.Hex(0xFFD23F);
        e.Extents = new Vector3(14f, 4f, 14f);
        e.MaxParticles = 2500;
        o.SetActive(false);
        return o;
    }
}
