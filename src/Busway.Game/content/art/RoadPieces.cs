using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// Road tiles with lane markings, kerbs and pavements, all static. Lanes are 3.5 m, so a road
/// with <c>lanes</c> lanes each way has a carriageway of 7 × lanes metres and pavements of
/// <see cref="PavementWidth"/> each side: a tile is <see cref="TileSize"/> across. Every piece
/// has its origin at its centre on the ground, runs along Z, and returns a root named after it
/// ("RoadStraight", "RoadCorner", "RoadT", "RoadCrossing") holding "Asphalt", "Pavement",
/// "Kerb" and "Markings". Traffic keeps to the right.
/// </summary>
public static class RoadPieces
{
    public const float LaneWidth = 3.5f;
    public const float PavementWidth = 3f;
    public const float KerbHeight = 0.15f;
    public const float KerbWidth = 0.25f;

    /// <summary>Height of the asphalt surface above the ground plane.</summary>
    public const float RoadY = 0.02f;

    private const float PaintY = 0.035f;
    private const float DashLength = 3f;
    private const float DashGap = 3f;

    /// <summary>Width of a carriageway with <paramref name="lanes"/> lanes each way.</summary>
    public static float CarriagewayWidth(int lanes = 1) => 2f * LaneWidth * Math.Max(1, lanes);

    /// <summary>Width of a whole tile: carriageway and both pavements.</summary>
    public static float TileSize(int lanes = 1) => CarriagewayWidth(lanes) + (2f * PavementWidth);

    /// <summary>A straight road <paramref name="length"/> metres long (multiples of 6 keep the dashes in step).</summary>
    public static SceneObject Straight(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f, float length = 24f, int lanes = 1)
    {
        float cw = CarriagewayWidth(lanes);
        float t = TileSize(lanes);
        float hl = length * 0.5f;
        string key = $"straight:{length}:{lanes}";
        SceneObject root = ArtObjects.Root(scene, parent, "RoadStraight", position, yawDegrees);
        Finish(scene, root, key,
            asphalt: b => b.Plane(new Vector3(0, RoadY, 0), cw + 0.2f, length, 4f),
            pavement: b =>
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    float x0 = side * ((cw * 0.5f) + KerbWidth);
                    float x1 = side * t * 0.5f;
                    b.Prism(Rect(MathF.Min(x0, x1), -hl, MathF.Max(x0, x1), hl), 0, KerbHeight, 3f);
                }
            },
            kerb: b =>
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    float x0 = side * cw * 0.5f;
                    float x1 = side * ((cw * 0.5f) + KerbWidth);
                    b.Prism(Rect(MathF.Min(x0, x1), -hl, MathF.Max(x0, x1), hl), 0, KerbHeight + 0.01f);
                }
            },
            paint: b =>
            {
                CentreLines(b, lanes, new Vector2(0, -hl), new Vector2(0, hl));
                foreach (float side in new[] { -1f, 1f })
                {
                    float x = side * ((cw * 0.5f) - 0.35f);
                    b.Strip(new Vector2(x, -hl), new Vector2(x, hl), 0.15f, PaintY);
                }
            });
        return root;
    }

    /// <summary>A right-angle turn on a square tile, joining the −Z side to the +X side; its inner kerb is rounded.</summary>
    public static SceneObject Corner(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f, int lanes = 1)
    {
        float cw = CarriagewayWidth(lanes);
        float h = TileSize(lanes) * 0.5f;
        float c = cw * 0.5f;
        SceneObject root = ArtObjects.Root(scene, parent, "RoadCorner", position, yawDegrees);
        Finish(scene, root, $"corner:{lanes}",
            asphalt: b => b.Plane(new Vector3(0, RoadY, 0), h * 2f, h * 2f, 4f),
            pavement: b =>
            {
                // Outer L along the west and north edges, and the rounded inner corner.
                b.Prism(Rect(-h, -h, -c - KerbWidth, h), 0, KerbHeight, 3f);
                b.Prism(Rect(-c - KerbWidth, c + KerbWidth, h, h), 0, KerbHeight, 3f);
                b.Prism(RoundedCorner(new Vector2(c + KerbWidth, -c - KerbWidth), new Vector2(h, -h), 2f), 0, KerbHeight, 3f);
            },
            kerb: b =>
            {
                b.Prism(Rect(-c - KerbWidth, -h, -c, c + KerbWidth), 0, KerbHeight + 0.01f);
                b.Prism(Rect(-c, c, h, c + KerbWidth), 0, KerbHeight + 0.01f);
                KerbArc(b, new Vector2(c, -c), new Vector2(h, -h), 2f);
            },
            paint: b =>
            {
                var path = new List<Vector2> { new(0, -h), new(0, -c) };
                for (int k = 1; k <= 12; k++)
                {
                    float a = MathF.PI - (k * MathF.PI / 24f);
                    path.Add(new Vector2(c + (c * MathF.Cos(a)), -c + (c * MathF.Sin(a))));
                }

                path.Add(new Vector2(h, 0));
                Dashes(b, path, lanes == 1 ? 0.15f : 0.2f, lanes == 1);
            });
        return root;
    }

    /// <summary>A T-junction: the road runs along Z and a branch leaves to +X.</summary>
    public static SceneObject TJunction(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f, int lanes = 1)
    {
        float cw = CarriagewayWidth(lanes);
        float h = TileSize(lanes) * 0.5f;
        float c = cw * 0.5f;
        SceneObject root = ArtObjects.Root(scene, parent, "RoadT", position, yawDegrees);
        Finish(scene, root, $"t:{lanes}",
            asphalt: b => b.Plane(new Vector3(0, RoadY, 0), h * 2f, h * 2f, 4f),
            pavement: b =>
            {
                b.Prism(Rect(-h, -h, -c - KerbWidth, h), 0, KerbHeight, 3f);
                b.Prism(RoundedCorner(new Vector2(c + KerbWidth, -c - KerbWidth), new Vector2(h, -h), 2f), 0, KerbHeight, 3f);
                b.Prism(RoundedCorner(new Vector2(c + KerbWidth, c + KerbWidth), new Vector2(h, h), 2f), 0, KerbHeight, 3f);
            },
            kerb: b =>
            {
                b.Prism(Rect(-c - KerbWidth, -h, -c, h), 0, KerbHeight + 0.01f);
                KerbArc(b, new Vector2(c, -c), new Vector2(h, -h), 2f);
                KerbArc(b, new Vector2(c, c), new Vector2(h, h), 2f);
            },
            paint: b =>
            {
                CentreLines(b, lanes, new Vector2(0, -h), new Vector2(0, h));
                CentreLines(b, lanes, new Vector2(c, 0), new Vector2(h, 0));
                // Give-way line across the branch's lane into the junction.
                GiveWay(b, new Vector2(c + 0.5f, 0), new Vector2(c + 0.5f, c - 0.3f));
                b.Strip(new Vector2(-c + 0.35f, -h), new Vector2(-c + 0.35f, h), 0.15f, PaintY);
            });
        return root;
    }

    /// <summary>A four-way crossing with zebra crossings on each arm and stop lines.</summary>
    public static SceneObject Crossing(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f, int lanes = 1)
    {
        float cw = CarriagewayWidth(lanes);
        float h = TileSize(lanes) * 0.5f;
        float c = cw * 0.5f;
        SceneObject root = ArtObjects.Root(scene, parent, "RoadCrossing", position, yawDegrees);
        Finish(scene, root, $"x:{lanes}",
            asphalt: b => b.Plane(new Vector3(0, RoadY, 0), h * 2f, h * 2f, 4f),
            pavement: b =>
            {
                foreach (Vector2 q in Quadrants())
                {
                    b.Prism(RoundedCorner(q * (c + KerbWidth), q * h, 2f), 0, KerbHeight, 3f);
                }
            },
            kerb: b =>
            {
                foreach (Vector2 q in Quadrants())
                {
                    KerbArc(b, q * c, q * h, 2f);
                }
            },
            paint: b =>
            {
                // Zebra stripes fill each arm between the kerbs, just inside the tile edge.
                float z0 = h - 2.6f;
                float z1 = h - 0.4f;
                for (float x = -c + 0.45f; x < c - 0.3f; x += 1f)
                {
                    foreach (float sign in new[] { -1f, 1f })
                    {
                        b.Strip(new Vector2(x + 0.25f, sign * z0), new Vector2(x + 0.25f, sign * z1), 0.5f, PaintY);
                        b.Strip(new Vector2(sign * z0, x + 0.25f), new Vector2(sign * z1, x + 0.25f), 0.5f, PaintY);
                    }
                }

                // Stop lines across the incoming half of each arm.
                float s = h - 3.1f;
                b.Strip(new Vector2(0, -s), new Vector2(c - 0.3f, -s), 0.35f, PaintY);
                b.Strip(new Vector2(-c + 0.3f, s), new Vector2(0, s), 0.35f, PaintY);
                b.Strip(new Vector2(-s, -c + 0.3f), new Vector2(-s, 0), 0.35f, PaintY);
                b.Strip(new Vector2(s, 0), new Vector2(s, c - 0.3f), 0.35f, PaintY);
            });
        return root;
    }

    /// <summary>
    /// Parking bays painted on the ground: <paramref name="count"/> bays side by side along X,
    /// each <paramref name="bayWidth"/> wide and <paramref name="bayLength"/> deep (towards +Z),
    /// with a line across their back. The root is "ParkingBays".
    /// </summary>
    public static SceneObject ParkingBays(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f, int count = 4, float bayWidth = 4f, float bayLength = 14f)
    {
        SceneObject root = ArtObjects.Root(scene, parent, "ParkingBays", position, yawDegrees);
        Mesh mesh = MeshCache.Get($"bays:{count}:{bayWidth}:{bayLength}", b =>
        {
            float total = count * bayWidth;
            for (int i = 0; i <= count; i++)
            {
                float x = (-total * 0.5f) + (i * bayWidth);
                b.Strip(new Vector2(x, 0), new Vector2(x, bayLength), 0.15f, PaintY);
            }

            b.Strip(new Vector2(-total * 0.5f, bayLength), new Vector2(total * 0.5f, bayLength), 0.15f, PaintY);
        });
        ArtObjects.Part(scene, root, "Markings", mesh, PaintMaterial(scene), isStatic: true, castShadows: false);
        return root;
    }

    /// <summary>
    /// An arrow painted on the road pointing +Z, <paramref name="length"/> long. A material can be
    /// given (a glowing guide arrow); the default is white road paint. The root is "GroundArrow".
    /// </summary>
    public static SceneObject GroundArrow(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f, float length = 5f, Material? material = null, bool isStatic = true)
    {
        SceneObject root = ArtObjects.Root(scene, parent, "GroundArrow", position, yawDegrees);
        Mesh mesh = MeshCache.Get($"arrow:{length}", b =>
        {
            float w = length * 0.12f;
            float head = length * 0.35f;
            Vector2[] outline =
            {
                new(-w * 0.5f, -length * 0.5f), new(w * 0.5f, -length * 0.5f), new(w * 0.5f, (length * 0.5f) - head),
                new(w * 1.6f, (length * 0.5f) - head), new(0, length * 0.5f), new(-w * 1.6f, (length * 0.5f) - head), new(-w * 0.5f, (length * 0.5f) - head),
            };
            b.FlatPolygon(outline, PaintY);
        });
        ArtObjects.Part(scene, root, "Arrow", mesh, material ?? PaintMaterial(scene), isStatic: isStatic, castShadows: false);
        return root;
    }

    /// <summary>White road paint (the material every marking shares).</summary>
    public static Material PaintMaterial(Scene scene) => ArtMaterials.Textured(scene, "RoadPaint", Textures.LaneMarking);

    private static void Finish(Scene scene, SceneObject root, string key, Action<MeshBuilder> asphalt, Action<MeshBuilder> pavement, Action<MeshBuilder> kerb, Action<MeshBuilder> paint)
    {
        ArtObjects.Part(scene, root, "Asphalt", MeshCache.Get("road-asphalt:" + key, asphalt), ArtMaterials.Textured(scene, "Asphalt", Textures.Asphalt), isStatic: true, castShadows: false);
        ArtObjects.Part(scene, root, "Pavement", MeshCache.Get("road-pavement:" + key, pavement), ArtMaterials.Textured(scene, "Paving", Textures.Paving), isStatic: true);
        ArtObjects.Part(scene, root, "Kerb", MeshCache.Get("road-kerb:" + key, kerb), ArtMaterials.Colored(scene, "Kerb", ArtPalette.Kerb), isStatic: true);
        ArtObjects.Part(scene, root, "Markings", MeshCache.Get("road-paint:" + key, paint), PaintMaterial(scene), isStatic: true, castShadows: false);
    }

    private static void CentreLines(MeshBuilder b, int lanes, Vector2 from, Vector2 to)
    {
        if (lanes <= 1)
        {
            Dashes(b, new List<Vector2> { from, to }, 0.15f, true);
            return;
        }

        // Two lanes each way: a double centre line and dashed lane lines.
        Vector2 d = Vector2.Normalize(to - from);
        var n = new Vector2(d.Y, -d.X);
        foreach (float off in new[] { -0.12f, 0.12f })
        {
            b.Strip(from + (n * off), to + (n * off), 0.12f, PaintY);
        }

        for (int k = 1; k < lanes; k++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                Vector2 o = n * (side * k * LaneWidth);
                Dashes(b, new List<Vector2> { from + o, to + o }, 0.15f, true);
            }
        }
    }

    /// <summary>Paints a line along a polyline, dashed (3 m on, 3 m off) or solid.</summary>
    private static void Dashes(MeshBuilder b, List<Vector2> path, float width, bool dashed)
    {
        float run = 0f;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            Vector2 a = path[i];
            Vector2 c = path[i + 1];
            float len = Vector2.Distance(a, c);
            if (!dashed)
            {
                b.Strip(a, c, width, PaintY);
                continue;
            }

            // Walk the segment, painting the parts that fall on a dash of the running pattern.
            float t = 0f;
            while (t < len)
            {
                float phase = (run + t) % (DashLength + DashGap);
                float step;
                if (phase < DashLength)
                {
                    step = MathF.Min(DashLength - phase, len - t);
                    b.Strip(Vector2.Lerp(a, c, t / len), Vector2.Lerp(a, c, (t + step) / len), width, PaintY);
                }
                else
                {
                    step = MathF.Min(DashLength + DashGap - phase, len - t);
                }

                t += MathF.Max(step, 1e-3f);
            }

            run += len;
        }
    }

    private static void GiveWay(MeshBuilder b, Vector2 from, Vector2 to)
    {
        float len = Vector2.Distance(from, to);
        for (float t = 0f; t < len; t += 0.9f)
        {
            Vector2 a = Vector2.Lerp(from, to, t / len);
            Vector2 c = Vector2.Lerp(from, to, MathF.Min(1f, (t + 0.5f) / len));
            b.Strip(a, c, 0.3f, PaintY);
        }
    }

    private static Vector2[] Rect(float x0, float z0, float x1, float z1) =>
        new[] { new Vector2(x0, z0), new Vector2(x1, z0), new Vector2(x1, z1), new Vector2(x0, z1) };

    /// <summary>
    /// A rectangle between the road-side corner <paramref name="inner"/> and the tile corner
    /// <paramref name="outer"/>, with the inner corner rounded by <paramref name="radius"/>.
    /// </summary>
    private static Vector2[] RoundedCorner(Vector2 inner, Vector2 outer, float radius)
    {
        float sx = MathF.Sign(outer.X - inner.X);
        float sz = MathF.Sign(outer.Y - inner.Y);
        var pts = new List<Vector2> { outer, new(outer.X, inner.Y) };
        var centre = new Vector2(inner.X + (sx * radius), inner.Y + (sz * radius));
        for (int k = 0; k <= 8; k++)
        {
            // From the point on the z edge round to the point on the x edge.
            float a = (8 - k) * (MathF.PI / 2f) / 8f;
            pts.Add(new Vector2(centre.X - (sx * radius * MathF.Sin(MathF.PI / 2f - a)), centre.Y - (sz * radius * MathF.Cos(MathF.PI / 2f - a))));
        }

        pts.Add(new Vector2(inner.X, outer.Y));
        return pts.ToArray();
    }

    /// <summary>The kerb stones round a rounded pavement corner, as a ring of short slabs.</summary>
    private static void KerbArc(MeshBuilder b, Vector2 roadCorner, Vector2 outer, float radius)
    {
        float sx = MathF.Sign(outer.X - roadCorner.X);
        float sz = MathF.Sign(outer.Y - roadCorner.Y);
        float r0 = radius + KerbWidth;
        var centre = new Vector2(roadCorner.X + (sx * r0), roadCorner.Y + (sz * r0));
        // Straight runs along both edges up to the arc.
        b.Prism(Rect(MathF.Min(roadCorner.X, roadCorner.X + (sx * KerbWidth)), MathF.Min(centre.Y, outer.Y), MathF.Max(roadCorner.X, roadCorner.X + (sx * KerbWidth)), MathF.Max(centre.Y, outer.Y)), 0, KerbHeight + 0.01f);
        b.Prism(Rect(MathF.Min(centre.X, outer.X), MathF.Min(roadCorner.Y, roadCorner.Y + (sz * KerbWidth)), MathF.Max(centre.X, outer.X), MathF.Max(roadCorner.Y, roadCorner.Y + (sz * KerbWidth))), 0, KerbHeight + 0.01f);
        for (int k = 0; k < 8; k++)
        {
            float a0 = k * (MathF.PI / 2f) / 8f;
            float a1 = (k + 1) * (MathF.PI / 2f) / 8f;
            Vector2 Dir(float a) => new(-sx * MathF.Cos(a), -sz * MathF.Sin(a));
            Vector2[] seg = { centre + (Dir(a0) * r0), centre + (Dir(a1) * r0), centre + (Dir(a1) * radius), centre + (Dir(a0) * radius) };
            b.Prism(seg, 0, KerbHeight + 0.01f);
        }
    }

    private static Vector2[] Quadrants() => new[] { new Vector2(1, 1), new Vector2(-1, 1), new Vector2(1, -1), new Vector2(-1, -1) };
}
