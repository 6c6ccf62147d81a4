/*
 * Checks how graphics options and the current quality level become a RenderPlan, and how parts of
 * that plan reach the drawing: the view's projection, views drawn only every few frames, and the
 * cached shadow map. PlanOf takes the same path as the automatic case, through RenderQuality's
 * Options and Current into RenderPlan.For. The rest call ViewSetup, RefreshCounter and
 * ShadowMap.IsStale directly with plain values, so no window is opened here.
 */
using System.Numerics;
using Busway.Desktop.Rendering;
using Busway.Engine.Core;
using Busway.Game.Platform;
using EngineCamera = Busway.Engine.Rendering.Camera;

namespace Busway.Tests.Rendering;

public sealed class RenderPlanTests
{
    private static RenderPlan PlanOf(GraphicsOptions o, int w = 1280, int h = 720)
    {
        // Assigning Options normalizes them, so the plan is made from the values in range and not
        // from the raw ones.
        var q = new RenderQuality { Options = o };
        return RenderPlan.For(q.Options, q.Current, w, h);
    }

    [Fact]
    public void The_default_plan_draws_the_window_directly_with_the_soft_high_map()
    {
        RenderPlan p = PlanOf(new GraphicsOptions());
        Assert.False(p.Scaled);
        Assert.Equal((1280, 720), (p.ViewWidth, p.ViewHeight));
        Assert.Equal(2048, p.ShadowSize);
        Assert.True(p.SoftShadows);
        Assert.True(p.SmallPropsCastShadows);
        Assert.Equal(1, p.MirrorInterval);
        Assert.Equal(0f, p.ViewDistance);
        Assert.Equal(0f, p.FieldOfViewChange);
        Assert.False(p.AntiAliasing);
    }

    [Fact]
    public void Each_knob_changes_what_the_frame_is_drawn_with()
    {
        RenderPlan baseline = PlanOf(new GraphicsOptions { Auto = false });
        // Each entry changes one setting from the baseline and tells how the plan must show it. At
        // scale 0.5, for example, 1280 x 720 becomes 640 x 360.
        var changed = new (string Knob, GraphicsOptions Options, Func<RenderPlan, bool> Shows)[]
        {
            ("render scale", new GraphicsOptions { Auto = false, RenderScale = 0.5f }, p => p.Scaled && p.ViewWidth == 640 && p.ViewHeight == 360),
            ("shadows low", new GraphicsOptions { Auto = false, Shadows = ShadowQuality.Low }, p => p.ShadowSize == 1024 && !p.SoftShadows && !p.SmallPropsCastShadows),
            ("shadows off", new GraphicsOptions { Auto = false, Shadows = ShadowQuality.Off }, p => p.ShadowSize == 0),
            ("view distance", new GraphicsOptions { Auto = false, ViewDistance = 300f }, p => p.ViewDistance == 300f),
            ("field of view", new GraphicsOptions { Auto = false, FieldOfViewChange = 10f }, p => p.FieldOfViewChange == 10f),
            ("mirror rate", new GraphicsOptions { Auto = false, MirrorInterval = 2 }, p => p.MirrorInterval == 2),
            ("anti-aliasing", new GraphicsOptions { Auto = false, AntiAliasing = true }, p => p.AntiAliasing),
            ("mirrors off", new GraphicsOptions { Auto = false, MirrorsOff = true }, p => p.MirrorsOff),
        };
        foreach ((string knob, GraphicsOptions o, Func<RenderPlan, bool> shows) in changed)
        {
            RenderPlan p = PlanOf(o);
            Assert.True(shows(p), knob);
            // The same test must fail on the baseline; otherwise a knob that changes nothing could
            // pass.
            Assert.False(shows(baseline), knob + " (baseline)");
        }
    }

    [Fact]
    public void The_automatic_quality_lowers_the_plan_of_slow_frames()
    {
        var q = new RenderQuality();
        // The rung is read anew for each frame, so the quality keeps stepping down until it
        // reaches the floor, where frames become fast enough to stay.
        for (int i = 0; i < 3000; i++)
        {
            // Only the floor holds 60 frames a second.
            q.FrameDrawn(q.Auto.Rung == AutoQuality.Floor ? 0.015 : 0.030);
        }

        RenderPlan p = RenderPlan.For(q.Options, q.Current, 1920, 1080);
        Assert.True(p.Scaled);
        Assert.True(p.ViewWidth < 1920);
        Assert.Equal(0, p.ShadowSize);

        // Low shadows of the automatic quality keep the map's size; the player's own low choice halves it.
        RenderPlan autoLow = RenderPlan.For(new GraphicsOptions(), AutoQuality.LevelOf(1, new GraphicsOptions()), 1280, 720);
        // Rung 1 already has low shadows, yet only their softness and the small props are given
        // up.
        Assert.Equal(ShadowQuality.Low, autoLow.Shadows);
        Assert.Equal(RenderPlan.HighShadowSize, autoLow.ShadowSize);
        Assert.False(autoLow.SoftShadows);
        Assert.False(autoLow.SmallPropsCastShadows);
        Assert.Equal(RenderPlan.LowShadowSize, PlanOf(new GraphicsOptions { Auto = false, Shadows = ShadowQuality.Low }).ShadowSize);
        // This is again the plan from the floor, not the rung 1 plan.
        Assert.True(p.MirrorInterval > 1);
    }

    [Fact]
    public void Field_of_view_and_view_distance_reach_the_main_views_projection()
    {
        var h = Support.Harness.ForScene(s =>
        {
            EngineCamera c = s.Create("cam").AddComponent<EngineCamera>();
            c.FieldOfView = 50f;
            c.FarClipPlane = 1000f;
        });
        h.Step();
        EngineCamera cam = EngineCamera.Main(h.Scene)!;
        ViewSetup plain = ViewSetup.For(cam, 16f / 9f);
        ViewSetup wide = ViewSetup.For(cam, 16f / 9f, fieldOfViewChange: 10f);
        ViewSetup near = ViewSetup.For(cam, 16f / 9f, maxFar: 250f);
        // A wider view has a smaller vertical focal term in the projection.
        Assert.True(wide.Projection.M22 < plain.Projection.M22);
        // 50 degrees plus 10 makes 60, and the focal term is 1 / tan of half of that: about 1.732,
        // against 2.145 for the plain view.
        Assert.Equal(1f / MathF.Tan(30f * MathUtil.Deg2Rad), wide.Projection.M22, 3);
        Assert.Equal(1000f, plain.Far);
        Assert.Equal(250f, near.Far);
        // The limit only shortens the view: 5000 m leaves the camera's own 1000 m in force.
        Assert.Equal(1000f, ViewSetup.For(cam, 16f / 9f, maxFar: 5000f).Far);
    }

    [Fact]
    public void A_view_drawn_every_nth_frame_skips_the_others_and_answers_once_a_frame()
    {
        var c = new RefreshCounter();
        var drawn = new List<long>();
        for (long frame = 0; frame < 12; frame++)
        {
            if (c.Due(3, frame))
            {
                drawn.Add(frame);
            }

            // Asking again within a frame must repeat the first answer, so several callers can
            // share one counter without using up the turn.
            Assert.Equal(drawn.Contains(frame), c.Due(3, frame));
        }

        Assert.Equal(new long[] { 0, 3, 6, 9 }, drawn);
    }

    /// <summary>
    /// A rise of 30 m alone does not make the map stale, nor does a sun turn of 0.1 degrees; 0.5
    /// degrees does, and so does a changed scenery version with nothing moved.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0, false)]
    [InlineData(6f, 0f, 0f, 0, false)]
    [InlineData(5f, 0f, 6f, 0, true)]
    [InlineData(0f, 30f, 0f, 0, false)]
    [InlineData(0f, 0f, 0f, 1, true)]
    [InlineData(0f, 0f, 0.1f, 0, false)]
    [InlineData(0f, 0f, 0.5f, 0, true)]
    public void The_cached_shadow_map_is_redrawn_when_the_view_or_the_sun_has_moved_or_the_scenery_changed(float dx, float dy, float sunDegrees, int versionChange, bool stale)
    {
        Vector3 sun = Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f));
        // The axis is at right angles to the sun's direction, so the sun turns by the full angle
        // given; about a slanted axis it would turn by less.
        Vector3 axis = Vector3.Normalize(Vector3.Cross(sun, Vector3.UnitX));
        Vector3 turned = Vector3.Transform(sun, Quaternion.CreateFromAxisAngle(axis, sunDegrees * MathUtil.Deg2Rad));
        Vector3 cached = new(100f, 0f, -40f);
        // The sideways move also carries half its length along Z, so dx = 6 is a move of about 6.7
        // m, still within what the cached map allows.
        bool isStale = ShadowMap.IsStale(cached, sun, 7, cached + new Vector3(dx, dy, dx * 0.5f), turned, 7 + versionChange);
        Assert.Equal(stale, isStale);
    }

    /// <summary>
    /// The backdrop's limit is a cap, not a fixed size: 2048 drops to 1024, 1024 stays, and 0 stays
    /// 0, so shadows that are off are not turned on again.
    /// </summary>
    [Theory]
    [InlineData(ShadowQuality.High, 2048, 1024)]
    [InlineData(ShadowQuality.Low, 1024, 1024)]
    [InlineData(ShadowQuality.Off, 0, 0)]
    public void A_menu_backdrop_keeps_the_plan_but_caps_the_shadow_map(ShadowQuality shadows, int game, int backdrop)
    {
        RenderPlan p = PlanOf(new GraphicsOptions { Auto = false, Shadows = shadows, RenderScale = 0.75f, MirrorInterval = 3, AntiAliasing = true });
        RenderPlan b = p.ForBackdrop();
        Assert.Equal(game, p.ShadowSize);
        Assert.Equal(backdrop, b.ShadowSize);
        // Comparing whole plans also catches a change to any other setting, such as the scale or
        // the mirror interval.
        Assert.Equal(p with { ShadowSize = backdrop }, b);
    }
}
