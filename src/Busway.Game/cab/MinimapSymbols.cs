using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Cab;

/// <summary>
/// The minimap's symbols as flat meshes drawn with vertex colours: a coloured badge with a white
/// rim and a glyph per marker kind, and the vehicle's arrow. Sizes are metres on the ground; the
/// minimap shows about 220 m across, so a badge is a good thumb's width on screen. Built once
/// and shared by every scene.
/// </summary>
internal static class MinimapSymbols
{
    public const float BadgeRadius = 12f;
    public const float ArrowLength = 22f;

    private static readonly ColorF Rim = ColorF.Hex(0xFFFFFF);
    private static readonly ColorF Shade = ColorF.Hex(0x0D1118, 0.9f);
    private static readonly ColorF Glyph = ColorF.Hex(0xFFFFFF);
    private static readonly ColorF Ink = ColorF.Hex(0x1A1A1A);

    private static readonly Dictionary<MinimapMarkerKind, Mesh> Badges = new();
    private static Mesh? _arrow;

    /// <summary>One material for every symbol: the colours are in the meshes.</summary>
    public static readonly Material Material = new("minimap-symbol", ShaderKind.Unlit) { Color = ColorF.White };

    /// <summary>The route ribbon's material (its glow is in the vertex colours).</summary>
    public static readonly Material RouteMaterial = new("minimap-route-line", ShaderKind.Unlit) { Color = ColorF.White };

    public static ColorF BadgeColor(MinimapMarkerKind kind) => kind switch
    {
        MinimapMarkerKind.Job => ColorF.Hex(0xF2A413),
        MinimapMarkerKind.Stop => ColorF.Hex(0x2F7BD8),
        MinimapMarkerKind.Toll => ColorF.Hex(0x8A55C4),
        MinimapMarkerKind.Fuel => ColorF.Hex(0xE0442E),
        _ => ColorF.Hex(0x25A560),
    };

    public static Mesh Badge(MinimapMarkerKind kind)
    {
        lock (Badges)
        {
            if (!Badges.TryGetValue(kind, out Mesh? mesh))
            {
                mesh = BuildBadge(kind);
                Badges[kind] = mesh;
            }

            return mesh;
        }
    }

    public static Mesh Arrow
    {
        get
        {
            if (_arrow is null)
            {
                // Forward is +Z: a broad arrowhead with a notch, on a dark outline.
                float l = ArrowLength;
                var tip = new Vector2(0, l * 0.55f);
                var leftWing = new Vector2(-l * 0.42f, -l * 0.45f);
                var rightWing = new Vector2(l * 0.42f, -l * 0.45f);
                var notch = new Vector2(0, -l * 0.2f);
                var shapes = new FlatShapes();
                void Arrowhead(float grow, ColorF a, ColorF b, ColorF c, float y) =>
                    shapes.Triangle(tip + new Vector2(0, grow * 1.5f), leftWing + new Vector2(-grow, -grow), notch + new Vector2(0, -grow), a, b, b, y)
                        .Triangle(tip + new Vector2(0, grow * 1.5f), notch + new Vector2(0, -grow), rightWing + new Vector2(grow, -grow), a, b, c, y);

                // A dark halo, a white rim, then the yellow head lit from the left.
                Arrowhead(3.4f, Shade, Shade, Shade, 0f);
                Arrowhead(1.8f, Rim, Rim, Rim, FlatShapes.LayerStep);
                Arrowhead(0f, ColorF.Hex(0xFFD23F), ColorF.Hex(0xFFB51F), ColorF.Hex(0xD88A00), 2 * FlatShapes.LayerStep);
                _arrow = shapes.Build("minimap-arrow");
            }

            return _arrow;
        }
    }

    private static Mesh BuildBadge(MinimapMarkerKind kind)
    {
        float r = BadgeRadius;
        float y = 0f;
        var s = new FlatShapes();
        s.Disc(Vector2.Zero, r + 1.6f, Shade, y);
        s.Disc(Vector2.Zero, r, Rim, y += FlatShapes.LayerStep);
        s.Disc(Vector2.Zero, r * 0.84f, BadgeColor(kind), y += FlatShapes.LayerStep);
        y += FlatShapes.LayerStep;
        switch (kind)
        {
            case MinimapMarkerKind.Job:
                // An exclamation mark: the job waiting to be taken.
                s.Rect(new Vector2(0, r * 0.16f), new Vector2(r * 0.26f, r * 0.8f), Glyph, y);
                s.Disc(new Vector2(0, -r * 0.46f), r * 0.15f, Glyph, y, 12);
                break;
            case MinimapMarkerKind.Stop:
                // A bus seen from the side: body, window band and two wheels.
                s.Rect(new Vector2(0, r * 0.06f), new Vector2(r * 1.05f, r * 0.62f), Glyph, y);
                s.Rect(new Vector2(0, r * 0.16f), new Vector2(r * 0.85f, r * 0.2f), BadgeColor(kind), y + FlatShapes.LayerStep);
                s.Disc(new Vector2(-r * 0.3f, -r * 0.3f), r * 0.13f, Glyph, y, 10);
                s.Disc(new Vector2(r * 0.3f, -r * 0.3f), r * 0.13f, Glyph, y, 10);
                break;
            case MinimapMarkerKind.Toll:
                // A barrier: post and a striped arm.
                s.Rect(new Vector2(-r * 0.45f, -r * 0.12f), new Vector2(r * 0.18f, r * 0.8f), Glyph, y);
                s.Rect(new Vector2(r * 0.08f, r * 0.16f), new Vector2(r * 1.0f, r * 0.2f), Glyph, y);
                s.Rect(new Vector2(r * 0.0f, r * 0.16f), new Vector2(r * 0.14f, r * 0.2f), Ink, y + FlatShapes.LayerStep);
                s.Rect(new Vector2(r * 0.36f, r * 0.16f), new Vector2(r * 0.14f, r * 0.2f), Ink, y + FlatShapes.LayerStep);
                break;
            case MinimapMarkerKind.Fuel:
                // A drop of fuel.
                s.Disc(new Vector2(0, -r * 0.14f), r * 0.34f, Glyph, y, 18);
                s.Triangle(new Vector2(0, r * 0.58f), new Vector2(-r * 0.31f, -r * 0.02f), new Vector2(r * 0.31f, -r * 0.02f), Glyph, y);
                break;
            default:
                // A chequered flag on its pole.
                s.Rect(new Vector2(-r * 0.42f, -r * 0.05f), new Vector2(r * 0.1f, r * 1.1f), Glyph, y);
                float cell = r * 0.2f;
                for (int row = 0; row < 3; row++)
                {
                    for (int col = 0; col < 4; col++)
                    {
                        var c = new Vector2((-r * 0.27f) + ((col + 0.5f) * cell), (r * 0.5f) - ((row + 0.5f) * cell));
                        s.Rect(c, new Vector2(cell, cell), (row + col) % 2 == 0 ? Glyph : Ink, y);
                    }
                }

                break;
        }

        return s.Build("minimap-" + kind.ToString().ToLowerInvariant());
    }
}
