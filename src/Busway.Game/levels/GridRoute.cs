namespace Busway.Game.Levels;

/// <summary>
/// Writes a level's driven line on a <see cref="CityGrid"/> in the words of a route: along this
/// road to here, right at that street, left at that avenue. Turns follow the kerb corner (right
/// turns round the near-side corner, left turns round the far one), so the bus comes out of a
/// junction in the same lane it went in. <see cref="Mark"/> gives indexes for the route guide.
/// </summary>
public sealed class GridRoute
{
    /// <summary>How far left of its lane a left turn comes out, metres.</summary>
    private const float LeftTurnMargin = 1f;

    private readonly PathBuilder _path;

    /// <summary>Starts on <paramref name="road"/> facing <paramref name="heading"/>, at <paramref name="along"/>, in the lane <paramref name="lane"/> metres right of the centre line.</summary>
    public GridRoute(CityGrid grid, GridRoad road, Heading heading, float along, float lane)
    {
        Grid = grid;
        Road = road;
        Heading = heading;
        Lane = lane;
        Start = road.PoseAt(heading, along, lane);
        _path = new PathBuilder(Start);
    }

    public CityGrid Grid { get; }

    public Pose Start { get; }

    /// <summary>The road being driven now.</summary>
    public GridRoad Road { get; private set; }

    public Heading Heading { get; private set; }

    /// <summary>Metres right of the centre line of the road being driven.</summary>
    public float Lane { get; private set; }

    /// <summary>Where the line has got to, along the current road.</summary>
    public float Along => Road.IsAvenue ? _path.Position.Z : _path.Position.X;

    public IReadOnlyList<PathPoint> Points => _path.Points;

    /// <summary>The index the next point will get (for <see cref="RouteLevel.GuideFrom"/> and <see cref="RouteLevel.GuideTo"/>).</summary>
    public int Mark => _path.Points.Count;

    /// <summary>Straight on along the current road until <paramref name="along"/>.</summary>
    public GridRoute To(float along, float speedKmh)
    {
        _path.StraightTo(along, speedKmh);
        return this;
    }

    /// <summary>
    /// Slows down for a trigger of <paramref name="length"/> centred at <paramref name="trigger"/> along
    /// the road, which stops the bus when its front reaches the trigger; the line goes on a little past
    /// it at walking pace, so the bus pulls away gently when it is released.
    /// </summary>
    public GridRoute Approach(float trigger, float length, float cruiseKmh, float creepKmh = 10f)
    {
        float s = GridRoad.Sign(Heading);
        float edge = trigger - (s * length * 0.5f);
        return To(edge - (s * 34f), cruiseKmh).To(edge - (s * 18f), 18f).To(edge + (s * 4f), creepKmh).To(edge + (s * 16f), 16f);
    }

    /// <summary>Changes lane by <paramref name="toRight"/> metres (negative: left) over <paramref name="metres"/>.</summary>
    public GridRoute Shift(float toRight, float metres, float speedKmh)
    {
        _path.ShiftLane(toRight, metres, speedKmh);
        Lane += toRight;
        return this;
    }

    /// <summary>Moves into the lane <paramref name="lane"/> metres right of the centre line over <paramref name="metres"/>.</summary>
    public GridRoute ToLane(float lane, float metres, float speedKmh) => Shift(lane - Lane, metres, speedKmh);

    /// <summary>Drives to the corner of <paramref name="cross"/> at <paramref name="approachKmh"/> and turns right into it at <paramref name="turnKmh"/>.</summary>
    public GridRoute Right(GridRoad cross, float approachKmh, float turnKmh) => TurnInto(cross, right: true, approachKmh, turnKmh);

    /// <summary>Drives to the corner of <paramref name="cross"/> at <paramref name="approachKmh"/> and turns left into it at <paramref name="turnKmh"/>.</summary>
    public GridRoute Left(GridRoad cross, float approachKmh, float turnKmh) => TurnInto(cross, right: false, approachKmh, turnKmh);

    private GridRoute TurnInto(GridRoad cross, bool right, float approachKmh, float turnKmh)
    {
        if (cross.IsAvenue == Road.IsAvenue)
        {
            throw new ArgumentException("A turn goes from an avenue into a street or back.", nameof(cross));
        }

        // The corner's rounded kerb is centred HalfRoad + CornerRadius before the crossing's centre line.
        float reach = Grid.HalfRoad + Grid.CornerRadius;
        float cornerStart = cross.Centre - (GridRoad.Sign(Heading) * reach);
        if ((cornerStart - Along) * GridRoad.Sign(Heading) < -0.5f)
        {
            // A turn begun late comes out in the wrong lane; that is a mistake in the level's data.
            throw new InvalidOperationException($"The line is already {MathF.Abs(cornerStart - Along):0.0} m past the corner into the road at {cross.Centre}.");
        }

        _path.StraightTo(cornerStart, approachKmh);
        // A bus runs wide coming out of a left turn, towards the kerb and its lamps: the line comes
        // out of the turn a little left of the lane and eases back into it.
        float exitLeft = right ? 0f : MathF.Min(LeftTurnMargin, Lane * 0.4f);
        float radius = right ? reach - Lane : reach + Lane - exitLeft;
        _path.Turn(radius, right ? 90f : -90f, turnKmh);
        Road = cross;
        Heading = right ? GridRoad.TurnRight(Heading) : GridRoad.TurnLeft(Heading);
        if (exitLeft > 0f)
        {
            // The arc's end is exitLeft short of the lane's line: shift right onto it.
            Lane -= exitLeft;
            Shift(exitLeft, 24f, turnKmh + 6f);
        }

        return this;
    }
}
