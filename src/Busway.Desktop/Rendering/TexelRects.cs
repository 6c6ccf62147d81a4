namespace Busway.Desktop.Rendering;

/// <summary>
/// A few disjoint texel rectangles covering everything added to them: where the moving casters
/// were drawn over the shadow map's cached depth, so that only those places are copied back
/// from the cache next frame. Rectangles that meet (or come within <see cref="Join"/> texels)
/// are merged; past <see cref="Capacity"/> the one growing least takes the new one in.
/// </summary>
internal sealed class TexelRects
{
    /// <summary>Rectangles closer than this are merged: one copy costs more than a thin strip.</summary>
    public const int Join = 8;

    private readonly Rect[] _rects;

    public TexelRects(int capacity)
    {
        _rects = new Rect[Math.Max(1, capacity)];
    }

    /// <summary>A half-open texel rectangle: x in [X0, X1), y in [Y0, Y1).</summary>
    public readonly record struct Rect(int X0, int Y0, int X1, int Y1)
    {
        public long Area => (long)(X1 - X0) * (Y1 - Y0);

        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

        public bool Near(Rect o, int gap) => X0 - gap < o.X1 && o.X0 - gap < X1 && Y0 - gap < o.Y1 && o.Y0 - gap < Y1;

        public Rect Union(Rect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    }

    public int Capacity => _rects.Length;

    public int Count { get; private set; }

    public Rect this[int i] => _rects[i];

    public void Clear() => Count = 0;

    /// <summary>Adds <paramref name="r"/> (clipped to a map of <paramref name="size"/> texels); nothing for an empty one.</summary>
    public void Add(Rect r, int size)
    {
        r = new Rect(Math.Max(0, r.X0), Math.Max(0, r.Y0), Math.Min(size, r.X1), Math.Min(size, r.Y1));
        if (r.IsEmpty)
        {
            return;
        }

        // Merge with every rectangle it meets, again and again, as a union may reach further.
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < Count; i++)
            {
                if (_rects[i].Near(r, Join))
                {
                    r = r.Union(_rects[i]);
                    _rects[i] = _rects[--Count];
                    merged = true;
                    break;
                }
            }
        }

        if (Count < _rects.Length)
        {
            _rects[Count++] = r;
            return;
        }

        // Full: the rectangle whose union with it grows least takes it in; that union may now meet others.
        int best = 0;
        long growth = long.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            long g = _rects[i].Union(r).Area - _rects[i].Area;
            if (g < growth)
            {
                growth = g;
                best = i;
            }
        }

        Rect u = _rects[best].Union(r);
        _rects[best] = _rects[--Count];
        Add(u, size);
    }
}
