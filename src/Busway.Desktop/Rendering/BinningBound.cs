namespace Busway.Desktop.Rendering;

/// <summary>
/// Bounds how much of a frame the software rasteriser holds binned at once. llvmpipe bins a
/// whole pass (every triangle's vertices and its place in each screen tile it covers, some
/// hundreds of bytes a triangle) before it rasterises any of it, so the main view's pass alone
/// held ~90 MB at its peak, kept by the C heap between frames. After every
/// <see cref="GroupTriangles"/> triangles drawn, a fence goes in and the fence before it is
/// waited for: at most two groups are binned at once, and the rasterising threads start on one
/// group while the next is binned.
/// </summary>
internal sealed class BinningBound : IDisposable
{
    public const int DefaultGroupTriangles = 50_000;

    private readonly Func<nint> _fence;
    private readonly Action<nint> _wait;
    private readonly Action<nint> _delete;
    private long _from;
    private nint _pending;

    /// <param name="groupTriangles">Triangles a group; 0 or less leaves the driver to it.</param>
    /// <param name="fence">Puts a fence after what has been drawn so far (0: none could be made).</param>
    /// <param name="wait">Waits until the GPU has passed a fence.</param>
    /// <param name="delete">Frees a fence.</param>
    public BinningBound(int groupTriangles, Func<nint> fence, Action<nint> wait, Action<nint> delete)
    {
        GroupTriangles = Math.Max(0, groupTriangles);
        _fence = fence;
        _wait = wait;
        _delete = delete;
    }

    /// <summary>
    /// The group size from the developer switch <c>BUSWAY_BIN_TRIANGLES=N</c> (0: no fences, to
    /// compare), else <see cref="DefaultGroupTriangles"/>.
    /// </summary>
    public static int GroupFromEnvironment(string? value) =>
        int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 0 ? n : DefaultGroupTriangles;

    public int GroupTriangles { get; }

    /// <summary>Fences put in so far.</summary>
    public long Fences { get; private set; }

    /// <summary>Fences put in during the last whole frame.</summary>
    public int LastFrameFences { get; private set; }

    private int _frameFences;

    /// <summary>
    /// Called after each draw with the frame's triangle count so far (which starts again from
    /// zero each frame): fences the work once a group is full and waits for the group before.
    /// </summary>
    public void Drawn(long trianglesThisFrame)
    {
        if (trianglesThisFrame < _from)
        {
            // A new frame: the last frame's fence was passed before its picture was shown.
            _from = 0;
            Drop();
            LastFrameFences = _frameFences;
            _frameFences = 0;
        }

        if (GroupTriangles <= 0 || trianglesThisFrame - _from < GroupTriangles)
        {
            return;
        }

        _from = trianglesThisFrame;
        nint f = _fence();
        if (_pending != 0)
        {
            _wait(_pending);
            _delete(_pending);
        }

        _pending = f;
        if (f != 0)
        {
            Fences++;
            _frameFences++;
        }
    }

    public void Dispose() => Drop();

    private void Drop()
    {
        if (_pending != 0)
        {
            _delete(_pending);
            _pending = 0;
        }
    }
}
