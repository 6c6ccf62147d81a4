using Busway.Desktop.Rendering;

namespace Busway.Tests.Rendering;

public sealed class UiCornerTests
{
    /// <summary>How far inside its arc a corner of <paramref name="radius"/> pixels cut into <paramref name="segments"/> straight pieces falls.</summary>
    private static double Sagitta(double radius, int segments) => radius * (1 - Math.Cos(Math.PI / 4 / segments));

    [Fact]
    public void Corners_take_the_fewest_segments_that_stay_within_a_quarter_pixel_of_the_arc()
    {
        for (float r = 0.5f; r <= 300f; r *= 1.07f)
        {
            int n = UiShapes.CornerSegmentsFor(r);
            if (n < UiShapes.CornerSegments)
            {
                Assert.True(Sagitta(r, n) <= UiShapes.CornerTolerance + 1e-4, $"{r:0.0} px with {n} segments falls {Sagitta(r, n):0.000} px inside");
            }

            if (n > 1)
            {
                Assert.True(Sagitta(r, n - 1) > UiShapes.CornerTolerance, $"{r:0.0} px would do with {n - 1} segments");
            }
        }
    }

    [Theory]
    // The home screen's corners at 1280×720 and at 1920×1080 (×1.5), a square and a large circle.
    [InlineData(16f, 5)]
    [InlineData(24f, 6)]
    [InlineData(28f, 6)]
    [InlineData(42f, 8)]
    [InlineData(0f, 1)]
    [InlineData(0.2f, 1)]
    [InlineData(500f, UiShapes.CornerSegments)]
    [InlineData(float.NaN, 1)]
    public void Segments_for_the_corners_the_game_draws(float radius, int expected)
    {
        Assert.Equal(expected, UiShapes.CornerSegmentsFor(radius));
    }
}
