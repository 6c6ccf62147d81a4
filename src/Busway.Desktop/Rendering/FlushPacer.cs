namespace Busway.Desktop.Rendering;

/// <summary>
/// Says when a view has sent enough triangles since it last handed its draws over that it should
/// hand them over again. On a software renderer the thread that sends draws also shades their
/// vertices and sorts their triangles into screen tiles, and the tiles are filled by worker
/// threads only once the draws are handed over: doing that every few thousand triangles lets
/// the workers fill the first tiles while the rest of the view is still being sent, instead of
/// all of it waiting for the frame's end.
/// </summary>
internal struct FlushPacer
{
    private int _since;

    /// <param name="every">Triangles between hand-overs; 0 or less never asks for one.</param>
    public FlushPacer(int every)
    {
        Every = every;
    }

    public int Every { get; }

    /// <summary>Starts counting afresh (a new view, or the draws were just handed over some other way).</summary>
    public void Restart() => _since = 0;

    /// <summary>Counts a draw of <paramref name="triangles"/>; true when the draws sent so far should be handed over now.</summary>
    public bool Sent(int triangles)
    {
        if (Every <= 0)
        {
            return false;
        }

        _since += Math.Max(0, triangles);
        if (_since < Every)
        {
            return false;
        }

        _since = 0;
        return true;
    }

    /// <summary>The hand-over interval from <c>BUSWAY_FLUSH_TRIANGLES</c> (0 switches it off), else <paramref name="fallback"/>.</summary>
    public static int EveryFrom(string? setting, int fallback) =>
        int.TryParse(setting, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? Math.Max(0, n) : fallback;
}
