/*
 * Checks which point lights SceneLighting picks for a box that is about to be drawn. Street builds
 * a row of lamps, steps the scene and calls Gather once; each test then calls Select, which
 * returns a mask and leaves its choice in SelectedCount, PointPosRange and PointColor. Those
 * results describe the latest Select, so they are read before the next one.
 */
using System.Numerics;
using Busway.Desktop.Rendering;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Tests.Support;

namespace Busway.Tests.Rendering;

public sealed class PointLightSelectionTests
{
    /// <summary>A row of lamps of range 10 m every 30 m along engine X, the camera at the first.</summary>
    private static (SceneLighting Lighting, Harness H) Street(int lamps)
    {
        Harness h = Harness.ForScene(s =>
        {
            for (int i = 0; i < lamps; i++)
            {
                SceneObject o = s.Create("lamp " + i);
                o.Transform.Position = new Vector3(i * 30f, 5f, 0f);
                Light l = o.AddComponent<Light>();
                l.Type = LightType.Point;
                l.Range = 10f;
                // A different intensity for each lamp lets a test tell from the colour which one
                // was picked: lamp 2 gives 3.
                l.Intensity = 1f + i;
            }
        });
        h.Step();
        var lighting = new SceneLighting();
        lighting.Gather(h.Scene, Vector3.Zero);
        return (lighting, h);
    }

    /// <summary>
    /// The lamps hang 2 m above the box's top, so a box starting at x = 38 is about 8.2 m from the
    /// lamp at 30 and within its 10 m range. The box from 41 to 49 is 11 m from both neighbours and
    /// gets none.
    /// </summary>
    [Theory]
    [InlineData(-5f, 5f, new[] { 0 })]
    [InlineData(25f, 35f, new[] { 1 })]
    [InlineData(14f, 16f, new int[0])]
    [InlineData(-5f, 65f, new[] { 0, 1, 2 })]
    [InlineData(38f, 52f, new[] { 1, 2 })]
    [InlineData(41f, 49f, new int[0])]
    public void A_draw_gets_only_the_lights_that_reach_its_box(float minX, float maxX, int[] expected)
    {
        (SceneLighting lighting, _) = Street(3);
        // Render space flips Z; the box spans the street's width either way.
        lighting.Select(new Vector3(minX, 0f, -3f), new Vector3(maxX, 3f, 3f));
        Assert.Equal(expected.Length, lighting.SelectedCount);
        for (int k = 0; k < expected.Length; k++)
        {
            Assert.Equal(expected[k] * 30f, lighting.PointPosRange[k].X, 3);
            Assert.Equal(1f + expected[k], lighting.PointColor[k].X, 3);
        }
    }

    [Fact]
    public void The_same_choice_gives_the_same_mask_and_another_choice_another()
    {
        (SceneLighting lighting, _) = Street(3);
        ulong a = lighting.Select(new Vector3(-5f, 0f, -3f), new Vector3(5f, 3f, 3f));
        // A smaller box under the same lamp: the mask follows the lights chosen, not the box's
        // size.
        ulong again = lighting.Select(new Vector3(-2f, 0f, -1f), new Vector3(2f, 1f, 1f));
        ulong b = lighting.Select(new Vector3(25f, 0f, -3f), new Vector3(35f, 3f, 3f));
        ulong none = lighting.Select(new Vector3(14f, 0f, -3f), new Vector3(16f, 3f, 3f));
        Assert.Equal(a, again);
        Assert.NotEqual(a, b);
        Assert.Equal(0UL, none);
    }

    [Fact]
    public void A_box_under_many_lamps_gets_at_most_the_shaders_limit_nearest_the_camera_first()
    {
        (SceneLighting lighting, _) = Street(20);
        Assert.Equal(20, lighting.PointCount);
        // The box spans all the lamps, x = 0 to 570, so only the limit cuts the choice.
        lighting.Select(new Vector3(-10f, 0f, -3f), new Vector3(600f, 3f, 3f));
        Assert.Equal(WorldShaders.MaxPointLights, lighting.SelectedCount);
        for (int k = 0; k < WorldShaders.MaxPointLights; k++)
        {
            Assert.Equal(k * 30f, lighting.PointPosRange[k].X, 3);
        }
    }
}
