namespace Busway.Desktop.Rendering;

/// <summary>
/// Which entries of a table of costly things (compiled programs) to give up because nothing has
/// used them for a while. An entry given up and then needed again is kept from then on: what
/// comes back once (a car passing through the haze now and then) would otherwise be made again
/// every time it comes back.
/// </summary>
internal sealed class IdleReleases
{
    private enum State : byte
    {
        None,
        Held,
        HeldForGood,
        Released,
    }

    private readonly double[] _usedAt;
    private readonly State[] _state;
    private readonly List<int> _due = new();

    public IdleReleases(int count)
    {
        _usedAt = new double[count];
        _state = new State[count];
    }

    /// <summary>Entry <paramref name="index"/> is made or used at <paramref name="now"/>.</summary>
    public void Used(int index, double now)
    {
        _usedAt[index] = now;
        _state[index] = _state[index] switch
        {
            State.None => State.Held,
            State.Released => State.HeldForGood,
            State s => s,
        };
    }

    /// <summary>Whether entry <paramref name="index"/> is kept whatever happens (it came back after being given up).</summary>
    public bool HeldForGood(int index) => _state[index] == State.HeldForGood;

    /// <summary>
    /// The held entries last used before <paramref name="before"/>, marked as given up (the list
    /// is reused by the next call).
    /// </summary>
    public IReadOnlyList<int> Collect(double before)
    {
        _due.Clear();
        for (int i = 0; i < _state.Length; i++)
        {
            if (_state[i] == State.Held && _usedAt[i] < before)
            {
                _state[i] = State.Released;
                _due.Add(i);
            }
        }

        return _due;
    }
}
