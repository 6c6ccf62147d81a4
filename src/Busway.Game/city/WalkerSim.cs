using System.Numerics;

namespace Busway.Game.City;

/// <summary>What a pedestrian is doing.</summary>
public enum WalkerMode
{
    /// <summary>Along the pavement round a block.</summary>
    Stroll,

    /// <summary>At the kerb by a zebra, waiting for the walk signal.</summary>
    WaitAtZebra,

    /// <summary>On a zebra.</summary>
    Cross,

    /// <summary>Going to a shop door at the back of the pavement.</summary>
    ToDoor,

    /// <summary>Inside a shop (not shown).</summary>
    Inside,

    /// <summary>Standing still (at a bus stop).</summary>
    Stand,
}

/// <summary>One pedestrian. Plain data: the simulation writes it, the scene reads it.</summary>
public struct Walker
{
    public bool Active;
    public WalkerMode Mode;
    public Vector2 Position;
    public Vector2 Direction;
    public float Speed;
    public int Block;

    /// <summary>Metres in from the kerb.</summary>
    public float Inset;
    public float InsetTarget;

    /// <summary>Metres round the block's loop at <see cref="Inset"/>.</summary>
    public float U;

    /// <summary>+1 anticlockwise round the block, −1 clockwise.</summary>
    public float Way;
    public int Zebra;

    /// <summary>The zebra being made for, or −1.</summary>
    public int PendingZebra;
    public Vector2 CrossFrom;
    public Vector2 CrossTo;
    public int CrossToBlock;
    public float Timer;

    /// <summary>On the road surface (a zebra): cars watch for them.</summary>
    public bool OnRoad;

    /// <summary>Goes indoors at night.</summary>
    public bool HomeAtNight;
    public bool Umbrella;

    /// <summary>Moving this frame (the walk plays).</summary>
    public bool Walking;

    /// <summary>Seconds into the stride.</summary>
    public float Stride;
    public int Model;
}

/// <summary>
/// People on a <see cref="StreetMap"/>'s pavements: they stroll round the blocks, now and then step
/// into a shop and out again, wait at the kerb by a zebra and cross only while it shows walk and
/// no vehicle is on it, and stop rather than walk into the bus. Standing ones wait at bus stops.
/// Fewer are out at night. Deterministic for a seed; a steady step allocates nothing.
/// </summary>
public sealed class WalkerSim
{
    public const float KerbInset = 1.1f;
    public const float CrossSpeed = 1.5f;

    /// <summary>Beyond this from the bus a person who goes indoors comes out of a door nearer it, metres.</summary>
    public const float FarFromBus = 260f;

    private readonly StreetMap _map;
    private readonly SignalBoard _signals;
    private readonly Random _random;
    private readonly Walker[] _people;

    public WalkerSim(StreetMap map, SignalBoard signals, int capacity, int seed)
    {
        _map = map;
        _signals = signals;
        _random = new Random(seed);
        _people = new Walker[capacity];
    }

    public Walker[] People => _people;

    public StreetMap Map => _map;

    /// <summary>While true, those who go home at night stay indoors.</summary>
    public bool Night { get; set; }

    /// <summary>Cars the people watch before stepping onto a zebra; may be null.</summary>
    public TrafficSim? Traffic { get; set; }

    /// <summary>Puts everyone not yet placed on a random pavement, away from the bus.</summary>
    public void Populate(in BusShape bus)
    {
        if (_map.Blocks.Length == 0)
        {
            return;
        }

        for (int i = 0; i < _people.Length; i++)
        {
            if (_people[i].Active)
            {
                continue;
            }

            int block = StreetMap.Pick(_map.BlockWeights, _map.Blocks.Length, _random);
            float inset = 1f + ((float)_random.NextDouble() * (_map.Grid.PavementWidth - 1.8f));
            float u = (float)_random.NextDouble() * _map.Blocks[block].Perimeter(inset);
            PlaceOnPavement(i, block, inset, u);
            _people[i].HomeAtNight = _random.NextDouble() < 0.6;
            _people[i].Umbrella = _random.NextDouble() < 0.55;
        }
    }

    /// <summary>Puts person <paramref name="i"/> on block <paramref name="block"/>'s pavement, <paramref name="inset"/> in from the kerb.</summary>
    public void PlaceOnPavement(int i, int block, float inset, float u, float way = 0f)
    {
        ref Walker w = ref _people[i];
        w.Active = true;
        w.Mode = WalkerMode.Stroll;
        w.Block = block;
        w.Inset = inset;
        w.InsetTarget = inset;
        w.U = u;
        w.Way = way != 0f ? MathF.Sign(way) : (_random.NextDouble() < 0.5 ? 1f : -1f);
        w.Speed = 1.05f + ((float)_random.NextDouble() * 0.4f);
        w.Stride = (float)_random.NextDouble();
        w.Timer = 0f;
        w.OnRoad = false;
        w.PendingZebra = -1;
        (w.Position, Vector2 d) = _map.Blocks[block].OnLoop(inset, u);
        w.Direction = d * w.Way;
    }

    /// <summary>Makes person <paramref name="i"/> stand at <paramref name="at"/> facing <paramref name="facing"/> (a bus stop).</summary>
    public void PlaceStanding(int i, Vector2 at, Vector2 facing)
    {
        ref Walker w = ref _people[i];
        w.Active = true;
        w.Mode = WalkerMode.Stand;
        w.Position = at;
        w.Direction = Vector2.Normalize(facing);
        w.Speed = 0f;
        w.OnRoad = false;
        w.HomeAtNight = false;
    }

    /// <summary>Sends person <paramref name="i"/> to wait at zebra <paramref name="zebra"/> from its side (tests).</summary>
    public void SendToZebra(int i, int zebra)
    {
        ref Walker w = ref _people[i];
        StreetMap.Zebra z = _map.Zebras[zebra];
        bool fromA = z.BlockA == w.Block || z.BlockB != w.Block;
        Begin(ref w, z, fromA);
    }

    public void Step(float dt, in BusShape bus)
    {
        if (dt <= 0f)
        {
            return;
        }

        for (int i = 0; i < _people.Length; i++)
        {
            ref Walker w = ref _people[i];
            if (!w.Active)
            {
                continue;
            }

            w.Walking = false;
            switch (w.Mode)
            {
                case WalkerMode.Stroll:
                case WalkerMode.ToDoor:
                    Stroll(ref w, dt, bus);
                    break;
                case WalkerMode.WaitAtZebra:
                    Wait(ref w, bus);
                    break;
                case WalkerMode.Cross:
                    Cross(ref w, dt, bus);
                    break;
                case WalkerMode.Inside:
                    w.Timer -= dt;
                    if (w.Timer <= 0f && !(Night && w.HomeAtNight))
                    {
                        if (bus.Present && Vector2.Distance(w.Position, bus.Centre) > FarFromBus)
                        {
                            // Far from the bus nobody sees them: they come out of a door nearer it.
                            ComeOutNear(ref w, bus.Centre);
                        }

                        w.Mode = WalkerMode.Stroll;
                        w.InsetTarget = 1f + ((float)_random.NextDouble() * (_map.Grid.PavementWidth - 1.8f));
                        w.Way = _random.NextDouble() < 0.5 ? 1f : -1f;
                    }

                    break;
            }

            if (w.Walking)
            {
                w.Stride = (w.Stride + (dt * w.Speed / 1.3f)) % 1f;
            }
        }
    }

    private void Stroll(ref Walker w, float dt, in BusShape bus)
    {
        StreetMap.Block b = _map.Blocks[w.Block];
        float step = w.Speed * dt;

        // Sideways toward the wanted distance from the kerb (a door, the kerb by a zebra, a place to walk).
        float side = w.InsetTarget - w.Inset;
        float sideStep = MathF.Min(MathF.Abs(side), step * 0.8f) * MathF.Sign(side);
        float forward = w.Mode == WalkerMode.ToDoor && MathF.Abs(side) > 0.05f ? step * 0.3f : step;
        float oldPerimeter = b.Perimeter(w.Inset);
        float newInset = w.Inset + sideStep;
        float u = w.U * (b.Perimeter(newInset) / oldPerimeter);
        float nu = u + (forward * w.Way);
        (Vector2 p, Vector2 d) = b.OnLoop(newInset, nu);
        if (bus.DistanceTo(p) < 0.8f)
        {
            // Never into the bus (it is on the pavement): stand and let it pass.
            return;
        }

        float before = w.U;
        w.Inset = newInset;
        w.U = nu;
        w.Position = p;
        w.Direction = Vector2.Normalize((d * w.Way * forward) + (Inward(d) * sideStep) + new Vector2(1e-6f, 0f));
        w.Walking = true;

        if (w.Mode == WalkerMode.ToDoor)
        {
            if (MathF.Abs(w.InsetTarget - w.Inset) < 0.05f)
            {
                w.Mode = WalkerMode.Inside;
                w.Timer = 6f + ((float)_random.NextDouble() * 14f);
            }

            return;
        }

        // Nearing a zebra: sometimes make for the kerb and cross there.
        float perimeter = b.Perimeter(w.Inset);
        float was = before * (perimeter / oldPerimeter);
        for (int k = 0; k < b.Zebras.Count; k++)
        {
            StreetMap.Zebra z = b.Zebras[k];
            bool fromA = z.BlockA == w.Block;
            float uz = b.LoopAt(w.Inset, fromA ? z.A : z.B);
            if (w.PendingZebra == z.Id && Passed(was, w.U, uz, perimeter))
            {
                w.PendingZebra = -1;
                Begin(ref w, z, fromA);
                return;
            }

            if (w.PendingZebra < 0 && Passed(was, w.U, uz - (w.Way * 5f), perimeter) && _random.NextDouble() < 0.45)
            {
                w.PendingZebra = z.Id;
                w.InsetTarget = KerbInset;
            }
        }

        // Now and then into a shop (more often far from the bus), or home for the night.
        float rate = bus.Present && Vector2.DistanceSquared(p, bus.Centre) > FarFromBus * FarFromBus ? 0.08f : 0.012f;
        if (w.PendingZebra < 0 && MathF.Abs(d.X) + MathF.Abs(d.Y) > 0.99f && ((Night && w.HomeAtNight) || _random.NextDouble() < dt * rate))
        {
            w.Mode = WalkerMode.ToDoor;
            w.InsetTarget = _map.Grid.PavementWidth - 0.15f;
        }
    }

    /// <summary>Puts a person at a shop door (the back of the pavement) on a block near <paramref name="near"/>, but not right by it.</summary>
    private void ComeOutNear(ref Walker w, Vector2 near)
    {
        int best = w.Block;
        float bestScore = float.PositiveInfinity;
        for (int tries = 0; tries < 6; tries++)
        {
            int b = _random.Next(_map.Blocks.Length);
            StreetMap.Block k = _map.Blocks[b];
            var centre = new Vector2((k.X0 + k.X1) * 0.5f, (k.Z0 + k.Z1) * 0.5f);
            float score = Vector2.Distance(centre, near);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        StreetMap.Block block = _map.Blocks[best];
        float inset = _map.Grid.PavementWidth - 0.15f;
        for (int tries = 0; tries < 8; tries++)
        {
            float u = (float)_random.NextDouble() * block.Perimeter(inset);
            (Vector2 p, Vector2 d) = block.OnLoop(inset, u);
            if (Vector2.Distance(p, near) > 40f && MathF.Abs(d.X) + MathF.Abs(d.Y) > 0.99f)
            {
                w.Block = best;
                w.Inset = inset;
                w.U = u;
                w.Position = p;
                w.PendingZebra = -1;
                return;
            }
        }
    }

    /// <summary>The direction across the pavement toward the block for a loop direction (anticlockwise loop: inward is left).</summary>
    private static Vector2 Inward(Vector2 d) => new(-d.Y, d.X);

    private static bool Passed(float before, float after, float mark, float perimeter)
    {
        float a = Wrap(before, perimeter);
        float b = Wrap(after, perimeter);
        if (MathF.Abs(b - a) > perimeter * 0.5f)
        {
            return false;
        }

        return (a <= mark && b > mark) || (a >= mark && b < mark);
    }

    private static float Wrap(float u, float p)
    {
        u %= p;
        return u < 0f ? u + p : u;
    }

    private void Begin(ref Walker w, StreetMap.Zebra z, bool fromA)
    {
        Vector2 across = Vector2.Normalize(z.B - z.A);
        Vector2 along = new(-across.Y, across.X);
        float slot = ((float)_random.NextDouble() - 0.5f) * (StreetMap.ZebraWidth - 1.6f);
        Vector2 a = z.A - (across * KerbInset) + (along * slot);
        Vector2 b = z.B + (across * KerbInset) + (along * slot);
        w.Mode = WalkerMode.WaitAtZebra;
        w.Zebra = z.Id;
        w.CrossFrom = fromA ? a : b;
        w.CrossTo = fromA ? b : a;
        w.CrossToBlock = fromA ? z.BlockB : z.BlockA;
        w.Direction = Vector2.Normalize(w.CrossTo - w.CrossFrom);
        w.OnRoad = false;
    }

    private void Wait(ref Walker w, in BusShape bus)
    {
        StreetMap.Zebra z = _map.Zebras[w.Zebra];
        if (_signals.Walkers(z.Junction, z.Arm is 0 or 2) != WalkAspect.Walk || VehicleNear(z, bus))
        {
            return;
        }

        w.Mode = WalkerMode.Cross;
        w.OnRoad = true;
    }

    /// <summary>The bus or a car on the zebra or about to be.</summary>
    private bool VehicleNear(StreetMap.Zebra z, in BusShape bus)
    {
        Vector2 mid = z.Mid;
        float half = Vector2.Distance(z.A, z.B) * 0.5f;
        // The bus on it or coming: people let it by (it may be about to turn across the zebra).
        if (bus.Present && (bus.DistanceTo(mid) < half + 4f || (MathF.Abs(bus.Speed) > 0.5f && bus.DistanceTo(mid) < 60f)))
        {
            return true;
        }

        if (Traffic is TrafficSim traffic)
        {
            TrafficCar[] cars = traffic.Cars;
            for (int k = 0; k < cars.Length; k++)
            {
                if (cars[k].Active && Vector2.DistanceSquared(cars[k].Position, mid) < (half + 4f) * (half + 4f))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void Cross(ref Walker w, float dt, in BusShape bus)
    {
        Vector2 to = w.CrossTo - w.Position;
        float left = to.Length();
        float step = CrossSpeed * dt;
        Vector2 dir = left > 1e-4f ? to / left : w.Direction;
        Vector2 next = w.Position + (dir * MathF.Min(step, left));
        float now = bus.DistanceTo(w.Position);
        float then = bus.DistanceTo(next);
        if (then < 1.2f && then < now)
        {
            // A step toward the bus: wait for it (stepping away, or past it, goes on).
            return;
        }

        w.Position = next;
        w.Direction = dir;
        w.Walking = true;
        if (left <= step)
        {
            // Onto the far pavement, walking off along it.
            StreetMap.Block b = _map.Blocks[w.CrossToBlock];
            w.OnRoad = false;
            w.Block = w.CrossToBlock;
            w.Inset = KerbInset;
            w.U = b.LoopAt(KerbInset, w.Position);
            w.InsetTarget = 1f + ((float)_random.NextDouble() * (_map.Grid.PavementWidth - 1.8f));
            w.Way = _random.NextDouble() < 0.5 ? 1f : -1f;
            w.Mode = WalkerMode.Stroll;
            w.Position = b.OnLoop(w.Inset, w.U).Point;
        }
    }
}
