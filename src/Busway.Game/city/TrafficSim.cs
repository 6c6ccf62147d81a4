using System.Numerics;
using Busway.Game.Levels;

namespace Busway.Game.City;

/// <summary>Where a car goes at the end of the link it is on.</summary>
public enum CarMove
{
    Straight,
    Right,
    Left,

    /// <summary>Out of the district at the edge.</summary>
    Leave,
}

/// <summary>One car of the traffic. Plain data: the simulation writes it, the scene reads it.</summary>
public struct TrafficCar
{
    public bool Active;
    public float HalfLength;
    public float HalfWidth;

    /// <summary>The speed the driver likes on a clear street, m/s.</summary>
    public float Cruise;
    public float Speed;
    public Vector2 Position;
    public Vector2 Direction;

    /// <summary>1/m, positive curving right: how the path ahead bends.</summary>
    public float Curvature;

    public int Link;
    public int Lane;

    /// <summary>Metres along the link (on a turn: along the arc).</summary>
    public float S;

    /// <summary>Metres right of the road's centre line now (eases to the lane's line on a lane change).</summary>
    public float Lateral;
    public CarMove Next;

    public bool Turning;
    public Vector2 ArcCentre;
    public float ArcRadius;
    public float ArcStart;

    /// <summary>+1 turning clockwise seen from above (right), −1 anticlockwise.</summary>
    public float ArcSign;
    public float ArcLength;
    public int TurnLink;
    public int TurnLane;

    /// <summary>The crossing the car is turning in, or −1 (turning round mid-street).</summary>
    public int TurnJunction;
    public float TurnEndS;

    /// <summary>Past the stop line of the crossing ahead: it goes on whatever the signal shows.</summary>
    public bool Committed;

    /// <summary>−1 left, 0 none, +1 right.</summary>
    public int Indicator;
    public bool Braking;

    /// <summary>Seconds spent standing behind the bus (directly or at the back of a queue behind it).</summary>
    public float Blocked;
    public bool HeldByBus;

    /// <summary>Held at a stop line by its signal right now.</summary>
    public bool AtRed;

    /// <summary>Standing at its stop line (for the signal or giving way), not yet in the crossing.</summary>
    public bool AtLine;

    /// <summary>The model the car is drawn with.</summary>
    public int Model;

    /// <summary>Seconds standing still without a break.</summary>
    public float Stood;

    /// <summary>What holds the car back now: 0 nothing, 1 a car, 2 its signal, 3 the bus, 4 a person, 5 giving way.</summary>
    public int HeldBy;
}

/// <summary>
/// Traffic on a <see cref="StreetMap"/>: cars enter at the district's edges, keep to their lanes at
/// town speeds, follow one another at a safe gap (an intelligent-driver rule), turn at crossings
/// with their indicators on, stop for red and amber at the stop lines, give way to oncoming cars
/// when turning left and always to the player's bus, and leave again at the edges. A car stuck
/// behind the bus moves to the other lane or turns round. Deterministic for a seed and a frame
/// rate; a steady step allocates nothing.
/// </summary>
public sealed class TrafficSim
{
    public const float MinGap = 2.2f;

    /// <summary>Room left behind the bus at a standstill, metres (enough to pull out round it).</summary>
    public const float BusGap = 6f;
    public const float Headway = 1.2f;
    public const float MaxAccel = 1.8f;
    public const float ComfortBrake = 2.6f;

    /// <summary>Hardest braking used for an amber decision, m/s².</summary>
    public const float AmberBrake = 3.5f;

    /// <summary>The braking a bus full of standing passengers takes for an amber: harder than that, it goes on.</summary>
    public const float BusAmberBrake = 2f;

    /// <summary>How far a bus at <paramref name="speed"/> m/s runs braking at <see cref="BusAmberBrake"/>, metres.</summary>
    public static float BusStoppingDistance(float speed) => (speed * speed) / (2f * BusAmberBrake);

    /// <summary>Whether a bus <paramref name="metres"/> short of a line at <paramref name="speed"/> m/s stands for <paramref name="aspect"/>: red always, amber when it can still stop.</summary>
    public static bool BusMustStop(Aspect aspect, float speed, float metres) =>
        aspect == Aspect.Red || (aspect == Aspect.Amber && BusStoppingDistance(speed) < metres);

    /// <summary>Seconds behind the bus before a car changes lane.</summary>
    public const float ChangeLaneAfter = 3f;

    /// <summary>Seconds behind the bus before a car turns round.</summary>
    public const float TurnRoundAfter = 7f;

    /// <summary>How much faster drivers go on the edge roads than in town, m/s (15 km/h).</summary>
    public const float RingExtra = 15f / 3.6f;

    private const float RightTurnSpeed = 4.5f;
    private const float LeftTurnSpeed = 5.5f;
    private const float LookAhead = 60f;

    private readonly StreetMap _map;
    private readonly SignalBoard _signals;
    private readonly Random _random;
    private readonly TrafficCar[] _cars;
    private float _spawnWait;
    private bool _busPresent;
    private Vector2 _busAt;
    private Sight _sight;

    public TrafficSim(StreetMap map, SignalBoard signals, int capacity, int seed)
    {
        _map = map;
        _signals = signals;
        _random = new Random(seed);
        _cars = new TrafficCar[capacity];
        Target = capacity;
    }

    public TrafficCar[] Cars => _cars;

    public StreetMap Map => _map;

    /// <summary>How many cars the streets hold when they can.</summary>
    public int Target { get; set; }

    public int ActiveCount { get; private set; }

    /// <summary>Cars that have come in at an edge.</summary>
    public int Entered { get; private set; }

    /// <summary>Cars that have left at an edge.</summary>
    public int Left { get; private set; }

    /// <summary>Lane changes and turns round made to get away from the bus.</summary>
    public int Reroutes { get; private set; }

    /// <summary>
    /// With the bus about, the traffic lives round it: a car further than this from the bus, and out
    /// of the player's sight, leaves the streets, and new cars come in out of sight within it.
    /// </summary>
    public float KeepRange { get; set; } = 280f;

    /// <summary>What the player sees this frame (set before <see cref="Step"/>); without it, a chase view behind the bus.</summary>
    public Sight View { get; set; }

    /// <summary>Cars taken off the streets out of sight, far from the bus.</summary>
    public int Recycled { get; private set; }

    /// <summary>Cars put on the streets out of sight near the bus.</summary>
    public int Brought { get; private set; }

    /// <summary>The longest any car has stood still, seconds (a jam shows here).</summary>
    public float LongestStand { get; private set; }

    /// <summary>Pedestrians the cars watch for (the ones on the road); may be null.</summary>
    public WalkerSim? Walkers { get; set; }

    /// <summary>Sets the size and look of slot <paramref name="i"/> (before <see cref="Populate"/>).</summary>
    public void SetModel(int i, int model, float length, float width)
    {
        _cars[i].Model = model;
        _cars[i].HalfLength = length * 0.5f;
        _cars[i].HalfWidth = width * 0.5f;
    }

    /// <summary>Scatters up to <see cref="Target"/> cars over the open lanes, away from the bus and the crossings.</summary>
    public void Populate(in BusShape bus)
    {
        int tries = 0;
        while (ActiveCount < Math.Min(Target, _cars.Length) && tries++ < 1500)
        {
            int link = StreetMap.Pick(_map.LinkWeights, _map.Links.Length, _random);
            int lane = _random.Next(_map.Lanes);
            StreetMap.Link l = _map.Links[link];
            if (!_map.IsOpen(link, lane) || l.Length < (2f * _map.StopBack) + 10f)
            {
                continue;
            }

            float s = _map.Reach + 4f + ((float)_random.NextDouble() * (l.Length - _map.StopBack - _map.Reach - 12f));
            Vector2 p = _map.At(link, s, _map.LaneOffset(lane));
            if (bus.DistanceTo(p) < 30f || Crowded(p, 14f) || (bus.Present && Vector2.Distance(p, bus.Centre) > KeepRange - 20f))
            {
                continue;
            }

            int slot = FreeSlot();
            if (slot < 0)
            {
                break;
            }

            Place(slot, link, lane, s, entered: false);
        }
    }

    /// <summary>Puts a car in slot <paramref name="slot"/> on a lane (tests build their scenes with it).</summary>
    public void Place(int slot, int link, int lane, float s, bool entered = false, float? speed = null)
    {
        ref TrafficCar c = ref _cars[slot];
        if (!c.Active)
        {
            ActiveCount++;
        }

        c.Active = true;
        c.Link = link;
        c.Lane = lane;
        c.S = s;
        c.Lateral = _map.LaneOffset(lane);
        c.Turning = false;
        c.Committed = false;
        c.Blocked = 0f;
        c.Stood = 0f;
        c.Braking = false;
        c.AtLine = false;
        c.AtRed = false;
        c.HeldBy = 0;
        c.HeldByBus = false;
        c.Cruise = (30f + ((float)_random.NextDouble() * 20f)) / 3.6f;
        c.Speed = speed ?? c.Cruise * 0.8f;
        if (c.HalfLength <= 0f)
        {
            c.HalfLength = 2.2f;
            c.HalfWidth = 0.9f;
        }

        if (entered)
        {
            Entered++;
        }

        ChooseNext(ref c);
        Pose(ref c);
    }

    /// <summary>Sets what slot <paramref name="slot"/> does at the end of its link, if that way is open (tests).</summary>
    public bool Plan(int slot, CarMove move)
    {
        ref TrafficCar c = ref _cars[slot];
        if (!Allowed(ref c, move))
        {
            return false;
        }

        c.Next = move;
        c.Indicator = move == CarMove.Right ? 1 : move == CarMove.Left ? -1 : 0;
        return true;
    }

    public void Step(float dt, in BusShape bus)
    {
        if (dt <= 0f)
        {
            return;
        }

        _busPresent = bus.Present;
        _busAt = bus.Centre;
        _sight = View.Present ? View : Sight.Behind(bus);

        for (int i = 0; i < _cars.Length; i++)
        {
            if (_cars[i].Active)
            {
                Drive(i, dt, bus);
            }
        }

        if (bus.Present)
        {
            Recycle();
        }

        _spawnWait -= dt;
        if (_spawnWait <= 0f && ActiveCount < Math.Min(Target, _cars.Length))
        {
            _spawnWait = bus.Present ? 0.25f : 0.7f;
            if (!bus.Present || !BringIn(bus))
            {
                TryEnter(bus);
            }
        }
    }

    /// <summary>Cars far from the bus and out of sight leave the streets (their slots come back near it).</summary>
    private void Recycle()
    {
        float keep2 = KeepRange * KeepRange;
        for (int i = 0; i < _cars.Length; i++)
        {
            ref TrafficCar c = ref _cars[i];
            if (c.Active && Vector2.DistanceSquared(c.Position, _busAt) > keep2 && !_sight.Sees(c.Position))
            {
                c.Active = false;
                ActiveCount--;
                Recycled++;
            }
        }
    }

    /// <summary>
    /// Puts a car on a lane within <see cref="KeepRange"/> of the bus where the player cannot see it
    /// appear: mid-way along a link, clear of crossings and of other cars. False when no draw fitted.
    /// </summary>
    private bool BringIn(in BusShape bus)
    {
        for (int attempt = 0; attempt < 12; attempt++)
        {
            int link = _random.Next(_map.Links.Length);
            int lane = _random.Next(_map.Lanes);
            StreetMap.Link l = _map.Links[link];
            float room = l.Length - _map.StopBack - _map.Reach - 20f;
            float s = _map.Reach + 8f + ((float)_random.NextDouble() * room);
            if (room <= 0f || !_map.IsOpen(link, lane))
            {
                continue;
            }

            Vector2 p = _map.At(link, s, _map.LaneOffset(lane));
            float d2 = Vector2.DistanceSquared(p, bus.Centre);
            if (d2 > (KeepRange - 20f) * (KeepRange - 20f) || _sight.Sees(p) || Crowded(p, 16f))
            {
                continue;
            }

            int slot = FreeSlot();
            if (slot < 0)
            {
                return false;
            }

            Place(slot, link, lane, s, entered: false);
            Brought++;
            return true;
        }

        return false;
    }

    private void Drive(int i, float dt, in BusShape bus)
    {
        ref TrafficCar c = ref _cars[i];
        StreetMap.Link l = _map.Links[c.Link];

        // The speed the road allows (the ring round the town is a faster road), then a braking curve
        // down to the turn's speed ahead.
        float wanted = l.OnEdge && !c.Turning ? c.Cruise + RingExtra : c.Cruise;
        if (c.Turning)
        {
            wanted = MathF.Min(wanted, c.ArcSign > 0f ? RightTurnSpeed : LeftTurnSpeed);
        }
        else if (c.Next is CarMove.Right or CarMove.Left)
        {
            float turnSpeed = c.Next == CarMove.Right ? RightTurnSpeed : LeftTurnSpeed;
            float toTurn = MathF.Max(l.Length - _map.Reach - c.S, 0f);
            wanted = MathF.Min(wanted, MathF.Sqrt((turnSpeed * turnSpeed) + (2f * 1.5f * toTurn)));
        }

        (float gap, float leadSpeed, int why) = Ahead(i, ref c, bus);
        c.HeldBy = why;
        c.AtRed = why == 2;
        c.AtLine = (why == 2 || why == 5) && gap < 4f && c.Speed < 0.5f;

        // Intelligent-driver acceleration toward the wanted speed, held back by what is ahead.
        float v = c.Speed;
        float free = 1f - MathF.Pow(MathF.Min(v / MathF.Max(wanted, 0.5f), 2f), 4f);
        float acc;
        if (gap < float.PositiveInfinity)
        {
            float dv = v - leadSpeed;
            float sStar = (why == 3 ? BusGap : MinGap) + MathF.Max(0f, (v * Headway) + (v * dv / (2f * MathF.Sqrt(MaxAccel * ComfortBrake))));
            float g = MathF.Max(gap, 0.05f);
            acc = MaxAccel * (free - ((sStar / g) * (sStar / g)));
        }
        else
        {
            acc = MaxAccel * free;
        }

        acc = Math.Clamp(acc, -8f, MaxAccel);
        v = MathF.Max(0f, v + (acc * dt));
        if (gap < 0.4f)
        {
            v = 0f;
        }

        c.Braking = acc < -0.8f || (v < 0.1f && gap < 12f);
        c.Speed = v;
        c.Stood = v < 0.1f ? c.Stood + dt : 0f;
        if (c.Stood > LongestStand)
        {
            LongestStand = c.Stood;
        }

        // Time behind the bus: the cue to take another way.
        bool held = why == 3 || (why == 1 && Leader(i, ref c) is int j && j >= 0 && _cars[j].HeldByBus);
        c.HeldByBus = held && v < 0.5f;
        c.Blocked = c.HeldByBus ? c.Blocked + dt : 0f;
        if (c.Blocked > ChangeLaneAfter && !c.Turning)
        {
            Reroute(ref c, bus);
        }

        Advance(ref c, v * dt);
    }

    /// <summary>The nearest thing ahead: gap (front to its back, metres), its speed along our way, and why (1 car, 2 signal, 3 bus, 4 person, 5 giving way).</summary>
    private (float Gap, float Speed, int Why) Ahead(int self, ref TrafficCar c, in BusShape bus)
    {
        float best = float.PositiveInfinity;
        float speed = 0f;
        int why = 0;
        Vector2 right = StreetMap.RightOf(c.Direction);
        for (int j = 0; j < _cars.Length; j++)
        {
            if (j == self || !_cars[j].Active)
            {
                continue;
            }

            ref TrafficCar o = ref _cars[j];
            if (PassingOncoming(ref c, ref o))
            {
                continue;
            }

            float gap = GapTo(ref c, right, o.Position, o.Direction, o.HalfLength, o.HalfWidth, 0.3f);
            if (gap < best)
            {
                best = gap;
                speed = MathF.Max(0f, o.Speed * Vector2.Dot(o.Direction, c.Direction));
                why = 1;
            }
        }

        if (bus.Present)
        {
            // The bus: never close up on it, and never draw alongside it while it moves.
            float wide = MathF.Abs(bus.Speed) > 0.5f ? 2.4f : 0.5f;
            float gap = GapTo(ref c, right, bus.Centre, bus.Forward, bus.HalfLength, bus.HalfWidth, wide);
            if (gap < best)
            {
                best = gap;
                speed = MathF.Max(0f, bus.Speed * Vector2.Dot(bus.Forward, c.Direction));
                why = 3;
            }
        }

        if (Walkers is WalkerSim walkers)
        {
            Walker[] people = walkers.People;
            for (int k = 0; k < people.Length; k++)
            {
                if (!people[k].OnRoad)
                {
                    continue;
                }

                float gap = GapTo(ref c, right, people[k].Position, c.Direction, 0.3f, 0.3f, 0.6f);
                if (gap < best)
                {
                    best = gap;
                    speed = 0f;
                    why = 4;
                }
            }
        }

        if (!c.Turning && !c.Committed)
        {
            StreetMap.Link l = _map.Links[c.Link];
            if (l.ToJunction >= 0 && c.Next == CarMove.Leave)
            {
                float toLine = l.Length - _map.StopBack - (c.S + c.HalfLength);
                if (toLine < best)
                {
                    best = MathF.Max(toLine, 0f);
                    speed = 0f;
                    why = 5;
                }
            }
            else if (l.ToJunction >= 0)
            {
                float toLine = l.Length - _map.StopBack - (c.S + c.HalfLength);
                if (toLine < -0.5f)
                {
                    // Already over the line (it went on amber, or was placed there): carry on.
                    c.Committed = true;
                }
                else
                {
                    int hold = HoldAtLine(ref c, l, toLine, bus);
                    if (hold != 0 && toLine < best)
                    {
                        best = MathF.Max(toLine, 0f);
                        speed = 0f;
                        why = hold;
                    }
                    else if (hold == 0 && toLine < 0.5f)
                    {
                        c.Committed = true;
                    }
                }
            }
        }

        return (best, speed, why);
    }

    /// <summary>The car ahead of <paramref name="c"/> in its path, or −1.</summary>
    /// <summary>The crossing car <paramref name="c"/> is inside (turning or going straight over), or −1.</summary>
    public int InCrossing(in TrafficCar c)
    {
        if (!c.Active)
        {
            return -1;
        }

        if (c.Turning)
        {
            return c.TurnJunction;
        }

        StreetMap.Link l = _map.Links[c.Link];
        if (c.S - c.HalfLength < _map.Reach && l.FromJunction >= 0)
        {
            return l.FromJunction;
        }

        return c.Committed && l.ToJunction >= 0 && c.S + c.HalfLength > l.Length - _map.Reach ? l.ToJunction : -1;
    }

    private int Leader(int self, ref TrafficCar c)
    {
        float best = float.PositiveInfinity;
        int who = -1;
        Vector2 right = StreetMap.RightOf(c.Direction);
        for (int j = 0; j < _cars.Length; j++)
        {
            if (j == self || !_cars[j].Active)
            {
                continue;
            }

            if (PassingOncoming(ref c, ref _cars[j]))
            {
                continue;
            }

            float gap = GapTo(ref c, right, _cars[j].Position, _cars[j].Direction, _cars[j].HalfLength, _cars[j].HalfWidth, 0.3f);
            if (gap < best)
            {
                best = gap;
                who = j;
            }
        }

        return who;
    }

    /// <summary>
    /// A car coming the other way on its own side of the road: never in the way, however wide the two
    /// are (two buses meeting in the inner lanes of a narrow street would otherwise both stand for good).
    /// </summary>
    private static bool PassingOncoming(ref TrafficCar c, ref TrafficCar o) =>
        !c.Turning && !o.Turning && o.Link != c.Link && Vector2.Dot(o.Direction, c.Direction) < -0.7f;

    /// <summary>
    /// Gap from the car's front to a box ahead in its path (which bends with the car's curvature),
    /// or infinity when the box is not in the path. <paramref name="margin"/> widens the path.
    /// </summary>
    private float GapTo(ref TrafficCar c, Vector2 right, Vector2 p, Vector2 dir, float halfLength, float halfWidth, float margin)
    {
        Vector2 d = p - c.Position;
        float f = Vector2.Dot(d, c.Direction);
        if (f <= 0f || f > LookAhead)
        {
            return float.PositiveInfinity;
        }

        float along = MathF.Abs(Vector2.Dot(dir, c.Direction));
        float across = MathF.Sqrt(MathF.Max(0f, 1f - (along * along)));
        float extentAlong = (halfLength * along) + (halfWidth * across);
        float extentAcross = (halfLength * across) + (halfWidth * along);
        float near = MathF.Max(f - extentAlong, 0f);
        float bend = c.Curvature * f * f * 0.5f;
        if (!c.Turning)
        {
            // A lane change under way: the path eases across to the new lane's line (judged where the obstacle begins).
            float shift = _map.LaneOffset(c.Lane) - c.Lateral;
            bend += MathF.Sign(shift) * MathF.Min(MathF.Abs(shift), near * LaneChangeRate(c.Speed));
        }

        float lateral = Vector2.Dot(d, right) - bend;
        if (MathF.Abs(lateral) > c.HalfWidth + extentAcross + margin)
        {
            return float.PositiveInfinity;
        }

        return f - c.HalfLength - extentAlong;
    }

    /// <summary>0 to go over the stop line; 2 held by the signal; 5 giving way (to the bus, oncoming cars, a full exit).</summary>
    private int HoldAtLine(ref TrafficCar c, StreetMap.Link l, float toLine, in BusShape bus)
    {
        int j = l.ToJunction;
        bool avenue = l.Road.IsAvenue;
        Aspect a = _signals.For(j, avenue);
        if (a == Aspect.Red)
        {
            return 2;
        }

        if (a == Aspect.Amber && (c.Speed * c.Speed) / (2f * AmberBrake) < toLine + 0.5f)
        {
            return 2;
        }

        // Only decide to go over the line from close by.
        if (toLine > 8f)
        {
            return 0;
        }

        StreetMap.Junction jn = _map.Junctions[j];
        if (bus.Present && GiveWayToBus(ref c, jn, bus))
        {
            return 5;
        }

        if (c.Next == CarMove.Left && OncomingComing(jn, l))
        {
            return 5;
        }

        // A car from the other side already turning left across this way has the crossing first:
        // wait at the line for it rather than meet it in the middle, where each would stand in the
        // other's way for good.
        if (c.Next != CarMove.Left && OncomingTurningAcross(jn, l))
        {
            return 5;
        }

        int exit = ExitLink(l, c.Next);
        if (exit >= 0 && ExitFull(exit, c.Next == CarMove.Straight ? c.Lane : IntoLane(c.Next, c.Lane, exit)))
        {
            return 5;
        }

        return 0;
    }

    /// <summary>The bus is in the crossing, or coming into it, and not behind this car on its own approach.</summary>
    private bool GiveWayToBus(ref TrafficCar c, StreetMap.Junction jn, in BusShape bus)
    {
        Vector2 rel = bus.Centre - jn.Centre;
        if (bus.DistanceTo(jn.Centre) < _map.Reach + 2f)
        {
            return true;
        }

        if (rel.Length() > _map.StopBack + 40f || bus.Speed < 0.8f || Vector2.Dot(bus.Forward, -rel) <= 0f)
        {
            return false;
        }

        // Behind us, going our way: it follows us through.
        Vector2 fromCar = bus.Centre - c.Position;
        if (Vector2.Dot(bus.Forward, c.Direction) > 0.7f && Vector2.Dot(fromCar, c.Direction) < 0f)
        {
            return false;
        }

        // Coming in, unless its own signal stops it and it can still stop.
        bool busAvenue = MathF.Abs(bus.Forward.Y) > MathF.Abs(bus.Forward.X);
        float frontToLine = Vector2.Dot(-rel, bus.Forward) - _map.StopBack - bus.HalfLength;
        if (_signals.For(jn.Id, busAvenue) != Aspect.Green && frontToLine > BusStoppingDistance(bus.Speed))
        {
            return false;
        }

        return true;
    }

    /// <summary>A car on the opposite approach near the line, or in the crossing from it, going straight or right.</summary>
    private bool OncomingComing(StreetMap.Junction jn, StreetMap.Link l)
    {
        int opposite = jn.In[StreetMap.HeadingIndex((Heading)(((int)l.Heading + 180) % 360))];
        for (int k = 0; k < _cars.Length; k++)
        {
            ref TrafficCar o = ref _cars[k];
            if (!o.Active)
            {
                continue;
            }

            if (!o.Turning && o.Link == opposite && o.Next != CarMove.Left)
            {
                float toCentre = _map.Links[opposite].Length - o.S;
                if (toCentre < _map.StopBack + 25f && (o.Speed > 1f || o.Committed))
                {
                    return true;
                }
            }

            if (o.Committed && !o.Turning && o.Link == opposite)
            {
                return true;
            }

            // Straight through from the opposite side and not yet clear of the middle.
            if (!o.Turning && o.S < 6f && _map.Links[o.Link].FromJunction == jn.Id && _map.Links[o.Link].Heading == (Heading)(((int)l.Heading + 180) % 360))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A car from the opposite approach of <paramref name="jn"/> turning left, or over its line to do so, and not yet clear.</summary>
    private bool OncomingTurningAcross(StreetMap.Junction jn, StreetMap.Link l)
    {
        int opposite = jn.In[StreetMap.HeadingIndex((Heading)(((int)l.Heading + 180) % 360))];
        if (opposite < 0)
        {
            return false;
        }

        for (int k = 0; k < _cars.Length; k++)
        {
            ref TrafficCar o = ref _cars[k];
            if (!o.Active)
            {
                continue;
            }

            if (o.Turning && o.TurnJunction == jn.Id && o.ArcSign < 0f && o.S < o.ArcLength * 0.8f)
            {
                return true;
            }

            if (!o.Turning && o.Link == opposite && o.Committed && o.Next == CarMove.Left)
            {
                return true;
            }
        }

        return false;
    }

    private bool ExitFull(int exit, int lane)
    {
        for (int k = 0; k < _cars.Length; k++)
        {
            ref TrafficCar o = ref _cars[k];
            if (o.Active && !o.Turning && o.Link == exit && o.Lane == lane && o.S < _map.Reach + 10f && o.Speed < 2f)
            {
                return true;
            }
        }

        return false;
    }

    private int ExitLink(StreetMap.Link l, CarMove move)
    {
        if (l.ToJunction < 0)
        {
            return -1;
        }

        Heading h = move switch
        {
            CarMove.Right => GridRoad.TurnRight(l.Heading),
            CarMove.Left => GridRoad.TurnLeft(l.Heading),
            _ => l.Heading,
        };
        return _map.OutOf(l.ToJunction, h);
    }

    /// <summary>The lane a turn ends in: its own rule's lane, or the other one where that is closed (round a works site).</summary>
    private int IntoLane(CarMove move, int lane, int exit)
    {
        int rule = TurnLaneFor(move, lane);
        if (move == CarMove.Straight || _map.IsOpen(exit, rule))
        {
            return rule;
        }

        for (int other = 0; other < _map.Lanes; other++)
        {
            if (_map.IsOpen(exit, other))
            {
                return other;
            }
        }

        return rule;
    }

    /// <summary>The lane a move is made from on <paramref name="link"/>: its rule's lane, or the car's own where that one is closed.</summary>
    private int FromLane(CarMove move, int lane, int link)
    {
        int rule = TurnLaneFor(move, lane);
        return _map.IsOpen(link, rule) || !_map.IsOpen(link, lane) ? rule : lane;
    }

    private int TurnLaneFor(CarMove move, int lane) => move switch
    {
        CarMove.Right => 0,
        CarMove.Left => _map.Lanes - 1,
        _ => lane,
    };

    private bool Allowed(ref TrafficCar c, CarMove move)
    {
        StreetMap.Link l = _map.Links[c.Link];
        if (move == CarMove.Leave)
        {
            return l.ToJunction < 0;
        }

        if (l.ToJunction < 0)
        {
            return false;
        }

        int exit = ExitLink(l, move);
        int from = FromLane(move, c.Lane, c.Link);
        return exit >= 0 && _map.IsOpen(c.Link, from) && _map.IsOpen(exit, move == CarMove.Straight ? from : IntoLane(move, from, exit));
    }

    /// <summary>A way on at the end of the link that keeps the car's lane (straight first), or Leave where there is none.</summary>
    private CarMove WayOnFromLane(ref TrafficCar c)
    {
        if (_map.Links[c.Link].ToJunction < 0)
        {
            return CarMove.Leave;
        }

        for (int m = 0; m < 3; m++)
        {
            var move = (CarMove)m;
            if (Allowed(ref c, move) && (move == CarMove.Straight || FromLane(move, c.Lane, c.Link) == c.Lane))
            {
                return move;
            }
        }

        return CarMove.Leave;
    }

    /// <summary>Picks the way on at the end of the current link and indicates for it.</summary>
    private void ChooseNext(ref TrafficCar c)
    {
        StreetMap.Link l = _map.Links[c.Link];
        c.Next = CarMove.Leave;
        if (l.ToJunction >= 0)
        {
            float straight = Allowed(ref c, CarMove.Straight) ? 0.5f * Toward(l, l.Heading) : 0f;
            float right = Allowed(ref c, CarMove.Right) ? 0.25f * Toward(l, GridRoad.TurnRight(l.Heading)) : 0f;
            float left = Allowed(ref c, CarMove.Left) ? 0.25f * Toward(l, GridRoad.TurnLeft(l.Heading)) : 0f;
            float sum = straight + right + left;
            if (sum <= 0f)
            {
                // Nothing open from this lane: any way on from the other lane, else it is a dead end
                // (closed lanes all round): the car waits at the line and goes once out of sight.
                for (int m = 0; m < 3 && c.Next == CarMove.Leave; m++)
                {
                    var move = (CarMove)m;
                    for (int lane = 0; lane < _map.Lanes; lane++)
                    {
                        int exit = ExitLink(l, move);
                        int from = FromLane(move, lane, c.Link);
                        if (exit >= 0 && _map.IsOpen(c.Link, from) && _map.IsOpen(exit, move == CarMove.Straight ? from : IntoLane(move, from, exit)))
                        {
                            c.Next = move;
                            c.Lane = from;
                            break;
                        }
                    }
                }
            }
            else
            {
                float r = (float)_random.NextDouble() * sum;
                c.Next = r < straight ? CarMove.Straight : r < straight + right ? CarMove.Right : CarMove.Left;
            }
        }

        // Right turns go from the kerb-side lane, left turns from the inner one.
        if (c.Next is CarMove.Right or CarMove.Left)
        {
            c.Lane = FromLane(c.Next, c.Lane, c.Link);
        }

        c.Indicator = 0;
    }

    /// <summary>Drivers drift toward where the bus is, so the streets around the player stay busy: ×3 for a way toward it.</summary>
    private float Toward(StreetMap.Link l, Heading way)
    {
        if (!_busPresent || l.ToJunction < 0)
        {
            return 1f;
        }

        Vector2 to = _busAt - _map.Junctions[l.ToJunction].Centre;
        float d = to.Length();
        if (d < 60f)
        {
            return 1f;
        }

        return Vector2.Dot(StreetMap.Dir(way), to / d) > 0.3f ? 3f : 1f;
    }

    private void Advance(ref TrafficCar c, float ds)
    {
        if (c.Turning)
        {
            c.S += ds;
            if (c.S >= c.ArcLength)
            {
                float over = c.S - c.ArcLength;
                c.Turning = false;
                c.Link = c.TurnLink;
                c.Lane = c.TurnLane;

                // A turn at a crossing ends as far out as it began (then eases over to its lane, if it
                // turned into the other one); turning round ends in the kerb lane.
                if (c.TurnJunction < 0)
                {
                    c.Lateral = _map.LaneOffset(c.Lane);
                }
                c.S = c.TurnEndS + over;
                c.Committed = false;
                ChooseNext(ref c);
            }

            Pose(ref c);
            return;
        }

        StreetMap.Link l = _map.Links[c.Link];
        c.S += ds;

        // Ease across to the lane's line (lane changes, and a lane picked for the coming turn).
        float target = _map.LaneOffset(c.Lane);
        float step = MathF.Max(ds * LaneChangeRate(c.Speed), 0f);
        c.Lateral = MathF.Abs(target - c.Lateral) <= step ? target : c.Lateral + (MathF.Sign(target - c.Lateral) * step);

        // Indicate from 45 m before a turn.
        if (c.Next is CarMove.Right or CarMove.Left)
        {
            c.Indicator = l.Length - c.S < _map.Reach + 45f ? (c.Next == CarMove.Right ? 1 : -1) : 0;
        }
        else if (c.Indicator != 0 && MathF.Abs(target - c.Lateral) < 0.05f)
        {
            c.Indicator = 0;
        }

        if (c.Next == CarMove.Leave)
        {
            bool deadEnd = l.ToJunction >= 0 && c.S + c.HalfLength >= l.Length - _map.StopBack - 1.5f && !_sight.Sees(c.Position);
            if (c.S >= l.Length || deadEnd)
            {
                c.Active = false;
                ActiveCount--;
                Left++;
                return;
            }
        }
        else if (c.Next == CarMove.Straight)
        {
            if (c.S >= l.Length)
            {
                int exit = ExitLink(l, CarMove.Straight);
                c.S -= l.Length;
                c.Link = exit;
                c.Committed = false;
                ChooseNext(ref c);
            }
        }
        else if (c.S >= l.Length - _map.Reach)
        {
            BeginTurn(ref c, l, c.S - (l.Length - _map.Reach));
        }

        Pose(ref c);
    }

    private void BeginTurn(ref TrafficCar c, StreetMap.Link l, float over)
    {
        StreetMap.Junction jn = _map.Junctions[l.ToJunction];
        bool right = c.Next == CarMove.Right;
        int exit = ExitLink(l, c.Next);
        StreetMap.Link e = _map.Links[exit];
        float offIn = c.Lateral;
        Vector2 p0 = jn.Centre - (l.Direction * _map.Reach) + (l.Right * offIn);
        float radius = right ? _map.Reach - offIn : _map.Reach + offIn;
        Vector2 centre = jn.Centre - (l.Direction * _map.Reach) + (l.Right * (right ? _map.Reach : -_map.Reach));
        c.Turning = true;
        c.ArcCentre = centre;
        c.ArcRadius = radius;
        c.ArcStart = MathF.Atan2(p0.Y - centre.Y, p0.X - centre.X);
        c.ArcSign = right ? 1f : -1f;
        c.ArcLength = radius * MathF.PI * 0.5f;
        c.TurnLink = exit;
        c.TurnJunction = l.ToJunction;
        c.TurnLane = IntoLane(c.Next, c.Lane, exit);
        c.TurnEndS = _map.Reach;
        c.S = over;
    }

    /// <summary>A U-turn on the spot's straight: half a circle to the kerb-side lane of the other direction.</summary>
    private bool BeginTurnRound(ref TrafficCar c, in BusShape bus)
    {
        StreetMap.Link l = _map.Links[c.Link];
        int back = -1;
        for (int k = 0; k < _map.Links.Length; k++)
        {
            StreetMap.Link o = _map.Links[k];
            if (o.Road == l.Road && o.Heading != l.Heading && Vector2.Distance(o.Start, l.Start + (l.Direction * l.Length)) < 0.5f)
            {
                back = k;
                break;
            }
        }

        if (back < 0 || !_map.IsOpen(back, 0) || c.S < 8f || c.S > l.Length - _map.StopBack - 4f)
        {
            return false;
        }

        float radius = (c.Lateral + _map.LaneOffset(0)) * 0.5f;
        Vector2 centre = c.Position - (StreetMap.RightOf(c.Direction) * radius);
        if (bus.DistanceTo(centre) < radius + 2.5f || OthersNear(centre, radius + 9f, c.Link, c.Position))
        {
            return false;
        }

        c.Turning = true;
        c.ArcCentre = centre;
        c.ArcRadius = radius;
        Vector2 r0 = c.Position - centre;
        c.ArcStart = MathF.Atan2(r0.Y, r0.X);
        c.ArcSign = -1f;
        c.ArcLength = radius * MathF.PI;
        c.TurnLink = back;
        c.TurnJunction = -1;
        c.TurnLane = 0;
        c.TurnEndS = l.Length - c.S;
        c.S = 0f;
        c.Indicator = -1;
        return true;
    }

    private void Reroute(ref TrafficCar c, in BusShape bus)
    {
        // First the other lane of the same way, if it is open and clear alongside.
        if (_map.Lanes > 1)
        {
            int other = _map.Lanes - 1 - c.Lane;
            if (other != c.Lane && _map.IsOpen(c.Link, other) && LaneClear(ref c, other, bus))
            {
                c.Lane = other;
                c.Blocked = 0f;
                c.Indicator = other == 0 ? 1 : -1;
                // A turn planned from the old lane keeps its lane rule: otherwise a way on from the new lane.
                if (!Allowed(ref c, c.Next) || (c.Next is CarMove.Right or CarMove.Left && FromLane(c.Next, c.Lane, c.Link) != c.Lane))
                {
                    c.Next = WayOnFromLane(ref c);
                }

                Reroutes++;
                return;
            }
        }

        if (c.Blocked > TurnRoundAfter && BeginTurnRound(ref c, bus))
        {
            c.Blocked = 0f;
            Reroutes++;
        }
    }

    private bool LaneClear(ref TrafficCar c, int lane, in BusShape bus)
    {
        StreetMap.Link l = _map.Links[c.Link];
        Vector2 spot = _map.At(c.Link, c.S, _map.LaneOffset(lane));
        if (bus.DistanceTo(spot) < 2.2f)
        {
            return false;
        }

        // The bus must not stand in that lane just ahead either.
        for (float ahead = 4f; ahead <= 20f; ahead += 4f)
        {
            if (bus.DistanceTo(_map.At(c.Link, c.S + ahead, _map.LaneOffset(lane))) < 1.6f)
            {
                return false;
            }
        }

        for (int k = 0; k < _cars.Length; k++)
        {
            ref TrafficCar o = ref _cars[k];
            if (o.Active && !o.Turning && o.Link == c.Link && o.Lane == lane && o.S > c.S - 14f && o.S < c.S + 12f)
            {
                return false;
            }
        }

        return l.Length - c.S > _map.StopBack + 10f;
    }

    /// <summary>Metres across per metre along while changing lane: tighter at a crawl.</summary>
    private static float LaneChangeRate(float speed) => speed < 4f ? 0.5f : 0.18f;

    private void Pose(ref TrafficCar c)
    {
        if (c.Turning)
        {
            float a = c.ArcStart - (c.ArcSign * c.S / c.ArcRadius);
            var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Position = c.ArcCentre + (radial * c.ArcRadius);
            // Turning right (clockwise) the way is the radial turned clockwise.
            c.Direction = c.ArcSign > 0f ? new Vector2(-radial.Y, radial.X) * -1f : new Vector2(-radial.Y, radial.X);
            c.Curvature = c.ArcSign / c.ArcRadius;
            return;
        }

        StreetMap.Link l = _map.Links[c.Link];
        c.Position = l.Start + (l.Direction * c.S) + (l.Right * c.Lateral);
        c.Direction = l.Direction;
        float target = _map.LaneOffset(c.Lane);
        c.Curvature = 0f;
    }

    private void TryEnter(in BusShape bus)
    {
        if (_map.EntryLinks.Length == 0)
        {
            return;
        }

        // Of two entries drawn, the one nearer the bus.
        int link = _map.EntryLinks[_random.Next(_map.EntryLinks.Length)];
        int other = _map.EntryLinks[_random.Next(_map.EntryLinks.Length)];
        if (bus.Present && Vector2.DistanceSquared(_map.Links[other].Start, bus.Centre) < Vector2.DistanceSquared(_map.Links[link].Start, bus.Centre))
        {
            link = other;
        }

        int lane = _random.Next(_map.Lanes);
        if (!_map.IsOpen(link, lane))
        {
            return;
        }

        Vector2 p = _map.At(link, 0f, _map.LaneOffset(lane));
        if (bus.DistanceTo(p) < 40f || Crowded(p, 16f) || _sight.Sees(p))
        {
            return;
        }

        int slot = FreeSlot();
        if (slot >= 0)
        {
            Place(slot, link, lane, 0f, entered: true);
        }
    }

    private int FreeSlot()
    {
        // Slots are taken in a seeded order so that every model gets its turn on the streets.
        int start = _random.Next(_cars.Length);
        for (int k = 0; k < _cars.Length; k++)
        {
            int i = (start + k) % _cars.Length;
            if (!_cars[i].Active)
            {
                return i;
            }
        }

        return -1;
    }

    private bool Crowded(Vector2 p, float radius)
    {
        for (int k = 0; k < _cars.Length; k++)
        {
            if (_cars[k].Active && Vector2.DistanceSquared(_cars[k].Position, p) < radius * radius)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A car near <paramref name="p"/> other than those behind <paramref name="me"/> on its own link.</summary>
    private bool OthersNear(Vector2 p, float radius, int link, Vector2 me)
    {
        Vector2 dir = _map.Links[link].Direction;
        for (int k = 0; k < _cars.Length; k++)
        {
            ref TrafficCar o = ref _cars[k];
            if (!o.Active || Vector2.DistanceSquared(o.Position, me) < 0.01f || Vector2.DistanceSquared(o.Position, p) > radius * radius)
            {
                continue;
            }

            if (!o.Turning && o.Link == link && Vector2.Dot(o.Position - me, dir) < 0f)
            {
                continue;
            }

            return true;
        }

        return false;
    }
}
