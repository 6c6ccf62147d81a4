using System.Numerics;
using Busway.Desktop.Rendering;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Raylib_cs;

namespace Busway.Tests.Rendering;

/// <summary>
/// The backdrop's layers: which renderers stay in the still layer, and the window rectangles
/// (with the frustum each one is drawn with) that the moving ones and their shadows cover.
/// </summary>
public sealed class BackdropLayersTests
{
    private const int W = 1280;
    private const int H = 720;

    private static Matrix4x4 StreetView(out Vector3 eye)
    {
        eye = new Vector3(0, 3.4f, 17f);
        Matrix4x4 view = Raymath.MatrixLookAt(eye, new Vector3(0, 1.7f, 0), Vector3.UnitY);
        Matrix4x4 proj = Raymath.MatrixPerspective(50f * MathF.PI / 180f, W / (float)H, 0.3, 600.0);
        return Raymath.MatrixMultiply(view, proj);
    }

    /// <summary>A point's window pixel through a view-projection, rows from the bottom; null behind the eye.</summary>
    private static Vector2? Pixel(Matrix4x4 m, Vector3 p)
    {
        float w = (m.M41 * p.X) + (m.M42 * p.Y) + (m.M43 * p.Z) + m.M44;
        if (w <= 0)
        {
            return null;
        }

        float x = ((m.M11 * p.X) + (m.M12 * p.Y) + (m.M13 * p.Z) + m.M14) / w;
        float y = ((m.M21 * p.X) + (m.M22 * p.Y) + (m.M23 * p.Z) + m.M24) / w;
        return new Vector2(((x * 0.5f) + 0.5f) * W, ((y * 0.5f) + 0.5f) * H);
    }

    private static List<MeshRenderer> Renderers(int n)
    {
        var engine = new GameEngine(new SceneCatalog().Add("s", _ => { }));
        engine.Boot("s");
        return Enumerable.Range(0, n).Select(i => engine.CurrentScene.Create("r" + i).AddComponent<MeshRenderer>()).ToList();
    }

    [Fact]
    public void A_renderer_stays_still_within_the_slack_and_moves_for_good_once_past_it()
    {
        var layers = new BackdropLayers();
        List<MeshRenderer> r = Renderers(3);
        Matrix4x4 home = Matrix4x4.CreateTranslation(10, 0, 4);
        layers.BeginStill();
        layers.Hold(r[0], home);
        layers.Hold(r[1], home);

        // An idling engine's shudder of a centimetre: still, nothing to draw again.
        Assert.False(layers.Track(r[0], Matrix4x4.CreateTranslation(10, 0.012f, 4)));
        Assert.False(layers.IsMoving(r[0]));
        // Off by five centimetres: the still layer shows it in the wrong place, once.
        Assert.True(layers.Track(r[1], Matrix4x4.CreateTranslation(10.05f, 0, 4)));
        Assert.True(layers.IsMoving(r[1]));
        Assert.False(layers.Track(r[1], home));
        Assert.True(layers.IsMoving(r[1]));
        // One the still layer never held is drawn with the moving ones at once.
        Assert.False(layers.Track(r[2], home));
        Assert.True(layers.IsMoving(r[2]));

        // The next still layer holds what is still and leaves out what moves.
        layers.BeginStill();
        layers.Hold(r[0], home);
        Assert.Equal(1, layers.HeldCount);
        Assert.True(layers.Lost(heldSeen: 0));
        Assert.False(layers.Lost(heldSeen: 1));

        layers.Reset();
        Assert.False(layers.HasStill);
        Assert.False(layers.IsMoving(r[1]));
    }

    [Theory]
    [InlineData(0.02f, 0f, 0f, true)]
    [InlineData(0f, -0.029f, 0f, true)]
    [InlineData(0f, 0f, 0.04f, false)]
    [InlineData(0f, 0f, -0.5f, false)]
    public void Nearness_of_a_shift(float dx, float dy, float dz, bool near)
    {
        Matrix4x4 a = Matrix4x4.CreateTranslation(3, 1, -2);
        Assert.Equal(near, BackdropLayers.Near(a, a * Matrix4x4.CreateTranslation(dx, dy, dz)));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(3f, false)]
    [InlineData(90f, false)]
    public void Nearness_of_a_turn(float degrees, bool near)
    {
        // A turn of a degree moves a unit axis by under two centimetres.
        Matrix4x4 a = Matrix4x4.CreateTranslation(3, 1, -2);
        Matrix4x4 b = Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f) * a;
        Assert.Equal(near, BackdropLayers.Near(a, b));
    }

    [Fact]
    public void A_box_in_view_covers_the_pixels_of_its_corners_with_a_margin()
    {
        Matrix4x4 vp = StreetView(out _);
        var min = new Vector3(-2, 0, -1);
        var max = new Vector3(3, 2.5f, 1);
        TexelRects.Rect r = BackdropLayers.Project(vp, min, max, W, H)!.Value;
        var corners = Enumerable.Range(0, 8).Select(i => Pixel(vp, new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z))!.Value).ToArray();
        Assert.Equal((int)MathF.Floor(corners.Min(c => c.X)) - BackdropLayers.Margin, r.X0);
        Assert.Equal((int)MathF.Ceiling(corners.Max(c => c.X)) + BackdropLayers.Margin, r.X1);
        Assert.Equal((int)MathF.Floor(corners.Min(c => c.Y)) - BackdropLayers.Margin, r.Y0);
        Assert.Equal((int)MathF.Ceiling(corners.Max(c => c.Y)) + BackdropLayers.Margin, r.Y1);
        // A box in front of the eye is drawn near the middle of the window, the right way up.
        Assert.InRange(r.X0, 400, 640);
        Assert.True(Pixel(vp, new Vector3(0, 2.5f, 0))!.Value.Y > Pixel(vp, Vector3.Zero)!.Value.Y);
    }

    [Fact]
    public void Boxes_off_the_window_behind_the_eye_or_across_an_edge_are_left_out_taken_whole_or_clipped()
    {
        Matrix4x4 vp = StreetView(out Vector3 eye);
        // Far off to the side: nothing to draw.
        Assert.Null(BackdropLayers.Project(vp, new Vector3(200, 0, 0), new Vector3(204, 2, 2), W, H));
        // Reaching behind the eye: its picture cannot be bounded, so the whole window.
        Assert.Equal(new TexelRects.Rect(0, 0, W, H), BackdropLayers.Project(vp, eye - new Vector3(1, 1, 3), eye + new Vector3(1, 1, 3), W, H));
        // Across the left edge: clipped to the window.
        TexelRects.Rect edge = BackdropLayers.Project(vp, new Vector3(-40, 0, -5), new Vector3(-2, 1, -4), W, H)!.Value;
        Assert.Equal(0, edge.X0);
        Assert.InRange(edge.X1, 1, W);
    }

    [Fact]
    public void A_rectangles_frustum_holds_what_is_drawn_in_it_and_nothing_well_outside()
    {
        Matrix4x4 vp = StreetView(out _);
        var rect = new TexelRects.Rect(700, 200, 900, 380);
        Frustum crop = BackdropLayers.Crop(vp, rect, W, H);
        var rng = new Random(21);
        int inside = 0;
        int outside = 0;
        for (int i = 0; i < 20000; i++)
        {
            var p = new Vector3((rng.NextSingle() * 60f) - 30f, rng.NextSingle() * 12f, (rng.NextSingle() * 60f) - 45f);
            if (Pixel(vp, p) is not Vector2 px)
            {
                continue;
            }

            bool inRect = px.X >= rect.X0 && px.X <= rect.X1 && px.Y >= rect.Y0 && px.Y <= rect.Y1;
            bool wellOut = px.X < rect.X0 - 1 || px.X > rect.X1 + 1 || px.Y < rect.Y0 - 1 || px.Y > rect.Y1 + 1;
            if (inRect)
            {
                inside++;
                Assert.True(crop.Sphere(p, 0.001f), $"{p} shows at {px} inside {rect} but lies outside its frustum");
            }
            else if (wellOut)
            {
                outside++;
                Assert.False(crop.Sphere(p, 0.001f), $"{p} shows at {px} outside {rect} but lies inside its frustum");
            }
        }

        Assert.True(inside > 100 && outside > 5000, $"{inside} samples inside, {outside} outside");
    }

    [Fact]
    public void A_box_swept_with_its_shadow_reaches_below_the_ground_where_the_light_lands()
    {
        Vector3 travel = Vector3.Normalize(new Vector3(0.5f, -0.67f, 0.3f));
        var min = new Vector3(4, 0, -1);
        var max = new Vector3(8.5f, 1.5f, 1);
        (Vector3 lo, Vector3 hi) = BackdropLayers.WithShadow(min, max, travel);
        Assert.True(lo.X <= min.X && lo.Y <= -BackdropLayers.GroundSlack + 1e-4f && lo.Z <= min.Z, $"{lo}");
        Assert.True(hi.X >= max.X && hi.Y >= max.Y && hi.Z >= max.Z, $"{hi}");
        // Where the top corner's shadow lands on the ground.
        Vector3 landing = max + (travel * (max.Y / -travel.Y));
        Assert.InRange(landing.X, lo.X, hi.X);
        Assert.InRange(landing.Z, lo.Z, hi.Z);
        // No further than the light needs: the far end is the top's shadow half a metre below the ground.
        Assert.Equal(max.X + (travel.X * ((max.Y + BackdropLayers.GroundSlack) / -travel.Y)), hi.X, 3);
    }

    [Fact]
    public void The_still_layers_own_rectangles_are_drawn_again_while_it_is_shown()
    {
        Matrix4x4 vp = StreetView(out _);
        var layers = new BackdropLayers();
        // A car where it was when the still layer shown now was drawn (the layer holds its shadow there).
        layers.BeginGather(withStill: false, W, H);
        layers.AddBox(vp, new Vector3(-6, 0, -2), new Vector3(-2, 1.5f, 0), W, H);
        layers.EndStill(next: false);
        TexelRects.Rect then = layers.Rects[0];

        // It has driven on: this frame's rectangles hold both places.
        layers.BeginGather(withStill: true, W, H);
        layers.AddBox(vp, new Vector3(4, 0, -2), new Vector3(8, 1.5f, 0), W, H);
        Assert.Equal(2, layers.Rects.Count);
        Assert.Contains(then, Enumerable.Range(0, layers.Rects.Count).Select(i => layers.Rects[i]));

        // A still layer made for the next frames brings its own rectangles only once it is shown.
        layers.BeginGather(withStill: false, W, H);
        layers.AddBox(vp, new Vector3(4, 0, -2), new Vector3(8, 1.5f, 0), W, H);
        TexelRects.Rect now = layers.Rects[0];
        layers.EndStill(next: true);
        layers.BeginGather(withStill: true, W, H);
        Assert.Equal(new[] { then }, Enumerable.Range(0, layers.Rects.Count).Select(i => layers.Rects[i]));
        layers.ShowNext();
        layers.BeginGather(withStill: true, W, H);
        Assert.Equal(new[] { now }, Enumerable.Range(0, layers.Rects.Count).Select(i => layers.Rects[i]));
    }
}
