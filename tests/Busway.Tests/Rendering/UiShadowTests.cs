using Busway.Desktop.Rendering;

namespace Busway.Tests.Rendering;

public sealed class UiShadowTests
{
    /// <summary>One 8-bit "over" of black with <paramref name="alpha"/> onto <paramref name="under"/>, as the blender does it.</summary>
    private static int Over(int under, byte alpha) => (int)MathF.Round(under * (255 - alpha) / 255f);

    /// <summary>
    /// The look the bands must give: five rings laid over each other, ring k reaching from a
    /// step inside the box's edge to k steps outside it, each as dark as the strength says.
    /// </summary>
    private static int StackedRings(float distance, float strength, int background)
    {
        byte ring = (byte)Math.Clamp(255f * strength * 0.09f, 0f, 255f);
        int v = background;
        for (int k = UiShapes.ShadowLayers; k >= 1; k--)
        {
            if (distance >= -UiShapes.ShadowStep && distance < k * UiShapes.ShadowStep)
            {
                v = Over(v, ring);
            }
        }

        return v;
    }

    private static int Bands(float distance, float strength, int background)
    {
        int v = background;
        for (int k = 1; k <= UiShapes.ShadowLayers; k++)
        {
            UiShapes.ShadowBand band = UiShapes.ShadowBandOf(k, strength);
            if (distance >= band.Inner && distance < band.Outer)
            {
                v = Over(v, band.Alpha);
            }
        }

        return v;
    }

    [Theory]
    [InlineData(1f, 255)]
    [InlineData(1f, 128)]
    [InlineData(0.8f, 255)]
    [InlineData(0.4f, 200)]
    [InlineData(0.06f, 255)]
    public void Each_pixel_blended_once_is_as_dark_as_under_the_stacked_rings(float strength, int background)
    {
        for (float d = -4f; d <= 14f; d += 0.1f)
        {
            int expected = StackedRings(d, strength, background);
            Assert.InRange(Bands(d, strength, background), expected - 1, expected + 1);
        }
    }

    [Fact]
    public void The_bands_meet_edge_to_edge_and_darken_outwards_less()
    {
        UiShapes.ShadowBand last = UiShapes.ShadowBandOf(1, 1f);
        Assert.Equal(-UiShapes.ShadowStep, last.Inner);
        for (int k = 2; k <= UiShapes.ShadowLayers; k++)
        {
            UiShapes.ShadowBand band = UiShapes.ShadowBandOf(k, 1f);
            Assert.Equal(last.Outer, band.Inner);
            Assert.True(band.Alpha < last.Alpha, $"band {k} is lighter than band {k - 1}");
            last = band;
        }

        Assert.Equal(UiShapes.ShadowLayers * UiShapes.ShadowStep, last.Outer, 4);
    }
}
