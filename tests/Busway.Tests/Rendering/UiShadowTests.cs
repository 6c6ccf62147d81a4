using Busway.Desktop.Rendering;

namespace Busway.Tests.Rendering;

public sealed class UiShadowTests
{
    /// <summary>
    /// The look the shadows had when drawn as five rings over each other: ring k reached from
    /// 2.2 units inside the box's edge to 2.2 × k outside it, each taking 9 % × strength of the light.
    /// </summary>
    private static float StackedRings(float distance, float strength)
    {
        float layer = (byte)Math.Clamp(255f * strength * 0.09f, 0f, 255f) / 255f;
        int over = 0;
        for (int k = 1; k <= 5; k++)
        {
            over += distance >= -2.2f && distance < 2.2f * k ? 1 : 0;
        }

        return 1f - MathF.Pow(1f - layer, over);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.92f)]
    [InlineData(0.78f)]
    [InlineData(0.4f)]
    public void The_fade_keeps_to_the_stacked_rings_look_outside_the_box(float strength)
    {
        const float step = 0.05f;
        float ink = 0f;
        float stackedInk = 0f;
        for (float d = 0f; d <= 16f; d += step)
        {
            float now = UiShapes.ShadowAt(d, strength);
            float before = StackedRings(d, strength);
            // Within one ring's step of the staircase everywhere.
            Assert.InRange(now, before - 0.08f, before + 0.08f);
            ink += now * step;
            stackedInk += before * step;
        }

        // As much shadow in all.
        Assert.InRange(ink, stackedInk * 0.95f, stackedInk * 1.05f);
    }

    [Fact]
    public void The_shadow_fades_outwards_to_nothing_at_its_outer_edge()
    {
        float last = 1f;
        for (float d = -UiShapes.ShadowIn; d < UiShapes.ShadowOut; d += 0.25f)
        {
            float now = UiShapes.ShadowAt(d, 1f);
            Assert.True(now <= last && now > 0f, $"at {d} the shadow is {now} after {last}");
            last = now;
        }

        Assert.Equal(0f, UiShapes.ShadowAt(UiShapes.ShadowOut, 1f));
        Assert.Equal(0f, UiShapes.ShadowAt(-UiShapes.ShadowIn - 0.01f, 1f));
        Assert.Equal(0, UiShapes.ShadowAlpha(0f));
    }
}
