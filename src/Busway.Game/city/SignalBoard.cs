namespace Busway.Game.City;

/// <summary>The signals of every crossing of a <see cref="StreetMap"/>: one cycle, each crossing from its own seeded offset.</summary>
public sealed class SignalBoard
{
    private readonly float[] _offsets;

    public SignalBoard(int junctions, int seed)
    {
        var random = new Random(seed);
        _offsets = new float[junctions];
        for (int i = 0; i < junctions; i++)
        {
            _offsets[i] = (float)(random.NextDouble() * Signals.Cycle);
        }
    }

    /// <summary>Seconds of game time the signals have run.</summary>
    public double Time { get; set; }

    /// <summary>When false every head is dark and everyone goes as if green (no signals in the scene).</summary>
    public bool Working { get; set; } = true;

    public float Phase(int junction) => Signals.Phase(Time, _offsets[junction]);

    /// <summary>Sets crossing <paramref name="junction"/> to be <paramref name="phase"/> seconds into its cycle now (tests and set pieces).</summary>
    public void SetPhase(int junction, float phase) => _offsets[junction] = (float)(phase - (Time % Signals.Cycle));

    public Aspect For(int junction, bool avenue) => Working ? Signals.For(avenue, Phase(junction)) : Aspect.Green;

    public WalkAspect Walkers(int junction) => Working ? Signals.Walkers(Phase(junction)) : WalkAspect.Walk;
}
