using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Game.Driving;

namespace Busway.Game.Levels.Parking;

/// <summary>
/// One parking course as data: where the bus starts, the obstacles, barrier gates and painted
/// guide lines, the bay it ends in, how the level is lit, and a line the autopilot drives to
/// complete it. The builder methods return the level so a course reads as a list.
/// </summary>
public sealed class ParkingLevel
{
    private readonly List<ParkingProp> _props = new();
    private readonly List<ParkingGate> _gates = new();
    private readonly List<(Vector2 From, Vector2 To)> _lines = new();

    public ParkingLevel(int index, string title, string hint, ParkingLook look, Vector2 start, float startYaw)
    {
        Index = index;
        Title = title;
        Hint = hint;
        Look = look;
        Start = start;
        StartYaw = startYaw;
    }

    /// <summary>The level index, 0..9 (<c>MenuScene.LevelNo</c>).</summary>
    public int Index { get; }

    public string Title { get; }

    /// <summary>One line for the player at the start of the level.</summary>
    public string Hint { get; }

    public ParkingLook Look { get; }

    /// <summary>Where the centre of the bus stands at the start (X, Z).</summary>
    public Vector2 Start { get; }

    public float StartYaw { get; }

    public ParkingBay Bay { get; private set; }

    public IReadOnlyList<ParkingProp> Props => _props;

    public IReadOnlyList<ParkingGate> Gates => _gates;

    /// <summary>Painted guide lines (lane edges) on the lot.</summary>
    public IReadOnlyList<(Vector2 From, Vector2 To)> Lines => _lines;

    /// <summary>The line the autopilot drives to complete the level, forwards and backwards.</summary>
    public AutopilotPath Drive { get; } = new();

    /// <summary>Corner radius the autopilot rounds this course's bends to, metres.</summary>
    public float CornerRadius { get; init; } = 11f;

    /// <summary>Ambient light of the level's look.</summary>
    public ColorF Ambient => Look switch
    {
        ParkingLook.Night => new ColorF(0.2f, 0.24f, 0.36f),
        ParkingLook.Fog => new ColorF(0.3f, 0.33f, 0.38f),
        _ => new ColorF(0.5f, 0.53f, 0.6f),
    };

    /// <summary>Fog colour for the fog levels: a grey-blue a little brighter than the night, lit by the lamps.</summary>
    public ColorF FogColor => Look == ParkingLook.Fog ? new ColorF(0.25f, 0.28f, 0.32f) : new ColorF(0.62f, 0.68f, 0.74f);

    /// <summary>Fog density per metre (exponential squared): about 70 % hidden at 55 m.</summary>
    public float FogDensity => Look == ParkingLook.Fog ? 0.02f : 0.012f;

    public bool IsLitByLamps => Look != ParkingLook.Day;

    /// <summary>
    /// Where the painted guide arrows go: along each forward leg of <see cref="Drive"/>, on the
    /// autopilot's rounded line, every <paramref name="spacing"/> metres, pointing the way to go.
    /// </summary>
    public IReadOnlyList<(Vector2 Position, float Yaw)> GuideArrows(float spacing = 22f)
    {
        var list = new List<(Vector2, float)>();
        if (Drive.Count == 0)
        {
            return list;
        }

        AutopilotTrack track = AutopilotTrack.Build(Start, Drive.Points, CornerRadius, 1.6f);
        foreach (AutopilotTrack.Leg leg in track.Legs)
        {
            if (leg.Reverse)
            {
                continue;
            }

            for (float s = 14f; s < leg.Length - 18f; s += spacing)
            {
                Vector2 p = leg.At(s, 0);
                Vector2 d = leg.At(s + 1f, 0) - leg.At(s - 1f, 0);
                list.Add((p, MathF.Atan2(d.X, d.Y) * (180f / MathF.PI)));
            }
        }

        return list;
    }

    public ParkingLevel Prop(ParkingPropKind kind, float x, float z, float yaw = 0f, int variant = 0)
    {
        _props.Add(new ParkingProp(kind, new Vector2(x, z), yaw, variant));
        return this;
    }

    /// <summary>Cones from <paramref name="from"/> to <paramref name="to"/> (both ends included), about <paramref name="spacing"/> apart.</summary>
    public ParkingLevel Cones(Vector2 from, Vector2 to, float spacing)
    {
        float length = Vector2.Distance(from, to);
        int n = Math.Max(1, (int)MathF.Round(length / spacing));
        for (int i = 0; i <= n; i++)
        {
            Vector2 p = Vector2.Lerp(from, to, i / (float)n);
            _props.Add(new ParkingProp(ParkingPropKind.Cone, p));
        }

        return this;
    }

    public ParkingLevel Cones(float x0, float z0, float x1, float z1, float spacing) => Cones(new Vector2(x0, z0), new Vector2(x1, z1), spacing);

    /// <summary>A wall of 2 m barriers end to end along the line, alternating red and white.</summary>
    public ParkingLevel Barriers(float x0, float z0, float x1, float z1)
    {
        var from = new Vector2(x0, z0);
        var to = new Vector2(x1, z1);
        float length = Vector2.Distance(from, to);
        int n = Math.Max(1, (int)MathF.Round(length / 2.05f));
        Vector2 d = (to - from) / length;
        float yaw = (MathF.Atan2(d.X, d.Y) * (180f / MathF.PI)) - 90f;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = from + (d * (length * (i + 0.5f) / n));
            _props.Add(new ParkingProp(ParkingPropKind.Barrier, p, yaw, i % 2));
        }

        return this;
    }

    /// <summary>
    /// A row of <paramref name="count"/> parked vehicles of <paramref name="kind"/> starting at
    /// (<paramref name="x"/>, <paramref name="z"/>), one every <paramref name="pitch"/> metres along
    /// <paramref name="rowYaw"/>, each facing <paramref name="facing"/>.
    /// </summary>
    public ParkingLevel Row(ParkingPropKind kind, float x, float z, float rowYaw, int count, float pitch, float facing, int firstVariant = 0)
    {
        Vector2 d = ParkingBay.Heading(rowYaw);
        for (int i = 0; i < count; i++)
        {
            Vector2 p = new Vector2(x, z) + (d * (pitch * i));
            _props.Add(new ParkingProp(kind, p, facing, firstVariant + i));
        }

        return this;
    }

    public ParkingLevel Gate(float x, float z, float yaw, float width = 7f)
    {
        _gates.Add(new ParkingGate(new Vector2(x, z), yaw, width));
        return this;
    }

    public ParkingLevel Line(float x0, float z0, float x1, float z1)
    {
        _lines.Add((new Vector2(x0, z0), new Vector2(x1, z1)));
        return this;
    }

    /// <summary>
    /// Fills the bays beside the level's bay: <paramref name="left"/> and <paramref name="right"/>
    /// of them (seen facing into it), one <paramref name="kind"/> in each, nose in unless
    /// <paramref name="reversedIn"/>, and paints their side lines. Call after <see cref="EndIn"/>.
    /// </summary>
    public ParkingLevel Beside(ParkingPropKind kind, int left, int right, int firstVariant = 0, bool reversedIn = false, float pitch = 0f)
    {
        ParkingBay bay = Bay;
        float step = pitch > 0f ? pitch : bay.Width;
        float depth = kind == ParkingPropKind.Bus ? ParkingBay.FinishDepth - 5.9f : 3.4f;
        float yaw = reversedIn ? bay.Yaw + 180f : bay.Yaw;
        int v = firstVariant;
        for (int k = -left; k <= right; k++)
        {
            if (k == 0)
            {
                continue;
            }

            Vector2 c = bay.At(depth, k * step);
            _props.Add(new ParkingProp(kind, c, yaw, v++));
            Vector2 lineA = bay.At(0f, (k * step) + (MathF.Sign(k) * bay.Width * 0.5f));
            Vector2 lineB = bay.At(ParkingBay.Depth, (k * step) + (MathF.Sign(k) * bay.Width * 0.5f));
            _lines.Add((lineA, lineB));
        }

        return this;
    }

    /// <summary>
    /// Lines a lane: cones (about <paramref name="spacing"/> apart) or barriers along the polyline
    /// <paramref name="line"/> shifted <paramref name="offset"/> metres to the right of its direction
    /// of travel (negative: to the left), with the shifted segments meeting at mitred corners.
    /// </summary>
    public ParkingLevel Edge(ParkingPropKind kind, float offset, float spacing, params Vector2[] line)
    {
        Vector2[] shifted = Offset(line, offset);
        for (int i = 0; i + 1 < shifted.Length; i++)
        {
            Vector2 a = shifted[i];
            Vector2 b = shifted[i + 1];
            if (kind == ParkingPropKind.Barrier)
            {
                Barriers(a.X, a.Y, b.X, b.Y);
                continue;
            }

            float length = Vector2.Distance(a, b);
            int n = Math.Max(1, (int)MathF.Round(length / spacing));
            for (int k = i == 0 ? 0 : 1; k <= n; k++)
            {
                _props.Add(new ParkingProp(kind, Vector2.Lerp(a, b, k / (float)n)));
            }
        }

        return this;
    }

    /// <summary>A polyline moved sideways by <paramref name="offset"/> (right of travel positive), mitred at the joints.</summary>
    public static Vector2[] Offset(IReadOnlyList<Vector2> line, float offset)
    {
        var result = new Vector2[line.Count];
        for (int i = 0; i < line.Count; i++)
        {
            Vector2 dIn = i > 0 ? Vector2.Normalize(line[i] - line[i - 1]) : Vector2.Normalize(line[1] - line[0]);
            Vector2 dOut = i + 1 < line.Count ? Vector2.Normalize(line[i + 1] - line[i]) : dIn;
            var nIn = new Vector2(dIn.Y, -dIn.X);
            var nOut = new Vector2(dOut.Y, -dOut.X);
            Vector2 n = Vector2.Normalize(nIn + nOut);
            float cos = Vector2.Dot(n, nIn);
            result[i] = line[i] + (n * (offset / Math.Max(cos, 0.25f)));
        }

        return result;
    }

    /// <summary>Street lamps every <paramref name="spacing"/> metres from one point to another, facing <paramref name="yaw"/>.</summary>
    public ParkingLevel Lamps(float x0, float z0, float x1, float z1, float spacing, float yaw)
    {
        var from = new Vector2(x0, z0);
        var to = new Vector2(x1, z1);
        int n = Math.Max(1, (int)MathF.Round(Vector2.Distance(from, to) / spacing));
        for (int i = 0; i <= n; i++)
        {
            Vector2 p = Vector2.Lerp(from, to, i / (float)n);
            _props.Add(new ParkingProp(ParkingPropKind.Lamp, p, yaw));
        }

        return this;
    }

    /// <summary>The bay the level ends in: its mouth and the heading into it.</summary>
    public ParkingLevel EndIn(float x, float z, float yaw, float width = ParkingBay.DefaultWidth)
    {
        Bay = new ParkingBay(new Vector2(x, z), yaw, width);
        return this;
    }
}
