/*
 * Pins the graphics settings: their defaults, the ranges Normalized forces them into, and how
 * RenderQuality turns them into the level a frame is drawn at. RenderQuality is driven by
 * assigning Options and then feeding frame times in seconds to FrameDrawn, which may move
 * Auto.Rung. The last test covers how a text switch is turned into options.
 */
using Busway.Desktop.Rendering;
using Busway.Game.Platform;

namespace Busway.Tests.Rendering;

public sealed class GraphicsOptionsTests
{
    [Fact]
    public void The_defaults_are_the_automatic_quality_over_the_full_picture()
    {
        var o = new GraphicsOptions();
        Assert.True(o.Auto);
        Assert.Equal(1f, o.RenderScale);
        Assert.Equal(ShadowQuality.High, o.Shadows);
        Assert.Equal(0f, o.ViewDistance);
        Assert.Equal(0f, o.FieldOfViewChange);
        Assert.Equal(1, o.MirrorInterval);
        Assert.False(o.AntiAliasing);
        Assert.Equal(60, o.FrameCap);
        Assert.True(o.VSync);
        // The defaults must already be in range, or a player who changed nothing would get other
        // settings after normalizing.
        Assert.Equal(o, o.Normalized());
    }

    /// <summary>
    /// Finite values go to the nearest limit, so a scale of 0.1 becomes 0.5. NaN and infinity fall
    /// back to the default, because a plain clamp would let NaN through. For ViewDistance and
    /// FrameCap, 0 stands apart from the range: -5 m gives 0 but 20 m gives 100, and a cap of -30
    /// gives 0 but 5 gives 15.
    /// </summary>
    public static TheoryData<GraphicsOptions, GraphicsOptions> OutOfRange => new()
    {
        { new GraphicsOptions { RenderScale = 0.1f }, new GraphicsOptions { RenderScale = 0.5f } },
        { new GraphicsOptions { RenderScale = 3f }, new GraphicsOptions { RenderScale = 1f } },
        { new GraphicsOptions { RenderScale = float.NaN }, new GraphicsOptions { RenderScale = 1f } },
        { new GraphicsOptions { Shadows = (ShadowQuality)7 }, new GraphicsOptions { Shadows = ShadowQuality.High } },
        { new GraphicsOptions { ViewDistance = -5f }, new GraphicsOptions { ViewDistance = 0f } },
        { new GraphicsOptions { ViewDistance = 20f }, new GraphicsOptions { ViewDistance = 100f } },
        { new GraphicsOptions { ViewDistance = 1e7f }, new GraphicsOptions { ViewDistance = 2000f } },
        { new GraphicsOptions { ViewDistance = float.PositiveInfinity }, new GraphicsOptions { ViewDistance = 0f } },
        { new GraphicsOptions { FieldOfViewChange = 45f }, new GraphicsOptions { FieldOfViewChange = 20f } },
        { new GraphicsOptions { FieldOfViewChange = -45f }, new GraphicsOptions { FieldOfViewChange = -20f } },
        { new GraphicsOptions { MirrorInterval = 0 }, new GraphicsOptions { MirrorInterval = 1 } },
        { new GraphicsOptions { MirrorInterval = 9 }, new GraphicsOptions { MirrorInterval = 4 } },
        { new GraphicsOptions { FrameCap = -30 }, new GraphicsOptions { FrameCap = 0 } },
        { new GraphicsOptions { FrameCap = 5 }, new GraphicsOptions { FrameCap = 15 } },
        { new GraphicsOptions { FrameCap = 120 }, new GraphicsOptions { FrameCap = 120 } },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Normalizing_brings_each_field_into_its_range(GraphicsOptions given, GraphicsOptions expected) =>
        Assert.Equal(expected, given.Normalized());

    [Fact]
    public void Setting_options_normalizes_them_and_restarts_the_automatic_quality()
    {
        var q = new RenderQuality();
        // Only the top rung is slow.
        for (int i = 0; i < 200; i++)
        {
            // Rung 0 gets 50 ms frames, 20 a second; a lower quality gets 14 ms, just inside the
            // 16.7 ms of 60 a second.
            q.FrameDrawn(q.Auto.Rung == 0 ? 0.05 : 0.014);
        }

        // Without this check the final rung of 0 could simply mean that the quality had never
        // moved.
        Assert.True(q.Auto.Rung > 0);
        q.Options = new GraphicsOptions { RenderScale = 0.2f };
        Assert.Equal(0.5f, q.Options.RenderScale);
        Assert.Equal(0, q.Auto.Rung);
    }

    [Fact]
    public void Without_the_automatic_quality_frames_draw_exactly_what_is_chosen()
    {
        var q = new RenderQuality { Options = new GraphicsOptions { Auto = false, RenderScale = 0.8f, Shadows = ShadowQuality.Low, MirrorInterval = 3 } };
        for (int i = 0; i < 200; i++)
        {
            // Frames of 200 ms would push the automatic quality down if it were on.
            q.FrameDrawn(0.2);
        }

        Assert.Equal(0, q.Auto.Rung);
        Assert.Equal(new GraphicsLevel(0.8f, ShadowQuality.Low, 3), q.Current);
    }

    /// <summary>
    /// The switch ignores case, and a missing or unknown value leaves the automatic quality on.
    /// </summary>
    [Theory]
    [InlineData("fixed", false, 1f, ShadowQuality.High)]
    [InlineData("LOW", false, 0.75f, ShadowQuality.Low)]
    [InlineData(null, true, 1f, ShadowQuality.High)]
    [InlineData("something", true, 1f, ShadowQuality.High)]
    public void The_developer_switch_pins_or_leaves_the_options(string? value, bool auto, float scale, ShadowQuality shadows)
    {
        GraphicsOptions o = FrameRenderer.OptionsFromEnvironment(value);
        Assert.Equal(auto, o.Auto);
        Assert.Equal(scale, o.RenderScale);
        Assert.Equal(shadows, o.Shadows);
    }
}
