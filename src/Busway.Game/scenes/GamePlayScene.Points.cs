/*
 * Builds the chosen level's objects under its root and leaves inactive empties in the other
 * levels' slots, so arrays indexed by level have no gaps. BuildLevelContent drives the work: it
 * makes the roots, then the job point, tolls, fuel, stops, props, obstacles, finish, guide and
 * fireworks. Helpers place the visible shapes, the colliders and the tags, and store what must be
 * switched later in Ctx or the rig. The level root, alighting groups, guide and fireworks all
 * start inactive and appear only when other code activates them.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Levels;
using Busway.Game.Route;
using Busway.Game.Content.Art;
using Busway.Game.Scenes.Gameplay;

namespace Busway.Game.Scenes;

// The level's content: start, job point and passengers, toll plazas, fuel stations, stops,
// props, obstacles, finish and the route guide. Only the chosen level is built; the other
// slots of the per-level arrays get empty, inactive objects.
public static partial class GamePlayScene
{
    /// <summary>
    /// The tag shared by shelters, toll islands and obstacles; one constant keeps the spelling
    /// equal for all of them.
    /// </summary>
    private const string Hurdle = "hurdle";

    private static void BuildLevelContent(Ctx c)
    {
        Scene s = c.Scene;
        // All roots start inactive, the chosen one included, so nothing built under it shows until
        // that root is activated. c.Slot must be a valid index here, or no level is left to fill.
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

        // Counts the intermediate stops that have been given a slot. With two slots and three such
        // stops, the third is still built but its group is not stored.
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

        // A level without a final stop, such as one that ends at a finish volume, still gets an
        // object here.
        c.DropGroups[c.Slot] ??= Empty(s, "Alighting", level);
        // Fills the slots that no stop has used, so later code can switch each group without a
        // null check.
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
            // The rig's list takes these obstacles and the toll islands; shelters carry the same
            // tag but are not added to it.
            c.Rig.Hurdles.Add(HurdleContent(s, level, hurdle));
        }

        // The pattern also tests for null, so a level that ends at a stop skips this block.
        if (data.Finish is TriggerVolume finish)
        {
            SceneObject volume = s.Create("FinishVolume", level);
            volume.Tag = "Finish";
            volume.Transform.Position = finish.Pose.Position;
            volume.Transform.Rotation = finish.Pose.Rotation;
            Parts.TriggerBox(volume, finish.Width, finish.Length);
            Chequers(s, volume, finish.Width);
            // The arch is 2 wider than the trigger, one unit more on each side.
            Facilities.FinishArch(s, level, finish.Pose.Position, finish.Pose.Yaw, finish.Width + 2f);
        }

        c.Maps[c.Slot] = RouteGuide(s, level, data);
        // The emitter stands 14 above the end of the level and has no parent, so the level root's
        // active state does not affect it.
        c.Fireworks = FireworksAt(s, FinishPoint(data) + new Vector3(0f, 14f, 0f));
    }

    /// <summary>
    /// An inactive object that fills a slot, so callers can switch it on or off like a real one.
    /// </summary>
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
        // This box is the area the bus must enter to reach the job; shelter, bay and passengers
        // are separate objects beside it under the same point.
        SceneObject cube = s.Create("jobcube", point);
        cube.Transform.Position = job.Trigger.Pose.Position;
        cube.Transform.Rotation = job.Trigger.Pose.Rotation;
        Parts.TriggerBox(cube, job.Trigger.Width, job.Trigger.Length);

        Shelter(s, point, job.Shelter);
        StopMarking(s, point, job.Trigger.Pose);

        // The job marker: a spinning diamond over the stop and a glowing ring on the road.
        SceneObject marker = s.Create("JobMarker", level);
        // Offset takes forward, right and up, so the marker stands 3 behind the trigger's centre.
        marker.Transform.Position = job.Trigger.Pose.Offset(-3f, 0f, 0f);
        // Tilting the cube by 45 degrees on two axes stands it on its edges, which gives the
        // diamond look.
        SceneObject diamond = Parts.Mesh(s, "Diamond", marker, MeshKit.Box, WorldLook.JobMarker, new Vector3(0f, 5.2f, 0f), new Vector3(1.1f, 1.1f, 1.1f),
            MathUtil.Euler(45f, 0f, 45f));
        var spin = diamond.AddComponent<Rotation>();
        spin.y = true;
        spin.speed = 90f;
        SceneObject board = Parts.Box(s, "Board", marker, WorldLook.JobMarker, new Vector3(0f, 3.4f, 0f), new Vector3(1.8f, 1.1f, 0.06f));
        board.AddComponent<Billboard>();
        Parts.Box(s, "BoardIcon", board, WorldLook.Glass, new Vector3(0f, 0f, 0.6f), new Vector3(0.7f, 0.5f, 0.5f));
        Parts.Mesh(s, "Ring", marker, MeshKit.Cylinder, WorldLook.JobMarker, new Vector3(0f, 0.03f, 0f), new Vector3(5f, 0.02f, 5f), shadows: false);
        // The marker hangs on the level, not on the job point, so it can be removed while the
        // shelter and the passengers stay.
        c.JobSprites[c.Slot] = marker;

        for (int i = 0; i < job.WaitingPassengers.Length; i++)
        {
            Vector3 p = job.WaitingPassengers[i];
            // Each person is turned 12 degrees from the one before: +10, -2, -14 relative to the
            // shelter. The last argument differs too: 3, 8, 13.
            SceneObject person = People.Create(s, "Passenger" + (i + 1), point, p, job.Shelter.Yaw + 10f - (i * 12f), 3 + (i * 5));
            person.Tag = "passenger";
            // A trigger reports an overlap but does not act as a solid obstacle.
            Parts.SolidCircle(person, 0.3f, trigger: true);
            person.AddComponent<move>().Character = person;
        }
    }

    private static SceneObject StopContent(Ctx c, SceneObject level, StopPoint stop)
    {
        Scene s = c.Scene;
        SceneObject point = s.Create(stop.Final ? "FinalStop" : "Stop", level);
        // The name depends on Final while the tag below depends on IsFinish. They are separate
        // settings, so a change to one does not bring the other with it.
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
        // The goal lies inside the group, so it is active only while its own group is shown, and
        // the goals of other stops stay out of the way.
        SceneObject goal = s.Create("Destination", group);
        goal.Tag = "Destination";
        goal.Transform.Position = stop.Destination;
        for (int i = 0; i < stop.Alighting.Length; i++)
        {
            // Turned half round from the shelter's own yaw.
            SceneObject person = People.Create(s, "Alighting" + (i + 1), group, stop.Alighting[i], stop.Shelter.Yaw + 180f, 11 + (i * 3));
            person.GetComponent<Animator>()!.SetBool("walk", true);
            person.AddComponent<WALK>();
        }

        // Hidden only after the people are complete; the caller keeps the returned group to show
        // it later.
        group.SetActive(false);
        return group;
    }

    /// <summary>A bus shelter of the art set on the pavement, open toward the road (its kerb side is +Z); a "hurdle".</summary>
    private static void Shelter(Scene s, SceneObject parent, Pose pose)
    {
        // The height is fixed at 0.15 whatever the pose says, which puts the shelter on the raised
        // pavement.
        SceneObject shelter = StreetProps.BusStop(s, parent, pose.Position with { Y = 0.15f }, pose.Yaw);
        shelter.Tag = Hurdle;
        // The solid box is moved 0.1 toward the back, away from the kerb.
        Parts.SolidBox(shelter, 4.2f, 1.6f, new Vector3(0f, 0f, -0.1f));
    }

    /// <summary>The painted bus bay in the lane: a yellow box outline.</summary>
    private static void StopMarking(Scene s, SceneObject parent, Pose lane)
    {
        SceneObject bay = s.Create("BusBay", parent);
        // The bay's centre is 6 behind the trigger's. With ends at -8 and +8 it runs from 14
        // behind to 2 ahead. The small height keeps the paint from flickering against the road
        // surface.
        bay.Transform.Position = lane.Offset(-6f, 0f, 0.012f);
        bay.Transform.Rotation = lane.Rotation;
        foreach (float x in new[] { -1.6f, 1.6f })
        {
            Parts.Mesh(s, "Edge", bay, MeshKit.Quad, WorldLook.BusStopPaint, new Vector3(x, 0f, 0f), new Vector3(0.18f, 1f, 16f), shadows: false);
        }

        // The end lines are 3.4 wide, just over the 3.38 between the outer sides of the edge
        // lines, so the corners close.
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
    private static void TollPlaza(Ctx c, SceneObject level, TollPoint toll)
    {
        Scene s = c.Scene;
        Pose lane = toll.Pay.Pose;
        const int lanes = 2;
        // The distance from one lane's centre to the next, and likewise from island to island.
        float laneStep = Facilities.TollLaneWidth + Facilities.TollIslandWidth;
        // Two lanes need three islands, one at each side and one between.
        float total = (lanes * Facilities.TollLaneWidth) + ((lanes + 1) * Facilities.TollIslandWidth);
        // The right lane's centre, measured from the plaza's middle. With lanes 4 wide and islands
        // 2 wide, laneStep is 6, total is 14, and this gives -7 + 2 + 2 + 6 = 3. Moving the plaza
        // left by that amount puts its right lane on the bus's lane.
        float rightLane = (-total * 0.5f) + Facilities.TollIslandWidth + (Facilities.TollLaneWidth * 0.5f) + laneStep;

        // Barrier posts stand 2.2 m into the plaza; the barriers are BarrierAhead past the pay point.
        Vector3 origin = lane.Offset(toll.BarrierAhead - 2.2f, -rightLane);
        SceneObject plaza = Facilities.TollPlaza(s, level, origin, lane.Yaw, lanes);

        // The trigger keeps the pay point's own pose and hangs on the level, so shifting the plaza
        // does not move it.
        SceneObject pay = s.Create("pay", level);
        pay.Transform.Position = lane.Position;
        pay.Transform.Rotation = lane.Rotation;
        Parts.TriggerBox(pay, toll.Pay.Width, toll.Pay.Length);

        // The loop includes i == lanes because there is one more island than lanes. With the same
        // widths the centres fall at -6, 0 and 6.
        for (int i = 0; i <= lanes; i++)
        {
            SceneObject island = s.Create("TollIsland", plaza);
            island.Tag = Hurdle;
            island.Transform.LocalPosition = new Vector3((-total * 0.5f) + (Facilities.TollIslandWidth * 0.5f) + (i * laneStep), 0f, 0f);
            // The solid part is 0.2 narrower than the island, which gives the bus 0.1 of tolerance
            // on each side.
            Parts.SolidBox(island, Facilities.TollIslandWidth - 0.2f, 10f);
            c.Rig.Hurdles.Add(island);
        }

        // Keeps the arms in the order of the posts. The choice after the loop relies on it: index
        // 1 is taken as the right lane, so the art set must add its posts from left to right.
        var arms = new List<SceneObject>();
        foreach (SceneObject post in plaza.Children.Where(ch => ch.Name == "BarrierPost").ToList())
        {
            SceneObject arm = post.FindChild("BarrierArm")!;
            // The pivot takes over the arm's place and the arm moves to its origin, so the arm
            // stays where it was. The lift can then turn the pivot while the clip animates the arm
            // itself, without the two overwriting each other.
            SceneObject pivot = s.Create("BarrierPivot", post);
            pivot.Transform.LocalPosition = arm.Transform.LocalPosition;
            arm.SetParent(pivot);
            arm.Transform.LocalPosition = Vector3.Zero;
            BarrierLift lift = pivot.AddComponent<BarrierLift>();
            lift.LiftSign = 1f;
            Animator animator = arm.AddComponent<Animator>();
            animator.Clip = Facilities.TollBarrierOpenClip();
            // Off at first so the opening clip does not play by itself; the lift gets a reference
            // to the animator.
            animator.Enabled = false;
            lift.ArmAnimator = animator;
            c.BarrierLifts.Add(lift);
            arms.Add(arm);
        }

        // barrier: the bus's lane (the right one); barrier2: the other.
        c.BarrierA = arms.Count > 1 ? arms[1] : arms.FirstOrDefault();
        // With a single arm the bus's lane gets it and this stays null; with no arms both are
        // null.
        c.BarrierB = arms.Count > 1 ? arms[0] : null;
    }

    /// <summary>The art set's fuel station at its forecourt pose, with the "fuel" trigger at the pump; its canopy columns and pumps are left to the art set's shapes.</summary>
    private static void FuelStation(Scene s, SceneObject level, FuelPoint fuel)
    {
        // The building follows the forecourt's pose and the trigger follows the pump's, so the two
        // can be placed independently.
        Facilities.FuelStation(s, level, fuel.Forecourt.Position, fuel.Forecourt.Yaw);
        SceneObject pump = s.Create("fuel", level);
        pump.Transform.Position = fuel.Pump.Pose.Position;
        pump.Transform.Rotation = fuel.Pump.Pose.Rotation;
        Parts.TriggerBox(pump, fuel.Pump.Width, fuel.Pump.Length);
    }

    private static void Prop(Scene s, SceneObject level, PropPlacement prop)
    {
        // Any kind without a case of its own becomes a works sign, which uses only the pose and
        // ignores the trigger.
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
        // Without a trigger of its own the prop gets a 4 by 4 area at its pose. The root stands at
        // the trigger, which may be elsewhere, so flag and pole are placed from prop.Pose in world
        // positions.
        TriggerVolume trigger = prop.Trigger ?? new TriggerVolume(prop.Pose, 4f, 4f);
        root.Transform.Position = trigger.Pose.Position;
        root.Transform.Rotation = trigger.Pose.Rotation;
        Parts.TriggerBox(root, trigger.Width, trigger.Length);

        Vector3 top = prop.Pose.Position + new Vector3(0f, 7.4f, 0f);
        // The flag has to be created before the pole, because it is found as the root's first
        // child.
        SceneObject flag = s.Create("Flag", root);
        flag.Transform.Position = top;
        flag.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        Parts.Box(s, "Cloth", flag, WorldLook.Sign, new Vector3(0f, -0.6f, 1.2f), new Vector3(0.04f, 1.3f, 2.3f));
        Parts.Box(s, "Stripe", flag, WorldLook.BusPaint[1], new Vector3(0.01f, -0.6f, 1.2f), new Vector3(0.04f, 0.35f, 2.3f));
        Animator wave = flag.AddComponent<Animator>();
        // The first and last keys equal the flag's resting 90 degrees, so the loop runs without a
        // jump. In between it swings to 120 and back to 60.
        wave.Clip = new AnimationClip("flag-wave", 2.4f, loop: true)
            .Rotation(string.Empty, (0f, new Vector3(0f, 90f, 0f)), (0.6f, new Vector3(0f, 120f, 4f)), (1.8f, new Vector3(0f, 60f, -4f)), (2.4f, new Vector3(0f, 90f, 0f)));
        wave.Enabled = false;

        SceneObject pole = Parts.Cylinder(s, "Pole", root, WorldLook.Steel, Vector3.Zero, 0.14f, 7.6f);
        // The pole is 7.6 tall and centred at 3.8, so its foot meets the ground at the prop's
        // pose.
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
        // The lamps must be created before the beam and posts to be the first four children. They
        // sit at -6.6, -2.2, 2.2 and 6.6 across the road.
        for (int i = 0; i < 4; i++)
        {
            SceneObject lamp = Parts.Box(s, "Lamp" + (i + 1), root, WorldLook.LampOff, Vector3.Zero, new Vector3(1.6f, 0.9f, 0.3f));
            lamp.Transform.Position = arch.Offset(0f, -6.6f + (i * 4.4f), 6.1f);
            lamp.Transform.Rotation = arch.Rotation;
        }

        SceneObject beam = Parts.Box(s, "Beam", root, WorldLook.DarkSteel, Vector3.Zero, new Vector3(19f, 0.5f, 0.4f));
        // Placed in world space from the arch's pose, because the root stands at the trigger,
        // which can have a different pose.
        beam.Transform.Position = arch.Offset(0f, 0f, 6.9f);
        beam.Transform.Rotation = arch.Rotation;
        // A post 0.4 wide at 9.3 ends at 9.5, level with the end of the 19-wide beam.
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
        // The sign has no collider and no tag, so it is scenery only.
        Parts.Box(s, "Stand", sign, WorldLook.DarkSteel, new Vector3(0f, 0.6f, 0f), new Vector3(0.06f, 1.2f, 0.06f));
        Parts.Box(s, "Plate", sign, WorldLook.Sign, new Vector3(0f, 1.5f, 0.04f), new Vector3(0.9f, 0.9f, 0.04f), MathUtil.Euler(0f, 0f, 45f));
        // The rim is 0.15 larger than the plate and set slightly behind it, so only a narrow red
        // border shows.
        Parts.Box(s, "Rim", sign, WorldLook.WorksRed, new Vector3(0f, 1.5f, 0.02f), new Vector3(1.05f, 1.05f, 0.03f), MathUtil.Euler(0f, 0f, 45f));
    }

    private static SceneObject HurdleContent(Scene s, SceneObject level, HurdlePlacement hurdle)
    {
        // The object carries tag, pose and collider, and the parts below are placed in its local
        // axes. It is returned so the caller can add it to the rig's list.
        SceneObject o = s.Create(hurdle.Kind.ToString(), level);
        o.Tag = Hurdle;
        o.Transform.Position = hurdle.Pose.Position;
        o.Transform.Rotation = hurdle.Pose.Rotation;
        switch (hurdle.Kind)
        {
            case HurdleKind.WorksBarrier:
                // A road barrier plank across the works' length, on a low concrete block.
                Parts.SolidBox(o, 0.5f, 2f);
                StreetProps.Barrier(s, o, Vector3.Zero, 90f);
                Parts.Box(s, "Block", o, WorldLook.Concrete, new Vector3(0f, 0.2f, 0f), new Vector3(0.45f, 0.4f, 2f));
                break;
            case HurdleKind.Cone:
                Parts.SolidCircle(o, 0.25f);
                StreetProps.Cone(s, o, Vector3.Zero);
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
                // The colour comes from the position, so a planter looks the same each time the
                // level is built. At X 12.6 and Z -20 the sum is -7.4, which becomes 7, and with
                // five colours that picks index 2. Without Abs a negative sum could give a
                // negative index.
                Parts.Box(s, "Flowers", o, WorldLook.Clothes[(int)MathF.Abs(hurdle.Pose.Position.X + hurdle.Pose.Position.Z) % WorldLook.Clothes.Length],
                    new Vector3(0f, 1.5f, 0f), new Vector3(0.7f, 0.25f, 0.7f));
                break;
            default:
                // A traffic island of its own (the toll plazas bring theirs).
                Parts.SolidBox(o, 1.4f, 10f);
                Parts.Box(s, "Island", o, WorldLook.Concrete, new Vector3(0f, 0.12f, 0f), new Vector3(1.4f, 0.25f, 10f));
                Parts.Box(s, "Nose", o, WorldLook.Sign, new Vector3(0f, 0.3f, -4.9f), new Vector3(1.3f, 0.5f, 0.3f));
                break;
        }

        return o;
    }

    /// <summary>A parked hatchback, 4.4 × 1.8 m, painted by where it stands.</summary>
    private static void ParkedCar(Scene s, SceneObject o, Pose pose)
    {
        Parts.SolidBox(o, 1.8f, 4.4f);
        // Weighting X by 7 and Z by 3 separates cars whose coordinates have the same sum: (10, 2)
        // gives 76 and (2, 10) gives 44.
        Material paint = WorldLook.Clothes[(int)MathF.Abs((pose.Position.X * 7f) + (pose.Position.Z * 3f)) % WorldLook.Clothes.Length];
        Parts.Box(s, "Body", o, paint, new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.7f, 4.4f));
        Parts.Box(s, "Cabin", o, paint, new Vector3(0f, 1.22f, -0.3f), new Vector3(1.6f, 0.55f, 2.5f));
        // The glass is 0.04 wider than the cabin but shorter, so it shows at the sides and not at
        // the ends.
        Parts.Box(s, "Windows", o, WorldLook.Glass, new Vector3(0f, 1.22f, -0.3f), new Vector3(1.64f, 0.4f, 2.3f));
        Parts.Box(s, "Windscreen", o, WorldLook.Glass, new Vector3(0f, 1.2f, 0.96f), new Vector3(1.5f, 0.45f, 0.06f));
        foreach (float x in new[] { -0.82f, 0.82f })
        {
            foreach (float z in new[] { -1.4f, 1.4f })
            {
                // The cylinder is tipped on its side so its axis runs across the car. Its centre
                // is at 0.32, half of the 0.64 diameter, so it touches the road.
                Parts.Mesh(s, "Wheel", o, MeshKit.Cylinder, WorldLook.Tyre, new Vector3(x, 0.32f, z), new Vector3(0.64f, 0.22f, 0.64f), MathUtil.Euler(0f, 0f, 90f));
            }
        }

        foreach (float x in new[] { -0.6f, 0.6f })
        {
            // The body ends at 2.2, so at 2.21 the lamps stand just proud of it. The front is +Z.
            Parts.Box(s, "Lamp", o, WorldLook.LampGlow, new Vector3(x, 0.7f, 2.21f), new Vector3(0.3f, 0.15f, 0.04f));
            Parts.Box(s, "TailLamp", o, WorldLook.WorksRed, new Vector3(x, 0.75f, -2.21f), new Vector3(0.3f, 0.15f, 0.04f));
        }
    }

    /// <summary>A chequered band on the road at a finish volume.</summary>
    private static void Chequers(Scene s, SceneObject volume, float width)
    {
        // Only whole squares are laid. A width of 8 gives 11 squares covering 7.7 from the left
        // edge, and a width below 0.7 gives none.
        int n = (int)(width / 0.7f);
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < 2; j++)
            {
                // Adding row and column makes neighbours differ in both directions.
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
        // Only full groups of three are used. With 8 points the groups start at 0 and 3, and the
        // last two points get no arrow.
        for (int i = 0; i + 2 < points.Count; i += 3)
        {
            SceneObject trio = s.Create("Arrows", guide);
            var arrows = new SceneObject[3];
            for (int k = 0; k < 3; k++)
            {
                (Vector3 p, float yaw) = points[i + k];
                // The height is fixed just above the road, whatever the path's own height, and
                // each arrow is turned to the path's direction at its point.
                arrows[k] = Parts.Mesh(s, "Arrow", trio, MeshKit.Chevron, WorldLook.GuideArrow, p with { Y = 0.05f }, new Vector3(2.8f, 1f, 2.6f),
                    MathUtil.Euler(0f, yaw, 0f), shadows: false);
            }

            var blink = trio.AddComponent<MovingArrows>();
            // The order follows the path, so the light runs in the direction of travel.
            blink.one = arrows[0];
            blink.two = arrows[1];
            blink.three = arrows[2];
            blink.speed = 0.3f;
        }

        // The guide is built complete but hidden; it is stored in c.Maps for the chosen slot.
        guide.SetActive(false);
        return guide;
    }

    private static SceneObject FireworksAt(Scene s, Vector3 position)
    {
        SceneObject o = s.Create("Fireworks");
        o.Transform.Position = position;
        ParticleEmitter e = o.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Fireworks;
        // At 420 particles a second, each living 1.8 seconds, about 756 exist at once, well below
        // the limit of 2500.
        e.Rate = 420f;
        e.Lifetime = 1.8f;
        e.Speed = 9f;
        e.Size = 0.18f;
        e.Color = ColorF.Hex(0xFFD23F);
        e.Extents = new Vector3(14f, 4f, 14f);
        e.MaxParticles = 2500;
        // Inactive from the start, so the show does not begin until the object is switched on.
        o.SetActive(false);
        return o;
    }
}
