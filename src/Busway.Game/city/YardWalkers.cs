using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Content.Art;
using Busway.Game.Levels;
using Busway.Game.Levels.Parking;

namespace Busway.Game.City;

/// <summary>
/// A few people strolling the bus yard's footways (a ring round the course and the walk along the
/// fence), to and fro on the stretches that keep well clear of the course (its props, gates, bay,
/// start and the autopilot's line) and of the depot's shed and parked vehicles. They have
/// no collider; they stop when the bus comes near and walk away from it when it comes closer.
/// </summary>
public sealed class YardWalkers : Behaviour
{
    public const string RootName = "YardLife";

    /// <summary>How far inside the fence the footway runs, metres.</summary>
    public const float FenceInset = 3.2f;

    /// <summary>How far a footway stretch keeps from the course's area, metres.</summary>
    public const float CourseMargin = 12f;

    /// <summary>Within this distance of the bus a person stands; closer, they walk away from it.</summary>
    public const float StopReach = 22f;
    public const float FleeReach = 16f;

    private const float Speed = 1.25f;
    private const float StrideLength = 1.5f;

    private Person[] _people = Array.Empty<Person>();
    private Transform[][] _limbs = Array.Empty<Transform[]>();
    private Transform[] _roots = Array.Empty<Transform>();
    private int[] _poses = Array.Empty<int>();

    /// <summary>The bus the people keep away from.</summary>
    public SceneObject? Bus { get; set; }

    /// <summary>The stretches of footway the people walk, each from A to B.</summary>
    public IReadOnlyList<(Vector2 A, Vector2 B)> Paths { get; private set; } = Array.Empty<(Vector2, Vector2)>();

    public int Count => _people.Length;

    /// <summary>Where person <paramref name="i"/> stands on the ground, in plan.</summary>
    public Vector2 PositionOf(int i) => Position(ref _people[i]);

    private struct Person
    {
        public int Path;
        public float At;
        public float Sign;
        public float Pause;
        public float Stride;
        public bool Walking;
        public float Pace;
    }

    /// <summary>People for a density: none with the setting Off.</summary>
    public static int PeopleFor(TrafficDensity density) => density switch
    {
        TrafficDensity.Off => 0,
        TrafficDensity.Normal => 8,
        _ => 4,
    };

    /// <summary>The people of a parking level for the saved setting; null (nothing built) when it is Off.</summary>
    public static YardWalkers? ForParkingLevel(Scene scene, ParkingLevel level, SceneObject? bus) =>
        ForParkingLevel(scene, level, bus, TrafficSetting.Read(scene.Engine.Prefs));

    public static YardWalkers? ForParkingLevel(Scene scene, ParkingLevel level, SceneObject? bus, TrafficDensity density)
    {
        int count = PeopleFor(density);
        List<(Vector2 A, Vector2 B)> paths = Footways(CourseArea(level), Busway.Game.Scenes.ParkingScene.YardHalf - FenceInset);
        if (count == 0 || paths.Count == 0)
        {
            return null;
        }

        SceneObject root = scene.Create(RootName);
        YardWalkers yard = root.AddComponent<YardWalkers>();
        yard.Bus = bus;
        yard.Paths = paths;
        int seed = (level.Index * 7919) + 31;
        var random = new Random(seed);
        yard._people = new Person[count];
        yard._limbs = new Transform[count][];
        yard._roots = new Transform[count];
        yard._poses = new int[count];
        for (int i = 0; i < count; i++)
        {
            int path = i % paths.Count;
            float length = Vector2.Distance(paths[path].A, paths[path].B);
            yard._people[i] = new Person
            {
                Path = path,
                At = (float)random.NextDouble() * length,
                Sign = random.Next(2) == 0 ? 1f : -1f,
                Pause = (float)random.NextDouble() * 2f,
                Stride = (float)random.NextDouble(),
                Pace = 0.85f + ((float)random.NextDouble() * 0.3f),
            };
            SceneObject person = PersonModel.Build(scene, root, seed + 100 + i);
            person.Name = "YardPerson";
            var limbs = new Transform[WalkPoses.Parts.Length];
            for (int k = 0; k < limbs.Length; k++)
            {
                limbs[k] = person.FindChild(WalkPoses.Parts[k])!.Transform;
            }

            yard._limbs[i] = limbs;
            yard._roots[i] = person.Transform;
            yard._poses[i] = int.MinValue;
            yard.Show(i);
        }

        return yard;
    }

    /// <summary>The plan rectangle the course uses: props, gates, bay, start and the autopilot's line.</summary>
    public static (Vector2 Min, Vector2 Max) CourseArea(ParkingLevel level)
    {
        Vector2 min = level.Start;
        Vector2 max = level.Start;
        void Take(Vector2 p, float reach)
        {
            min = Vector2.Min(min, p - new Vector2(reach));
            max = Vector2.Max(max, p + new Vector2(reach));
        }

        Take(level.Start, 8f);
        Take(level.Bay.Mouth, 16f);
        foreach (ParkingProp p in level.Props)
        {
            Take(p.Position, MathF.Max(p.HalfSize.X, p.HalfSize.Y));
        }

        foreach (ParkingGate g in level.Gates)
        {
            Take(g.Centre, g.Width);
        }

        foreach (Waypoint w in level.Drive.Points)
        {
            Take(new Vector2(w.Position.X, w.Position.Z), 8f);
        }

        return (min, max);
    }

    /// <summary>The depot's own furniture the footways go round: the shed, the fleet's bays, the staff car park.</summary>
    private static readonly (Vector2 Min, Vector2 Max)[] Depot =
    {
        (new Vector2(-45f, 81f), new Vector2(45f, 94.5f)),
        (new Vector2(69f, -41f), new Vector2(95.5f, 41f)),
        (new Vector2(-95.5f, -45f), new Vector2(-77f, 45f)),
    };

    /// <summary>
    /// The footways: the four sides of the fence's walk at <paramref name="half"/> from the yard's
    /// centre, and a ring round the course <see cref="CourseMargin"/> outside <paramref name="area"/>,
    /// each less the parts within that margin of the course or on the depot's furniture; stretches
    /// shorter than 10 m are dropped.
    /// </summary>
    public static List<(Vector2 A, Vector2 B)> Footways((Vector2 Min, Vector2 Max) area, float half)
    {
        Vector2 lo = area.Min - new Vector2(CourseMargin);
        Vector2 hi = area.Max + new Vector2(CourseMargin);
        var paths = new List<(Vector2, Vector2)>();
        bool Free(Vector2 p)
        {
            if (MathF.Abs(p.X) > half || MathF.Abs(p.Y) > half)
            {
                return false;
            }

            // Strictly inside the ring is the course; the ring itself is walkable.
            if (p.X > lo.X + 0.01f && p.X < hi.X - 0.01f && p.Y > lo.Y + 0.01f && p.Y < hi.Y - 0.01f)
            {
                return false;
            }

            foreach ((Vector2 min, Vector2 max) in Depot)
            {
                if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y)
                {
                    return false;
                }
            }

            return true;
        }

        void Runs(Func<float, Vector2> at, float from, float to)
        {
            float? start = null;
            for (float t = from; t <= to + 0.001f; t += 1f)
            {
                bool free = Free(at(t));
                if (free && start is null)
                {
                    start = t;
                }

                if ((!free || t + 1f > to + 0.001f) && start is { } s0)
                {
                    float end = free ? t : t - 1f;
                    if (end - s0 >= 10f)
                    {
                        paths.Add((at(s0), at(end)));
                    }

                    start = null;
                }
            }
        }

        foreach (float z in new[] { lo.Y, hi.Y })
        {
            if (MathF.Abs(z) < half - 1f)
            {
                Runs(x => new Vector2(x, z), MathF.Max(-half, lo.X), MathF.Min(half, hi.X));
            }
        }

        foreach (float x in new[] { lo.X, hi.X })
        {
            if (MathF.Abs(x) < half - 1f)
            {
                Runs(z => new Vector2(x, z), MathF.Max(-half, lo.Y), MathF.Min(half, hi.Y));
            }
        }

        // Then the fence's walk.
        foreach (float z in new[] { -half, half })
        {
            Runs(x => new Vector2(x, z), -half, half);
        }

        foreach (float x in new[] { -half, half })
        {
            Runs(z => new Vector2(x, z), -half, half);
        }

        return paths;
    }

    protected override void Update() => Tick(Time.DeltaTime);

    /// <summary>Moves everyone on by <paramref name="dt"/> seconds.</summary>
    public void Tick(float dt)
    {
        Vector2? bus = Bus is { ActiveInHierarchy: true } b ? new Vector2(b.Transform.Position.X, b.Transform.Position.Z) : null;
        for (int i = 0; i < _people.Length; i++)
        {
            ref Person p = ref _people[i];
            (Vector2 a, Vector2 e) = Paths[p.Path];
            float length = Vector2.Distance(a, e);
            Vector2 dir = (e - a) / length;
            float sign = p.Sign;
            bool walk = true;
            if (bus is { } at)
            {
                Vector2 me = Position(ref p);
                float d = Vector2.Distance(me, at);
                if (d < FleeReach)
                {
                    // Walk away from the bus along the footway, a little quicker.
                    sign = Vector2.Dot(me - at, dir) >= 0f ? 1f : -1f;
                    p.Sign = sign;
                    p.Pause = 0f;
                }
                else if (d < StopReach)
                {
                    walk = false;
                }
            }

            if (walk && p.Pause > 0f)
            {
                p.Pause -= dt;
                walk = false;
            }

            if (walk)
            {
                float step = Speed * p.Pace * dt;
                p.At += sign * step;
                p.Stride = (p.Stride + (step / StrideLength)) % 1f;
                if (p.At <= 0f || p.At >= length)
                {
                    p.At = Math.Clamp(p.At, 0f, length);
                    p.Sign = -sign;
                    p.Pause = 1.5f;
                }
            }

            p.Walking = walk;
            Show(i);
        }
    }

    private Vector2 Position(ref Person p)
    {
        (Vector2 a, Vector2 b) = Paths[p.Path];
        return a + (Vector2.Normalize(b - a) * p.At);
    }

    private void Show(int i)
    {
        ref Person p = ref _people[i];
        (Vector2 a, Vector2 b) = Paths[p.Path];
        Vector2 at = Position(ref p);
        Vector2 facing = Vector2.Normalize(b - a) * p.Sign;
        _roots[i].Position = new Vector3(at.X, 0f, at.Y);
        _roots[i].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Y));
        int pose = p.Walking ? WalkPoses.Frame(p.Stride) : -1;
        if (pose != _poses[i])
        {
            _poses[i] = pose;
            WalkPoses.Apply(_limbs[i], pose);
        }
    }
}
