using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Content.Art;
using Busway.Game.Driving;
using Busway.Game.State;
using Busway.Game.Weather;

namespace Busway.Game.City;

/// <summary>
/// Runs the city of a scene: steps the signals, the traffic and the people each frame, moves their
/// objects, switches signal lamps, car lamps at night and umbrellas in the rain, and watches the
/// player's bus at the stop lines: a bus over a line on red counts in the level's record and shows
/// "Red light" for a moment. It also tells the autopilot where to hold (<see cref="IDriveHold"/>).
/// </summary>
public sealed class CityLife : Behaviour, IDriveHold
{
    public const float NoticeSeconds = 2.2f;

    /// <summary>How far before a stop line the bus asks that crossing's signals for its road, metres.</summary>
    public const float RequestReach = 100f;

    /// <summary>Beyond this distance from the bus people cast no shadow, metres.</summary>
    public const float ShadowReach = 45f;

    /// <summary>How far from the autopilot's line a person on the road holds the bus back, metres.</summary>
    public const float PersonClearance = 3.6f;

    internal StreetMap Map = null!;
    internal SignalBoard Signals = null!;
    internal TrafficSim? Traffic;
    internal WalkerSim? Walkers;
    internal CarView[] CarViews = Array.Empty<CarView>();
    internal PersonView[] PersonViews = Array.Empty<PersonView>();
    internal SignalView[] SignalViews = Array.Empty<SignalView>();
    internal SceneObject? NoticeRoot;

    /// <summary>The signal lamps' materials by lamp, dark then lit (looked up once, so switching allocates nothing).</summary>
    internal Material[] LampMaterials = Array.Empty<Material>();

    /// <summary>The player's bus; null where there is none (the menu's street).</summary>
    public SceneObject? Bus { get; set; }

    /// <summary>Whether stop lines count the bus's red lights (the gameplay scenes).</summary>
    public bool WatchRedLights { get; set; } = true;

    /// <summary>Red lights the bus has run in this scene.</summary>
    public int RedLightsRun { get; private set; }

    /// <summary>Stop lines the bus has crossed on green or amber.</summary>
    public int LinesCrossed { get; private set; }

    /// <summary>The closest the bus's outline has come to a car and to a person this scene (metres).</summary>
    public float NearestCar { get; private set; } = float.PositiveInfinity;

    public float NearestPerson { get; private set; } = float.PositiveInfinity;

    public TrafficSim? Cars => Traffic;

    public WalkerSim? People => Walkers;

    public SignalBoard Board => Signals;

    public StreetMap Streets => Map;

    private BusShape _bus;
    private Vector2 _lastFront;
    private bool _hadFront;
    private float _noticeLeft;
    private bool? _night;
    private bool? _rain;
    private VehicleController? _vehicle;
    private bool _touchedCar;
    private bool _touchedPerson;
    private BoxCollider? _busBox;

    /// <summary>The scene's city, or null.</summary>
    public static CityLife? Of(Scene scene)
    {
        var all = scene.Components.Of<CityLife>();
        return all.Count > 0 ? all[0] : null;
    }

    protected override void Awake()
    {
        if (Traffic is not null || SignalViews.Length > 0)
        {
            DriveHolds.Register(Scene, this);
        }
    }

    protected override void OnDestroy()
    {
        DriveHolds.Unregister(Scene);
    }

    protected override void Start()
    {
        ReadBus();
        Traffic?.Populate(_bus);
        Walkers?.Populate(_bus);
        Sync();
        Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"city: {Traffic?.Cars.Length ?? 0} cars, {Walkers?.People.Length ?? 0} people, {(SignalViews.Length > 0 ? Map.Junctions.Length : 0)} crossings with signals"));
    }

    protected override void Update() => Tick(Time.DeltaTime);

    /// <summary>One frame of the city: signals, traffic, people, the bus at the lines, then the objects.</summary>
    internal void Tick(float dt)
    {
        ReadBus();
        AskForGreen();
        if (Traffic is not null)
        {
            TrafficCar[] cars = Traffic.Cars;
            for (int i = 0; i < cars.Length; i++)
            {
                int j = Traffic.InCrossing(cars[i]);
                if (j >= 0)
                {
                    Signals.Occupied(j);
                }
            }
        }

        Signals.Step(dt);
        if (Traffic is not null)
        {
            Traffic.View = Look();
            Traffic.Step(dt, _bus);
        }

        if (Walkers is not null)
        {
            Walkers.Night = _night == true;
            Walkers.Step(dt, _bus);
        }

        WatchBus();
        WatchJams();
        Sync();
        if (_noticeLeft > 0f)
        {
            _noticeLeft -= Time.UnscaledDeltaTime;
            if (_noticeLeft <= 0f)
            {
                NoticeRoot?.SetActive(false);
            }
        }
    }

    /// <summary>What the player sees through the scene's main camera (a chase view behind the bus without one).</summary>
    private Sight Look()
    {
        if (!_bus.Present)
        {
            return default;
        }

        Camera? camera = Camera.Main(Scene);
        if (camera is null)
        {
            return Sight.Behind(_bus);
        }

        Vector3 eye = camera.Transform.Position;
        Vector3 f = camera.Transform.Forward;
        float range = MathF.Min(camera.FarClipPlane, Scene.RenderSettings.HazeEnd);
        return new Sight(new Vector2(eye.X, eye.Z), new Vector2(f.X, f.Z), range, _bus.Centre, _bus.Forward);
    }

    private void ReadBus()
    {
        if (Bus is null || !Bus.ActiveInHierarchy)
        {
            _bus = default;
            return;
        }

        _vehicle ??= Bus.GetComponent<VehicleController>();
        _busBox ??= Bus.GetComponent<BoxCollider>();
        Vector3 p = Bus.Transform.Position;
        Vector3 f = Bus.Transform.Forward;
        var fwd = new Vector2(f.X, f.Z);
        if (fwd.LengthSquared() < 1e-6f)
        {
            fwd = Vector2.UnitY;
        }

        float length = _busBox?.Size.Z ?? 12f;
        float width = _busBox?.Size.X ?? 2.5f;
        _bus = BusShape.At(new Vector2(p.X, p.Z), fwd, _vehicle?.ForwardSpeed ?? 0f, length, width);
    }

    /// <summary>Tells the signals of the crossings the bus is coming up to (within <see cref="RequestReach"/> of the line) which road it is on.</summary>
    private void AskForGreen()
    {
        if (!_bus.Present || SignalViews.Length == 0)
        {
            return;
        }

        Vector2 front = _bus.Front;
        for (int j = 0; j < Map.Junctions.Length; j++)
        {
            StreetMap.Junction jn = Map.Junctions[j];
            if (Signals.IsDark(j) || Vector2.DistanceSquared(jn.Centre, front) > (RequestReach + 30f) * (RequestReach + 30f))
            {
                continue;
            }

            for (int h = 0; h < 4; h++)
            {
                Vector2 dir = StreetMap.Dir((Levels.Heading)(h * 90));
                if (Vector2.Dot(_bus.Forward, dir) < 0.7f)
                {
                    continue;
                }

                Vector2 line = jn.Centre - (dir * Map.StopBack);
                float toLine = -Vector2.Dot(front - line, dir);
                float across = Vector2.Dot(front - jn.Centre, StreetMap.RightOf(dir));
                if (toLine > -1f && toLine < RequestReach && (_bus.Speed > 1f || toLine < 15f) && across > -1f && across < Map.Grid.HalfRoad + 1f)
                {
                    Signals.Request(j, h is 0 or 2);
                }
            }
        }
    }

    /// <summary>The stop lines the bus's front went over this frame, and how close it came to cars and people.</summary>
    private void WatchBus()
    {
        if (!_bus.Present)
        {
            _hadFront = false;
            return;
        }

        Vector2 front = _bus.Front;
        if (_hadFront && SignalViews.Length > 0 && WatchRedLights)
        {
            for (int j = 0; j < Map.Junctions.Length; j++)
            {
                StreetMap.Junction jn = Map.Junctions[j];
                if (Signals.IsDark(j) || Vector2.DistanceSquared(jn.Centre, front) > 60f * 60f)
                {
                    continue;
                }

                for (int h = 0; h < 4; h++)
                {
                    Vector2 dir = StreetMap.Dir((Levels.Heading)(h * 90));
                    Vector2 line = jn.Centre - (dir * Map.StopBack);
                    float before = Vector2.Dot(_lastFront - line, dir);
                    float after = Vector2.Dot(front - line, dir);
                    float across = Vector2.Dot(front - jn.Centre, StreetMap.RightOf(dir));
                    if (before < 0f && after >= 0f && across > -1f && across < Map.Grid.HalfRoad + 1f && Vector2.Dot(_bus.Forward, dir) > 0.5f)
                    {
                        bool avenue = h is 0 or 2;
                        Aspect aspect = Signals.For(j, avenue);
                        Log.Write(string.Create(CultureInfo.InvariantCulture, $"city: the bus crossed the stop line at ({line.X:0}, {line.Y:0}) on {aspect.ToString().ToLowerInvariant()} at {Time.Time:0.00} s"));
                        if (aspect == Aspect.Red)
                        {
                            RanRed();
                        }
                        else
                        {
                            LinesCrossed++;
                        }
                    }
                }
            }
        }

        _lastFront = front;
        _hadFront = true;

        if (Traffic is not null)
        {
            TrafficCar[] cars = Traffic.Cars;
            for (int i = 0; i < cars.Length; i++)
            {
                if (cars[i].Active)
                {
                    float d = _bus.DistanceTo(cars[i].Position) - MathF.Min(cars[i].HalfLength, cars[i].HalfWidth);
                    if (d < NearestCar)
                    {
                        NearestCar = MathF.Max(d, 0f);
                    }

                    if (d <= 0f && !_touchedCar)
                    {
                        _touchedCar = true;
                        Log.Write(string.Create(CultureInfo.InvariantCulture, $"city: the bus touched a traffic car at ({cars[i].Position.X:0.0}, {cars[i].Position.Y:0.0}) going {cars[i].Speed:0.0} m/s turning {cars[i].Turning} held by {cars[i].HeldBy}, bus at {_bus.Speed:0.0} m/s, at {Time.Time:0.00} s"));
                    }
                }
            }
        }

        if (Walkers is not null)
        {
            Walker[] people = Walkers.People;
            for (int i = 0; i < people.Length; i++)
            {
                if (people[i].Active && people[i].Mode != WalkerMode.Inside)
                {
                    float d = _bus.DistanceTo(people[i].Position) - 0.25f;
                    if (d < NearestPerson)
                    {
                        NearestPerson = MathF.Max(d, 0f);
                    }

                    if (d <= 0f && !_touchedPerson)
                    {
                        _touchedPerson = true;
                        Log.Write(string.Create(CultureInfo.InvariantCulture, $"city: the bus touched a person at ({people[i].Position.X:0.0}, {people[i].Position.Y:0.0}) at {Time.Time:0.00} s"));
                    }
                }
            }
        }
    }

    /// <summary>Seconds a car may stand before the log calls it stuck (a red light and a bus stop take far less).</summary>
    public const float StuckAfter = 60f;

    /// <summary>Cars that have stood <see cref="StuckAfter"/> seconds this scene (each stand counted once).</summary>
    public int Stuck { get; private set; }

    private void WatchJams()
    {
        if (Traffic is null)
        {
            return;
        }

        TrafficCar[] cars = Traffic.Cars;
        float dt = Time.DeltaTime;
        for (int i = 0; i < cars.Length; i++)
        {
            ref TrafficCar c = ref cars[i];
            if (c.Active && c.Stood >= StuckAfter && c.Stood - dt < StuckAfter)
            {
                Stuck++;
                Log.Write(string.Create(CultureInfo.InvariantCulture,
                    $"city: a car stuck {StuckAfter:0} s at ({c.Position.X:0.0}, {c.Position.Y:0.0}) link {c.Link} lane {c.Lane} next {c.Next} held by {c.HeldBy} turning {c.Turning} at {Time.Time:0.00} s"));
            }
        }
    }

    private void RanRed()
    {
        RedLightsRun++;
        Log.Write("city: red light run");
        LevelRecord.Of(Scene)?.CountRedLight();
        if (NoticeRoot is not null)
        {
            NoticeRoot.SetActive(true);
            _noticeLeft = NoticeSeconds;
        }
    }

    /// <summary>Moves every object to its simulated place and switches what changed.</summary>
    private void Sync()
    {
        bool night = IsNight();
        if (night != _night)
        {
            _night = night;
            TrafficCars.SetNight(Scene, night);
            foreach (CarView v in CarViews)
            {
                v.SetNight(night);
            }
        }

        bool rain = Scene.RenderSettings.Wetness > 0.25f;
        if (rain != _rain)
        {
            _rain = rain;
            foreach (PersonView p in PersonViews)
            {
                p.Rain = rain;
            }
        }

        double t = Signals.Time;
        bool blink = (t * 1.6 % 1.0) < 0.5;
        if (Traffic is not null)
        {
            TrafficCar[] cars = Traffic.Cars;
            for (int i = 0; i < CarViews.Length && i < cars.Length; i++)
            {
                CarViews[i].Show(ref cars[i], blink);
            }
        }

        if (Walkers is not null)
        {
            Walker[] people = Walkers.People;
            for (int i = 0; i < PersonViews.Length && i < people.Length; i++)
            {
                PersonViews[i].Show(ref people[i]);
                PersonViews[i].CastShadowsNear(ref people[i], _bus);
            }
        }

        for (int i = 0; i < SignalViews.Length; i++)
        {
            SignalViews[i].Show(Signals, LampMaterials);
        }
    }

    private bool IsNight()
    {
        var all = Scene.Components.Of<NightLights>();
        return all.Count > 0 && all[0].IsNight == true;
    }

    /// <summary>The autopilot's question: where on its line it must stand for a red signal, or follow a car or wait for a person.</summary>
    public HoldPoint HoldAhead(ReadOnlySpan<Vector2> path, float spacing, float frontReach, float speed)
    {
        float best = float.PositiveInfinity;
        float bestSpeed = 0f;
        if (path.Length < 2)
        {
            return HoldPoint.None;
        }

        // Stop lines the front would go over while they show red (or amber it can still stop for).
        if (SignalViews.Length > 0)
        {
            for (int k = 0; k + 1 < path.Length; k++)
            {
                Vector2 a = path[k];
                Vector2 b = path[k + 1];
                Vector2 seg = b - a;
                float len = seg.Length();
                if (len < 1e-4f)
                {
                    continue;
                }

                Vector2 way = seg / len;
                for (int j = 0; j < Map.Junctions.Length; j++)
                {
                    StreetMap.Junction jn = Map.Junctions[j];
                    if (Vector2.DistanceSquared(jn.Centre, a) > 50f * 50f)
                    {
                        continue;
                    }

                    for (int h = 0; h < 4; h++)
                    {
                        Vector2 dir = StreetMap.Dir((Levels.Heading)(h * 90));
                        if (Vector2.Dot(way, dir) < 0.5f)
                        {
                            continue;
                        }

                        // The front runs frontReach ahead of the centre along the line.
                        Vector2 line = jn.Centre - (dir * Map.StopBack);
                        float da = Vector2.Dot(a - line, dir) + frontReach;
                        float db = Vector2.Dot(b - line, dir) + frontReach;
                        if (!(da < 0f && db >= 0f))
                        {
                            continue;
                        }

                        float across = Vector2.Dot(a - jn.Centre, StreetMap.RightOf(dir));
                        if (across < -1f || across > Map.Grid.HalfRoad + 1f)
                        {
                            continue;
                        }

                        float at = (k * spacing) + (len * (-da / (db - da)));
                        Aspect aspect = Signals.For(j, h is 0 or 2);
                        bool stop = TrafficSim.BusMustStop(aspect, speed, at);
                        if (stop && at - 1f < best)
                        {
                            best = MathF.Max(at - 1f, 0f);
                            bestSpeed = 0f;
                        }
                    }
                }
            }
        }

        // Cars and people on the line: stop short of them, or follow at their pace.
        const float clear = 1.4f;
        if (Traffic is not null)
        {
            TrafficCar[] cars = Traffic.Cars;
            for (int i = 0; i < cars.Length; i++)
            {
                if (!cars[i].Active)
                {
                    continue;
                }

                ref TrafficCar c = ref cars[i];
                float r = c.HalfWidth + clear;
                for (int k = 1; k < path.Length; k++)
                {
                    float at = k * spacing;
                    if (at - frontReach - 2.5f > best)
                    {
                        break;
                    }

                    if (SegmentDistance(path[k], c.Position, c.Direction, c.HalfLength) < r)
                    {
                        Vector2 way = Vector2.Normalize(path[k] - path[k - 1] + new Vector2(1e-6f, 0f));
                        if (c.AtLine && Vector2.Dot(c.Direction, way) < 0.5f)
                        {
                            // Standing at its stop line across the bus's way it is out of the crossing,
                            // and waits for the bus anyway. One at the line ahead in the bus's lane is followed.
                            break;
                        }

                        // The first point of the line that meets the car is about its near end. Closer
                        // than the gap already (a car turning off the line ahead drives a tighter
                        // curve than the bus): stand, and let it draw away before following again.
                        float hold = at - frontReach - 2.5f;
                        float along = MathF.Max(0f, c.Speed * Vector2.Dot(c.Direction, way));
                        best = MathF.Max(hold, 0f);
                        bestSpeed = hold > 0.5f ? along : 0f;
                        break;
                    }
                }
            }
        }

        if (Walkers is not null)
        {
            Walker[] people = Walkers.People;
            for (int i = 0; i < people.Length; i++)
            {
                if (!people[i].OnRoad)
                {
                    continue;
                }

                for (int k = 1; k < path.Length; k++)
                {
                    float at = k * spacing;
                    if (at - frontReach - 3f > best)
                    {
                        break;
                    }

                    // Wide (the bus's body sweeps inside its line on a turn), and over the rest of
                    // the person's way across: the bus stops for a zebra someone is still crossing.
                    if (PointToSegment(path[k], people[i].Position, people[i].CrossTo) < PersonClearance)
                    {
                        best = MathF.Max(at - frontReach - 3f, 0f);
                        bestSpeed = 0f;
                        break;
                    }
                }
            }
        }

        return float.IsPositiveInfinity(best) ? HoldPoint.None : new HoldPoint(best, bestSpeed);
    }

    private static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float SegmentDistance(Vector2 p, Vector2 centre, Vector2 dir, float halfLength)
    {
        float t = Math.Clamp(Vector2.Dot(p - centre, dir), -halfLength, halfLength);
        return Vector2.Distance(p, centre + (dir * t));
    }

    /// <summary>The objects of one car: moved every frame, lamps switched when they change.</summary>
    internal sealed class CarView
    {
        public SceneObject Root = null!;
        public MeshRenderer? Brake;
        public MeshRenderer? IndicatorL;
        public MeshRenderer? IndicatorR;
        public SceneObject? BusLamps;
        private bool _shown = true;
        private bool _brake;
        private bool _left;
        private bool _right;

        public void Show(ref TrafficCar c, bool blink)
        {
            if (c.Active != _shown)
            {
                _shown = c.Active;
                Root.SetActive(c.Active);
            }

            if (!c.Active)
            {
                return;
            }

            Root.Transform.Position = new Vector3(c.Position.X, 0f, c.Position.Y);
            float yaw = MathF.Atan2(c.Direction.X, c.Direction.Y);
            Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            Switch(Brake, ref _brake, c.Braking);
            Switch(IndicatorL, ref _left, c.Indicator < 0 && blink);
            Switch(IndicatorR, ref _right, c.Indicator > 0 && blink);
        }

        public void SetNight(bool night)
        {
            if (BusLamps is not null)
            {
                BusModel.SetLightsOn(BusLamps, night);
            }
        }

        private static void Switch(MeshRenderer? r, ref bool state, bool on)
        {
            if (r is not null && state != on)
            {
                state = on;
                r.Enabled = on;
            }
        }
    }

    /// <summary>The objects of one person: placed and posed every frame from the shared walk.</summary>
    internal sealed class PersonView
    {
        public SceneObject Root = null!;
        public Transform[] Limbs = Array.Empty<Transform>();

        /// <summary>The figure's renderers: switched off while indoors (cheaper than deactivating the object).</summary>
        public MeshRenderer[] Parts = Array.Empty<MeshRenderer>();
        public MeshRenderer? Umbrella;
        public bool HasUmbrella;
        private bool _shown = true;
        private bool _umbrella;
        private int _pose = -1;
        private bool _shadows = true;

        public bool Rain { get; set; }

        /// <summary>
        /// A person casts a shadow only within <see cref="ShadowReach"/> of the bus (the camera is
        /// at the bus): further off the shadow is a few pixels, and every person's shadow is
        /// drawn anew each frame. With no bus (the menu) everyone keeps theirs.
        /// </summary>
        public void CastShadowsNear(ref Walker w, BusShape bus)
        {
            bool cast = !bus.Present || Vector2.DistanceSquared(w.Position, bus.Centre) < ShadowReach * ShadowReach;
            if (cast != _shadows)
            {
                _shadows = cast;
                for (int i = 0; i < Parts.Length; i++)
                {
                    Parts[i].CastShadows = cast;
                }
            }
        }

        public void Show(ref Walker w)
        {
            bool visible = w.Active && w.Mode != WalkerMode.Inside;
            if (visible != _shown)
            {
                _shown = visible;
                for (int i = 0; i < Parts.Length; i++)
                {
                    Parts[i].Enabled = visible;
                }

                if (!visible && Umbrella is not null)
                {
                    _umbrella = false;
                    Umbrella.Enabled = false;
                }
            }

            if (!visible)
            {
                return;
            }

            Root.Transform.Position = new Vector3(w.Position.X, 0f, w.Position.Y);
            float yaw = MathF.Atan2(w.Direction.X, w.Direction.Y);
            Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            int pose = w.Walking ? WalkPoses.Frame(w.Stride) : -1;
            if (pose != _pose)
            {
                _pose = pose;
                WalkPoses.Apply(Limbs, pose);
            }

            bool umbrella = HasUmbrella && Rain && Umbrella is not null;
            if (umbrella != _umbrella)
            {
                _umbrella = umbrella;
                Umbrella!.Enabled = umbrella;
            }
        }
    }

    /// <summary>The lamps of one signal post, switched when the aspect changes.</summary>
    internal sealed class SignalView
    {
        public int Junction;
        public bool Avenue;
        public MeshRenderer? Red;
        public MeshRenderer? Amber;
        public MeshRenderer? Green;
        public MeshRenderer? WalkRed;
        public MeshRenderer? WalkGreen;
        private int _aspect = -1;
        private int _walk = -1;
        private bool _flashOn;

        public void Show(SignalBoard board, Material[] lamps)
        {
            int aspect = board.Working ? (int)board.For(Junction, Avenue) : 3;
            if (aspect != _aspect)
            {
                _aspect = aspect;
                Set(Red, StreetSignals.Lamp.Red, aspect == (int)Aspect.Red, lamps);
                Set(Amber, StreetSignals.Lamp.Amber, aspect == (int)Aspect.Amber, lamps);
                Set(Green, StreetSignals.Lamp.Green, aspect == (int)Aspect.Green, lamps);
            }

            if (WalkRed is null)
            {
                return;
            }

            WalkAspect w = board.Walkers(Junction, Avenue);
            bool flash = w == WalkAspect.Finish && (board.Time * 2.0 % 1.0) < 0.5;
            int walk = (int)w;
            if (walk != _walk || (w == WalkAspect.Finish && flash != _flashOn))
            {
                _walk = walk;
                _flashOn = flash;
                Set(WalkGreen, StreetSignals.Lamp.WalkGreen, w == WalkAspect.Walk || (w == WalkAspect.Finish && flash), lamps);
                Set(WalkRed, StreetSignals.Lamp.WalkRed, w == WalkAspect.DontWalk, lamps);
            }
        }

        private static void Set(MeshRenderer? r, StreetSignals.Lamp lamp, bool lit, Material[] lamps)
        {
            if (r is not null)
            {
                r.Material = lamps[((int)lamp * 2) + (lit ? 1 : 0)];
            }
        }
    }
}
