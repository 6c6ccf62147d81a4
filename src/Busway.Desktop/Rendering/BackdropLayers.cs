using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>
/// A menu's backdrop street in two layers. The still layer (static chunks, the sky and every
/// renderer that has stayed put) is drawn into the view texture once every
/// <see cref="HoldFrames"/> frames, with the camera of that frame held until the next; every
/// frame shows it by a copy and then redraws, with the same held camera, only the window's
/// rectangles where something moves (a car in the street, with the ground its shadow falls on),
/// drawing there everything the full view would. The camera of a backdrop swings by well under a
/// pixel a frame, so holding it a frame or two is not seen; the cars keep the display's rate.
/// A renderer counts as still while it stays within <see cref="StillSlack"/> of where it was when
/// the still layer was drawn (an idling engine's shudder of a centimetre); once it goes further it
/// moves from then on, and the still layer is drawn again without it. Allocates nothing once the
/// renderers are known.
/// </summary>
internal sealed class BackdropLayers
{
    /// <summary>The still layer and the held camera are made again every this many frames.</summary>
    public const int HoldFrames = 2;

    /// <summary>How far a still renderer may shift or turn from where the still layer drew it, metres (or the same on a unit axis).</summary>
    public const float StillSlack = 0.03f;

    /// <summary>Pixels added round each rectangle: the edge of a soft shadow, rounding.</summary>
    public const int Margin = 3;

    /// <summary>At most this many rectangles are drawn apart; more are joined (see <see cref="TexelRects"/>).</summary>
    public const int MaxRects = 6;

    private readonly Dictionary<MeshRenderer, Matrix4x4> _held = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> _moving = new(ReferenceEqualityComparer.Instance);
    private readonly TexelRects.Rect[] _stillRects = new TexelRects.Rect[MaxRects];
    private int _stillCount;
    private readonly TexelRects.Rect[] _nextRects = new TexelRects.Rect[MaxRects];
    private int _nextCount;
    private readonly TexelRects _rects = new(MaxRects);
    private int _side = 1;

    /// <summary>Whether a renderer is drawn in the moving layer.</summary>
    public bool IsMoving(MeshRenderer r) => _moving.Contains(r);

    /// <summary>The rectangles gathered since the last <see cref="BeginGather"/> (window pixels, rows from the bottom).</summary>
    public TexelRects Rects => _rects;

    /// <summary>Forgets everything (a new scene): the next frame draws the still layer.</summary>
    public void Reset()
    {
        _held.Clear();
        _moving.Clear();
        _stillCount = 0;
        _nextCount = 0;
        _rects.Clear();
        HasStill = false;
    }

    /// <summary>
    /// Follows a renderer of the backdrop this frame: one seen for the first time moves; one held
    /// in the still layer that has gone past the slack moves from now on. True when the still
    /// layer shows it where it no longer is (it must be drawn again).
    /// </summary>
    public bool Track(MeshRenderer r, in Matrix4x4 world)
    {
        if (_moving.Contains(r))
        {
            return false;
        }

        if (!_held.TryGetValue(r, out Matrix4x4 was))
        {
            // Not in the still layer: drawn with the moving ones until the layer is drawn again.
            _moving.Add(r);
            return false;
        }

        if (Near(was, world))
        {
            return false;
        }

        _held.Remove(r);
        _moving.Add(r);
        return true;
    }

    /// <summary>Whether two world matrices place a renderer within <see cref="StillSlack"/> of each other.</summary>
    public static bool Near(in Matrix4x4 a, in Matrix4x4 b) =>
        MathF.Abs(a.M41 - b.M41) <= StillSlack && MathF.Abs(a.M42 - b.M42) <= StillSlack && MathF.Abs(a.M43 - b.M43) <= StillSlack
        && MathF.Abs(a.M11 - b.M11) <= StillSlack && MathF.Abs(a.M12 - b.M12) <= StillSlack && MathF.Abs(a.M13 - b.M13) <= StillSlack
        && MathF.Abs(a.M21 - b.M21) <= StillSlack && MathF.Abs(a.M22 - b.M22) <= StillSlack && MathF.Abs(a.M23 - b.M23) <= StillSlack
        && MathF.Abs(a.M31 - b.M31) <= StillSlack && MathF.Abs(a.M32 - b.M32) <= StillSlack && MathF.Abs(a.M33 - b.M33) <= StillSlack;

    /// <summary>
    /// The still layer is being drawn: every renderer not moving is held where it is now
    /// (through <see cref="Hold"/>), and the rectangles the
    /// moving ones cover now are kept, since the layer holds their shadows there.
    /// </summary>
    public void BeginStill()
    {
        _held.Clear();
        HasStill = true;
    }

    /// <summary>Whether a still layer has been drawn since the last <see cref="Reset"/>: until then nothing is followed.</summary>
    public bool HasStill { get; private set; }

    public void Hold(MeshRenderer r, in Matrix4x4 world) => _held[r] = world;

    /// <summary>Whether the held set still matches the renderers drawn (one held in the layer has gone).</summary>
    public bool Lost(int heldSeen) => heldSeen != _held.Count;

    public int HeldCount => _held.Count;

    public int MovingCount => _moving.Count;

    /// <summary>
    /// Closes the still layer: the rectangles gathered with it are kept for the frames it is
    /// shown, from now on or, with <paramref name="next"/>, from <see cref="ShowNext"/>.
    /// </summary>
    public void EndStill(bool next)
    {
        TexelRects.Rect[] keep = next ? _nextRects : _stillRects;
        for (int i = 0; i < _rects.Count; i++)
        {
            keep[i] = _rects[i];
        }

        if (next)
        {
            _nextCount = _rects.Count;
        }
        else
        {
            _stillCount = _rects.Count;
        }
    }

    /// <summary>The still layer made for the next frames is shown from now on.</summary>
    public void ShowNext()
    {
        _stillCount = _nextCount;
        Array.Copy(_nextRects, _stillRects, _nextCount);
    }

    /// <summary>
    /// Starts this frame's rectangles for a window of <paramref name="width"/>×<paramref name="height"/>,
    /// with those of the frame the still layer shown was drawn in when <paramref name="withStill"/>.
    /// </summary>
    public void BeginGather(bool withStill, int width, int height)
    {
        _rects.Clear();
        _side = Math.Max(width, height);
        if (withStill)
        {
            for (int i = 0; i < _stillCount; i++)
            {
                _rects.Add(_stillRects[i], _side);
            }
        }
    }

    /// <summary>Adds the window rectangle a render-space box covers seen through <paramref name="viewProjection"/>.</summary>
    public void AddBox(in Matrix4x4 viewProjection, Vector3 min, Vector3 max, int width, int height)
    {
        if (Project(viewProjection, min, max, width, height) is TexelRects.Rect r)
        {
            _rects.Add(r, _side);
        }
    }

    /// <summary>
    /// The window rectangle (rows from the bottom, as the GL counts them) that a render-space box
    /// covers through <paramref name="viewProjection"/> (raylib layout), with <see cref="Margin"/>
    /// round it and clipped to the window; the whole window when a corner lies behind the eye;
    /// null when it is wholly outside.
    /// </summary>
    public static TexelRects.Rect? Project(in Matrix4x4 viewProjection, Vector3 min, Vector3 max, int width, int height)
    {
        Matrix4x4 m = viewProjection;
        float x0 = float.MaxValue;
        float y0 = float.MaxValue;
        float x1 = float.MinValue;
        float y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            float w = (m.M41 * p.X) + (m.M42 * p.Y) + (m.M43 * p.Z) + m.M44;
            if (w <= 1e-3f)
            {
                return new TexelRects.Rect(0, 0, width, height);
            }

            float x = ((m.M11 * p.X) + (m.M12 * p.Y) + (m.M13 * p.Z) + m.M14) / w;
            float y = ((m.M21 * p.X) + (m.M22 * p.Y) + (m.M23 * p.Z) + m.M24) / w;
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y);
            y1 = MathF.Max(y1, y);
        }

        if (x1 < -1f || x0 > 1f || y1 < -1f || y0 > 1f)
        {
            return null;
        }

        int px0 = Math.Max(0, (int)MathF.Floor(((x0 * 0.5f) + 0.5f) * width) - Margin);
        int py0 = Math.Max(0, (int)MathF.Floor(((y0 * 0.5f) + 0.5f) * height) - Margin);
        int px1 = Math.Min(width, (int)MathF.Ceiling(((x1 * 0.5f) + 0.5f) * width) + Margin);
        int py1 = Math.Min(height, (int)MathF.Ceiling(((y1 * 0.5f) + 0.5f) * height) + Margin);
        var r = new TexelRects.Rect(px0, py0, px1, py1);
        return r.IsEmpty ? null : r;
    }

    /// <summary>How far below the render space's zero a backdrop's shadows are followed, metres (its street lies flat at zero).</summary>
    public const float GroundSlack = 0.5f;

    /// <summary>
    /// The box that a render-space box and its shadow can cover: swept along the light's
    /// <paramref name="travel"/> (normalized) until its top is <see cref="GroundSlack"/> below
    /// the ground, at most as far as the shadow map reaches.
    /// </summary>
    public static (Vector3 Min, Vector3 Max) WithShadow(Vector3 min, Vector3 max, Vector3 travel)
    {
        float descent = Math.Max(-travel.Y, ShadowMap.MinDescent);
        float length = Math.Clamp((max.Y + GroundSlack) / descent, 0f, 2f * ShadowMap.HalfExtent);
        Vector3 shift = travel * length;
        return (Vector3.Min(min, min + shift), Vector3.Max(max, max + shift));
    }

    /// <summary>The render-space box round an engine-space box placed by an engine world matrix.</summary>
    public static (Vector3 Min, Vector3 Max) Placed(Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            Vector3 q = RenderSpace.Point(Vector3.Transform(p, world));
            lo = Vector3.Min(lo, q);
            hi = Vector3.Max(hi, q);
        }

        return (lo, hi);
    }

    /// <summary>
    /// The frustum of the part of a view that <paramref name="r"/> covers in a
    /// <paramref name="width"/>×<paramref name="height"/> window: what lies outside it cannot
    /// reach the rectangle's pixels.
    /// </summary>
    public static Frustum Crop(in Matrix4x4 viewProjection, TexelRects.Rect r, int width, int height)
    {
        float nx0 = (2f * r.X0 / width) - 1f;
        float nx1 = (2f * r.X1 / width) - 1f;
        float ny0 = (2f * r.Y0 / height) - 1f;
        float ny1 = (2f * r.Y1 / height) - 1f;
        float sx = 2f / Math.Max(1e-6f, nx1 - nx0);
        float sy = 2f / Math.Max(1e-6f, ny1 - ny0);
        float tx = -(nx1 + nx0) / Math.Max(1e-6f, nx1 - nx0);
        float ty = -(ny1 + ny0) / Math.Max(1e-6f, ny1 - ny0);
        Matrix4x4 m = viewProjection;
        // Clip x' = sx·x + tx·w (and y alike): the rectangle becomes the whole clip square.
        m.M11 = (sx * viewProjection.M11) + (tx * viewProjection.M41);
        m.M12 = (sx * viewProjection.M12) + (tx * viewProjection.M42);
        m.M13 = (sx * viewProjection.M13) + (tx * viewProjection.M43);
        m.M14 = (sx * viewProjection.M14) + (tx * viewProjection.M44);
        m.M21 = (sy * viewProjection.M21) + (ty * viewProjection.M41);
        m.M22 = (sy * viewProjection.M22) + (ty * viewProjection.M42);
        m.M23 = (sy * viewProjection.M23) + (ty * viewProjection.M43);
        m.M24 = (sy * viewProjection.M24) + (ty * viewProjection.M44);
        return Frustum.From(m);
    }
}
