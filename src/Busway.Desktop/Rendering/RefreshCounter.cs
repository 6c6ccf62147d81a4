namespace Busway.Desktop.Rendering;

/// <summary>
/// Counts the frames a view asks to be drawn in and says which of them it is drawn in: the
/// first, then every <c>interval</c>th. Asking twice in one frame gives the same answer.
/// </summary>
internal struct RefreshCounter
{
    private int _asked;
    private long _lastFrame;
    private bool _lastAnswer;
    private bool _any;

    public bool Due(int interval, long frame)
    {
        if (_any && frame == _lastFrame)
        {
            return _lastAnswer;
        }

        _any = true;
        _lastFrame = frame;
        _lastAnswer = _asked % Math.Max(1, interval) == 0;
        _asked++;
        return _lastAnswer;
    }
}
