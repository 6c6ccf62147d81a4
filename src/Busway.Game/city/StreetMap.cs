using System.Numerics;
using Busway.Game.Levels;

namespace Busway.Game.City;

/// <summary>
/// The drivable and walkable layout of a <see cref="CityGrid"/> for the city's traffic and people:
/// directed links between crossings (or the district's edge) with their lanes, the crossings with
/// their stop lines and zebras, and the blocks whose pavements people walk. All positions are on
/// the ground plane as (x, z). Lanes that an obstacle stands in are closed to traffic.
/// </summary>
public sealed class StreetMap
{
    /// <summary>Metres from a crossing's centre to where a turn leaves the straight (kerb corner start).</summary>
    public readonly float Reach;

    /// <summary>Metres from a crossing's centre to its stop lines.</summary>
    public readonly float StopBack;

    /// <summary>Metres from a crossing's centre to the middle of its zebras.</summary>
    public readonly float ZebraBack;

    public const float ZebraWidth = 4f;

    public readonly CityGrid Grid;
    public readonly Link[] Links;
    public readonly Junction[] Junctions;
    public readonly Block[] Blocks;
    public readonly int[] EntryLinks;

    /// <param name="grid">The district.</param>
    /// <param name="obstacles">Places of obstacles: the lane each stands in is closed.</param>
    /// <param name="closedPoints">Places where every lane of both ways is closed (toll plazas).</param>
    /// <param name="edgeRoads">
    /// The district's edges are roads too (a ring round the town, joined to every avenue and street
    /// by a T-junction and turning at the four corners): the network is closed, with no ends where
    /// cars come and go. Without it the avenues and streets run out at the edges.
    /// </param>
    public StreetMap(CityGrid grid, IReadOnlyList<Vector2>? obstacles = null, IReadOnlyList<Vector2>? closedPoints = null, bool edgeRoads = false)
    {
        Grid = grid;
        EdgeRoads = edgeRoads;
        Reach = grid.HalfRoad + grid.CornerRadius;
        ZebraBack = Reach + 0.5f + (ZebraWidth * 0.5f);
        StopBack = ZebraBack + (ZebraWidth * 0.5f) + 1.2f;

        // The roads' centre lines: with edge roads, the district's edges are two more of each.
        _xs = edgeRoads ? Edges(grid.AvenueX, grid.MinX, grid.MaxX) : grid.AvenueX;
        _zs = edgeRoads ? Edges(grid.StreetZ, grid.MinZ, grid.MaxZ) : grid.StreetZ;
        var junctions = new List<Junction>();
        for (int a = 0; a < _xs.Length; a++)
        {
            for (int s = 0; s < _zs.Length; s++)
            {
                junctions.Add(new Junction(junctions.Count, a, s, new Vector2(_xs[a], _zs[s])));
            }
        }

        Junctions = junctions.ToArray();
        var links = new List<Link>();
        for (int a = 0; a < _xs.Length; a++)
        {
            AddRoad(links, GridRoad.Avenue(_xs[a]), a, _zs, grid.MinZ, grid.MaxZ);
        }

        for (int s = 0; s < _zs.Length; s++)
        {
            AddRoad(links, GridRoad.Street(_zs[s]), s, _xs, grid.MinX, grid.MaxX);
        }

        Links = links.ToArray();
        if (edgeRoads)
        {
            foreach (Link l in Links)
            {
                float c = l.Road.Centre;
                l.OnEdge = l.Road.IsAvenue ? c == grid.MinX || c == grid.MaxX : c == grid.MinZ || c == grid.MaxZ;
            }
        }
        foreach (Link l in Links)
        {
            if (l.ToJunction >= 0)
            {
                Junctions[l.ToJunction].In[HeadingIndex(l.Heading)] = l.Id;
            }

            if (l.FromJunction >= 0)
            {
                Junctions[l.FromJunction].Out[HeadingIndex(l.Heading)] = l.Id;
            }
        }

        if (obstacles is not null)
        {
            foreach (Vector2 p in obstacles)
            {
                CloseAt(p, whole: false);
            }
        }

        if (closedPoints is not null)
        {
            foreach (Vector2 p in closedPoints)
            {
                CloseAt(p, whole: true);
            }
        }

        EntryLinks = Links.Where(l => l.FromJunction < 0).Select(l => l.Id).ToArray();
        Blocks = BuildBlocks();
    }

    public int Lanes => Grid.LanesEachWay;

    /// <summary>Whether the district's edges are roads of the network (see the constructor).</summary>
    public bool EdgeRoads { get; }

    private readonly float[] _xs;
    private readonly float[] _zs;

    /// <summary>Weights of the links for placing traffic (higher near the places the player drives); all 1 by default.</summary>
    public float[] LinkWeights { get; private set; } = Array.Empty<float>();

    /// <summary>Weights of the blocks for placing people.</summary>
    public float[] BlockWeights { get; private set; } = Array.Empty<float>();

    /// <summary>Makes the streets and blocks near <paramref name="places"/> busier: weight 1 far away, up to 1 + <paramref name="boost"/> close by.</summary>
    public void Focus(IReadOnlyList<Vector2> places, float boost = 6f, float range = 140f)
    {
        float Weight(Vector2 p)
        {
            float d = float.PositiveInfinity;
            foreach (Vector2 q in places)
            {
                d = MathF.Min(d, Vector2.Distance(p, q));
            }

            return 1f + (boost * MathF.Exp(-d / range));
        }

        LinkWeights = Links.Select(l => Weight(l.Start + (l.Direction * (l.Length * 0.5f)))).ToArray();
        BlockWeights = Blocks.Select(b => Weight(new Vector2((b.X0 + b.X1) * 0.5f, (b.Z0 + b.Z1) * 0.5f))).ToArray();
    }

    /// <summary>An index drawn by weight (uniform when there are no weights).</summary>
    public static int Pick(float[] weights, int count, Random random)
    {
        if (weights.Length != count)
        {
            return random.Next(count);
        }

        float sum = 0f;
        for (int i = 0; i < weights.Length; i++)
        {
            sum += weights[i];
        }

        float r = (float)random.NextDouble() * sum;
        for (int i = 0; i < weights.Length; i++)
        {
            r -= weights[i];
            if (r < 0f)
            {
                return i;
            }
        }

        return count - 1;
    }

    /// <summary>Metres right of the centre line of lane <paramref name="lane"/> (0 is the kerb-side lane).</summary>
    public float LaneOffset(int lane) => lane == 0 ? Grid.OuterLane : Grid.InnerLane;

    public static int HeadingIndex(Heading h) => (int)h / 90;

    public static Vector2 Dir(Heading h) => h switch
    {
        Heading.North => new Vector2(0f, 1f),
        Heading.East => new Vector2(1f, 0f),
        Heading.South => new Vector2(0f, -1f),
        _ => new Vector2(-1f, 0f),
    };

    /// <summary>The unit vector to the right of <paramref name="dir"/> (x right, z forward, left-handed).</summary>
    public static Vector2 RightOf(Vector2 dir) => new(dir.Y, -dir.X);

    /// <summary>The point <paramref name="s"/> metres along link <paramref name="link"/>, <paramref name="right"/> metres right of the road's centre line.</summary>
    public Vector2 At(int link, float s, float right)
    {
        Link l = Links[link];
        return l.Start + (l.Direction * s) + (l.Right * right);
    }

    private void AddRoad(List<Link> links, GridRoad road, int roadIndex, float[] crossings, float min, float max)
    {
        // Crossings on the ends (edge roads) are the road's ends; otherwise it runs out at the edges.
        var nodes = new List<(float At, int Junction)>();
        if (!(crossings.Length > 0 && crossings[0] <= min))
        {
            nodes.Add((min, -1));
        }

        for (int i = 0; i < crossings.Length; i++)
        {
            if (crossings[i] >= min && crossings[i] <= max)
            {
                int j = road.IsAvenue ? (roadIndex * _zs.Length) + i : (i * _zs.Length) + roadIndex;
                nodes.Add((crossings[i], j));
            }
        }

        if (!(crossings.Length > 0 && crossings[^1] >= max))
        {
            nodes.Add((max, -1));
        }

        foreach (bool forward in new[] { true, false })
        {
            Heading h = road.IsAvenue ? (forward ? Heading.North : Heading.South) : (forward ? Heading.East : Heading.West);
            var order = forward ? nodes : Enumerable.Reverse(nodes).ToList();
            for (int k = 1; k < order.Count; k++)
            {
                (float a, int ja) = order[k - 1];
                (float b, int jb) = order[k];
                Vector3 s3 = road.At(h, a, 0f);
                links.Add(new Link(links.Count, road, h, new Vector2(s3.X, s3.Z), MathF.Abs(b - a), ja, jb, Lanes));
            }
        }
    }

    /// <summary>Closes the lane an obstacle at <paramref name="p"/> stands in (or every lane of both directions there).</summary>
    private void CloseAt(Vector2 p, bool whole)
    {
        foreach (Link l in Links)
        {
            Vector2 d = p - l.Start;
            float along = Vector2.Dot(d, l.Direction);
            float right = Vector2.Dot(d, l.Right);
            if (along < -2f || along > l.Length + 2f || MathF.Abs(right) > Grid.HalfRoad + 0.5f)
            {
                continue;
            }

            for (int lane = 0; lane < Lanes; lane++)
            {
                if (whole || (right > 0f && MathF.Abs(right - LaneOffset(lane)) < 2.4f))
                {
                    l.Closed[lane] = true;
                }
            }
        }
    }

    public bool IsOpen(int link, int lane) => link >= 0 && !Links[link].Closed[lane];

    /// <summary>The link leaving junction <paramref name="j"/> toward <paramref name="h"/>, or −1.</summary>
    public int OutOf(int j, Heading h) => Junctions[j].Out[HeadingIndex(h)];

    private Block[] BuildBlocks()
    {
        float[] xs = Edges(Grid.AvenueX, Grid.MinX, Grid.MaxX);
        float[] zs = Edges(Grid.StreetZ, Grid.MinZ, Grid.MaxZ);
        float h = Grid.HalfRoad;
        float r = Grid.CornerRadius;
        var blocks = new List<Block>();
        for (int i = 1; i < xs.Length; i++)
        {
            for (int j = 1; j < zs.Length; j++)
            {
                float x0 = xs[i - 1] + h, x1 = xs[i] - h, z0 = zs[j - 1] + h, z1 = zs[j] - h;
                if (x1 - x0 < 2 * r || z1 - z0 < 2 * r)
                {
                    continue;
                }

                blocks.Add(new Block(blocks.Count, x0, x1, z0, z1, r));
            }
        }

        Block? Find(float cx, float cz) => blocks.FirstOrDefault(b => cx > b.X0 && cx < b.X1 && cz > b.Z0 && cz < b.Z1);

        // Zebras: one across each arm of every crossing, between the two blocks on either side of it.
        var zebras = new List<Zebra>();
        foreach (Junction jn in Junctions)
        {
            Vector2 c = jn.Centre;
            for (int arm = 0; arm < 4; arm++)
            {
                Heading armHeading = (Heading)(arm * 90);
                Vector2 along = Dir(armHeading);
                Vector2 side = RightOf(along);
                Vector2 mid = c + (along * ZebraBack);
                Vector2 a = mid - (side * h);
                Vector2 b = mid + (side * h);
                Vector2 probeA = a - (side * 2f);
                Vector2 probeB = b + (side * 2f);
                Block? ba = Find(probeA.X, probeA.Y);
                Block? bb = Find(probeB.X, probeB.Y);
                if (ba is null || bb is null)
                {
                    continue;
                }

                var z = new Zebra(zebras.Count, jn.Id, arm, a, b, ba.Id, bb.Id);
                zebras.Add(z);
                jn.Zebras.Add(z);
                ba.Zebras.Add(z);
                bb.Zebras.Add(z);
            }
        }

        Zebras = zebras.ToArray();
        return blocks.ToArray();
    }

    public Zebra[] Zebras { get; private set; } = Array.Empty<Zebra>();

    private static float[] Edges(float[] roads, float min, float max)
    {
        var list = new List<float> { min };
        list.AddRange(roads);
        list.Add(max);
        return list.ToArray();
    }

    /// <summary>One direction of a road between two crossings (or a crossing and the edge).</summary>
    public sealed class Link
    {
        public Link(int id, GridRoad road, Heading heading, Vector2 start, float length, int from, int to, int lanes)
        {
            Id = id;
            Road = road;
            Heading = heading;
            Start = start;
            Length = length;
            FromJunction = from;
            ToJunction = to;
            Direction = Dir(heading);
            Right = RightOf(Direction);
            Closed = new bool[lanes];
        }

        public int Id { get; }
        public GridRoad Road { get; }
        public Heading Heading { get; }

        /// <summary>Where the link begins on the road's centre line.</summary>
        public Vector2 Start { get; }
        public float Length { get; }
        public Vector2 Direction { get; }
        public Vector2 Right { get; }

        /// <summary>−1 where the link starts at the district's edge.</summary>
        public int FromJunction { get; }

        /// <summary>−1 where the link runs out at the district's edge.</summary>
        public int ToJunction { get; }
        public bool[] Closed { get; }

        /// <summary>On one of the district's edge roads (the ring round the town).</summary>
        public bool OnEdge { get; internal set; }
    }

    /// <summary>A crossing of an avenue and a street.</summary>
    public sealed class Junction
    {
        public Junction(int id, int avenue, int street, Vector2 centre)
        {
            Id = id;
            Avenue = avenue;
            Street = street;
            Centre = centre;
        }

        public int Id { get; }
        public int Avenue { get; }
        public int Street { get; }
        public Vector2 Centre { get; }

        /// <summary>Links arriving, by heading index (north, east, south, west); −1 for none.</summary>
        public int[] In { get; } = { -1, -1, -1, -1 };

        /// <summary>Links leaving, by heading index.</summary>
        public int[] Out { get; } = { -1, -1, -1, -1 };

        public List<Zebra> Zebras { get; } = new();

        /// <summary>Roads meeting here: 4 at a crossing, 3 at a T on the edge, 2 at a corner of the edge roads.</summary>
        public int Arms
        {
            get
            {
                int n = 0;
                // An arm toward heading h: a link leaves that way, or one arrives from it.
                for (int h = 0; h < 4; h++)
                {
                    if (Out[h] >= 0 || In[(h + 2) % 4] >= 0)
                    {
                        n++;
                    }
                }

                return n;
            }
        }

        /// <summary>A corner of the edge roads is a bend: no signals, stop lines or zebras there.</summary>
        public bool Signalled => Arms >= 3;
    }

    /// <summary>A zebra across one arm of a crossing, from kerb <see cref="A"/> to kerb <see cref="B"/>.</summary>
    public sealed record Zebra(int Id, int Junction, int Arm, Vector2 A, Vector2 B, int BlockA, int BlockB)
    {
        public Vector2 Mid => (A + B) * 0.5f;
    }

    /// <summary>A city block: its kerb line (a rectangle with rounded corners) and the zebras at its corners.</summary>
    public sealed class Block
    {
        public Block(int id, float x0, float x1, float z0, float z1, float r)
        {
            Id = id;
            X0 = x0;
            X1 = x1;
            Z0 = z0;
            Z1 = z1;
            Radius = r;
        }

        public int Id { get; }
        public float X0 { get; }
        public float X1 { get; }
        public float Z0 { get; }
        public float Z1 { get; }
        public float Radius { get; }
        public List<Zebra> Zebras { get; } = new();

        /// <summary>Length of the loop <paramref name="inset"/> metres inside the kerb.</summary>
        public float Perimeter(float inset)
        {
            float rr = Radius - inset;
            return (2f * (X1 - X0 - (2f * Radius))) + (2f * (Z1 - Z0 - (2f * Radius))) + (2f * MathF.PI * rr);
        }

        /// <summary>
        /// The point <paramref name="u"/> metres round the loop <paramref name="inset"/> metres inside the
        /// kerb (anticlockwise seen from above, from the south side's west end), and the way along it.
        /// </summary>
        public (Vector2 Point, Vector2 Dir) OnLoop(float inset, float u)
        {
            float r = Radius;
            float rr = r - inset;
            float lx = X1 - X0 - (2f * r);
            float lz = Z1 - Z0 - (2f * r);
            float q = MathF.PI * 0.5f * rr;
            float p = (2f * lx) + (2f * lz) + (4f * q);
            u %= p;
            if (u < 0f)
            {
                u += p;
            }

            if (u < lx)
            {
                return (new Vector2(X0 + r + u, Z0 + inset), new Vector2(1f, 0f));
            }

            u -= lx;
            if (u < q)
            {
                return Arc(new Vector2(X1 - r, Z0 + r), rr, -MathF.PI * 0.5f, u / rr);
            }

            u -= q;
            if (u < lz)
            {
                return (new Vector2(X1 - inset, Z0 + r + u), new Vector2(0f, 1f));
            }

            u -= lz;
            if (u < q)
            {
                return Arc(new Vector2(X1 - r, Z1 - r), rr, 0f, u / rr);
            }

            u -= q;
            if (u < lx)
            {
                return (new Vector2(X1 - r - u, Z1 - inset), new Vector2(-1f, 0f));
            }

            u -= lx;
            if (u < q)
            {
                return Arc(new Vector2(X0 + r, Z1 - r), rr, MathF.PI * 0.5f, u / rr);
            }

            u -= q;
            if (u < lz)
            {
                return (new Vector2(X0 + inset, Z1 - r - u), new Vector2(0f, -1f));
            }

            u -= lz;
            return Arc(new Vector2(X0 + r, Z0 + r), rr, MathF.PI, u / rr);
        }

        /// <summary>Where round the loop at <paramref name="inset"/> the point nearest <paramref name="p"/> on a straight side lies.</summary>
        public float LoopAt(float inset, Vector2 p)
        {
            float r = Radius;
            float rr = r - inset;
            float lx = X1 - X0 - (2f * r);
            float lz = Z1 - Z0 - (2f * r);
            float q = MathF.PI * 0.5f * rr;
            float dSouth = MathF.Abs(p.Y - Z0), dNorth = MathF.Abs(p.Y - Z1), dWest = MathF.Abs(p.X - X0), dEast = MathF.Abs(p.X - X1);
            float m = MathF.Min(MathF.Min(dSouth, dNorth), MathF.Min(dWest, dEast));
            if (m == dSouth)
            {
                return Math.Clamp(p.X - (X0 + r), 0f, lx);
            }

            if (m == dEast)
            {
                return lx + q + Math.Clamp(p.Y - (Z0 + r), 0f, lz);
            }

            if (m == dNorth)
            {
                return lx + q + lz + q + Math.Clamp((X1 - r) - p.X, 0f, lx);
            }

            return (2f * lx) + lz + (3f * q) + Math.Clamp((Z1 - r) - p.Y, 0f, lz);
        }

        private static (Vector2, Vector2) Arc(Vector2 centre, float radius, float start, float turned)
        {
            float a = start + turned;
            var point = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            return (point, new Vector2(-MathF.Sin(a), MathF.Cos(a)));
        }
    }
}
