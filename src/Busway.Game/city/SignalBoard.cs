namespace Busway.Game.City;

/// <summary>
/// The signal controllers of every crossing of a <see cref="StreetMap"/>, each started at a seeded
/// point of its cycle. The buses have priority: a bus near a crossing asks for its road
/// (<see cref="Request"/>), a green it is about to reach is held on a little, and the other road's
/// green is cut short once it has had its least green. Amber and all-red are never shortened, and
/// people already on a zebra finish crossing (traffic waits for them).
/// </summary>
public sealed class SignalBoard
{
    private readonly int[] _phase;
    private readonly float[] _elapsed;
    private readonly float[] _extended;
    private readonly sbyte[] _request;
    private readonly bool[] _occupied;
    private readonly bool[] _dark;

    public SignalBoard(int junctions, int seed)
    {
        var random = new Random(seed);
        _phase = new int[junctions];
        _elapsed = new float[junctions];
        _extended = new float[junctions];
        _request = new sbyte[junctions];
        _occupied = new bool[junctions];
        _dark = new bool[junctions];
        for (int i = 0; i < junctions; i++)
        {
            _phase[i] = random.Next(6);
            _elapsed[i] = (float)random.NextDouble() * Signals.Duration(_phase[i]);
        }
    }

    /// <summary>Seconds of game time the signals have run.</summary>
    public double Time { get; private set; }

    /// <summary>When false every head is dark and everyone goes as if green (no signals in the scene).</summary>
    public bool Working { get; set; } = true;

    public int Count => _phase.Length;

    public int PhaseOf(int junction) => _phase[junction];

    public float ElapsedOf(int junction) => _elapsed[junction];

    /// <summary>Puts crossing <paramref name="junction"/> at <paramref name="elapsed"/> seconds into <paramref name="phase"/> (tests, set pieces).</summary>
    public void Set(int junction, int phase, float elapsed = 0f)
    {
        _phase[junction] = phase;
        _elapsed[junction] = elapsed;
        _extended[junction] = 0f;
    }

    public Aspect For(int junction, bool avenue) => Working && !_dark[junction] ? Signals.For(avenue, _phase[junction]) : Aspect.Green;

    public WalkAspect Walkers(int junction, bool acrossAvenue) =>
        Working && !_dark[junction] ? Signals.Walkers(acrossAvenue, _phase[junction], _elapsed[junction]) : WalkAspect.DontWalk;

    /// <summary>Crossing <paramref name="junction"/> has no signals (a bend of the edge road): everyone goes as on green.</summary>
    public void SetDark(int junction) => _dark[junction] = true;

    public bool IsDark(int junction) => _dark[junction];

    /// <summary>A car is still inside crossing <paramref name="junction"/> this frame: an all-red waits for it to clear (up to <see cref="Signals.MaxClearance"/>).</summary>
    public void Occupied(int junction) => _occupied[junction] = true;

    /// <summary>The bus is coming to crossing <paramref name="junction"/> along the avenue (<paramref name="avenue"/>) or the street, this frame.</summary>
    public void Request(int junction, bool avenue) => _request[junction] = (sbyte)(avenue ? 1 : 2);

    public void Step(float dt)
    {
        Time += dt;
        for (int j = 0; j < _phase.Length; j++)
        {
            int phase = _phase[j];
            float elapsed = _elapsed[j] + dt;
            float length = Signals.Duration(phase);
            int request = _request[j];
            _request[j] = 0;
            if (request != 0 && (phase == Signals.AvenueGreen || phase == Signals.StreetGreen))
            {
                bool mine = (phase == Signals.AvenueGreen) == (request == 1);
                if (mine && elapsed > length && _extended[j] < Signals.MaxExtension)
                {
                    // Hold the bus's green on while it comes up to the line.
                    _extended[j] += elapsed - length;
                    elapsed = length - 1e-4f;
                }
                else if (!mine && elapsed >= Signals.MinGreen && elapsed < length)
                {
                    elapsed = length;
                }
            }

            bool occupied = _occupied[j];
            _occupied[j] = false;
            if (occupied && (phase == Signals.AllRedToStreet || phase == Signals.AllRedToAvenue) && elapsed >= length && _extended[j] < Signals.MaxClearance)
            {
                _extended[j] += elapsed - length;
                elapsed = length - 1e-4f;
            }

            if (elapsed >= length)
            {
                elapsed -= length;
                phase = (phase + 1) % 6;
                _extended[j] = 0f;
            }

            _phase[j] = phase;
            _elapsed[j] = elapsed;
        }
    }
}
