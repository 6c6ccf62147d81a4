/*
 * Checks how a draw's needs become a shader program key, and how an eye ray turns a pixel and its
 * depth into a distance. SurfaceKey.For reduces the needs to a key, WithTexture varies it, Defines
 * writes it out as preprocessor lines, and Index gives its place in the program table. The last
 * two tests use WorldRenderer.ViewRay with raylib projection matrices and do the shader's
 * arithmetic on the CPU. No test needs a window or a compiled shader.
 */
using System.Numerics;
using Busway.Desktop.Rendering;
using Raylib_cs;

namespace Busway.Tests.Rendering;

public sealed class SurfaceKeyTests
{
    /// <summary>
    /// The rooms are 0, 1, 2, 4 and 8. A count between two rooms goes up to the next, so 3 lights
    /// take 4, and a count above 8 stays at 8.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(8, 8)]
    [InlineData(30, 8)]
    public void A_draw_gets_the_smallest_program_that_holds_its_lights(int lights, int room)
    {
        SurfaceKey k = SurfaceKey.For(lights, 1, wet: false, fog: false, haze: true, unlit: false, instanced: false);
        Assert.Equal(room, k.Lights);
        Assert.Contains($"#define LIGHTS {room}", k.Defines(false), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unlit_draw_takes_no_light_shadow_or_rain_but_keeps_fog_and_copies()
    {
        // Six lights, two shadows and rain must all be dropped, so that unlit draws differing only
        // in these share one program. The inequalities below show that fog and haze are still part
        // of the key.
        SurfaceKey k = SurfaceKey.For(6, 2, wet: true, fog: true, haze: true, unlit: true, instanced: true);
        Assert.Equal(SurfaceKey.For(0, 0, wet: false, fog: true, haze: true, unlit: true, instanced: true), k);
        Assert.NotEqual(SurfaceKey.For(0, 0, wet: false, fog: false, haze: true, unlit: true, instanced: true), k);
        Assert.NotEqual(SurfaceKey.For(0, 0, wet: false, fog: true, haze: false, unlit: true, instanced: true), k);
        // Hardware comparison is on here, so a missing HW_PCF can only come from the key having
        // lost its shadows.
        string d = k.Defines(hardwareShadowCompare: true);
        Assert.Contains("#define UNLIT 1", d, StringComparison.Ordinal);
        Assert.Contains("#define FOG 1", d, StringComparison.Ordinal);
        Assert.Contains("#define HAZE 1", d, StringComparison.Ordinal);
        Assert.Contains("#define INSTANCED 1", d, StringComparison.Ordinal);
        Assert.DoesNotContain("WET", d, StringComparison.Ordinal);
        Assert.DoesNotContain("HW_PCF", d, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_distinct_key_has_its_own_slot_in_the_program_table()
    {
        // Maps each index to the last key that gave it. The loops make 7 × 3 × 64 = 1344 requests,
        // but many reduce to the same key, leaving 496 different slots.
        var seen = new Dictionary<int, SurfaceKey>();
        // Both 3 and 4 lights ask for room 4, and both 5 and 8 for room 8, so the loop also meets
        // repeated keys.
        foreach (int lights in new[] { 0, 1, 2, 3, 4, 5, 8 })
        {
            for (int shadows = 0; shadows <= 2; shadows++)
            {
                foreach (bool wet in new[] { false, true })
                {
                    foreach (bool fog in new[] { false, true })
                    {
                        foreach (bool haze in new[] { false, true })
                        {
                            foreach (bool unlit in new[] { false, true })
                            {
                                foreach (bool instanced in new[] { false, true })
                                {
                                    foreach (bool textured in new[] { false, true })
                                    {
                                        SurfaceKey k = SurfaceKey.For(lights, shadows, wet, fog, haze, unlit, instanced).WithTexture(textured);
                                        // The index must fit a table of Count entries, whatever
                                        // the combination.
                                        Assert.InRange(k.Index, 0, SurfaceKey.Count - 1);
                                        // Meeting an index again is fine only if the key is equal.
                                        // Two different keys on one slot would make a draw use the
                                        // wrong program.
                                        if (seen.TryGetValue(k.Index, out SurfaceKey other))
                                        {
                                            Assert.Equal(other, k);
                                        }

                                        seen[k.Index] = k;
                                    }
                                }
                            }
                        }
                    }
                }
            }
        }

        // Lit: 5 light rooms × 3 shadow modes × wet × fog × haze × copies; unlit: fog × haze × copies; each with a texture or without.
        Assert.Equal(((5 * 3 * 2 * 2 * 2 * 2) + (2 * 2 * 2)) * 2, seen.Count);
    }

    [Fact]
    public void Only_a_draw_without_a_texture_of_its_own_skips_the_lookup()
    {
        SurfaceKey k = SurfaceKey.For(2, 1, wet: true, fog: false, haze: true, unlit: false, instanced: false);
        // For returns a textured key. A caller that has no texture must ask for the plain variant
        // through WithTexture(false).
        Assert.True(k.Textured);
        Assert.DoesNotContain("UNTEXTURED", k.Defines(false), StringComparison.Ordinal);
        SurfaceKey plain = k.WithTexture(false);
        Assert.Contains("#define UNTEXTURED 1", plain.Defines(false), StringComparison.Ordinal);
        Assert.Equal((k.Lights, k.Shadows, k.Wet, k.Fog, k.Haze), (plain.Lights, plain.Shadows, plain.Wet, plain.Fog, plain.Haze));
        // Switching the texture off and on again must lose nothing else, or the draw would end up
        // with another program.
        Assert.Equal(k, plain.WithTexture(true));
    }

    /// <summary>
    /// HW_PCF needs both a shadow count above zero and hardware support. The first row lacks the
    /// shadows and the last lacks the support.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(2, true, true)]
    [InlineData(2, false, false)]
    public void The_sampler_compares_depth_only_in_programs_that_look_up_shadows(int shadows, bool hardware, bool expected)
    {
        string d = SurfaceKey.For(0, shadows, wet: false, fog: false, haze: false, unlit: false, instanced: false).Defines(hardware);
        Assert.Contains($"#define SHADOWS {shadows}", d, StringComparison.Ordinal);
        Assert.Equal(expected, d.Contains("HW_PCF", StringComparison.Ordinal));
    }

    /// <summary>
    /// The shader finds a pixel's eye distance from its depth and its window position; a point in
    /// front of the camera, projected to its pixel, must come back at its own distance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 0, 0)]
    [InlineData(7f, -3f, 25f, 0, 0)]
    [InlineData(-11f, 5f, 30f, 0, 0)]
    [InlineData(4f, 2f, 12f, 100, 40)]
    public void The_eye_ray_gives_back_the_distance_of_a_projected_point(float x, float y, float depth, int vx, int vy)
    {
        const int W = 1280;
        const int H = 720;
        Matrix4x4 proj = Raymath.MatrixPerspective(55f * MathF.PI / 180f, W / (float)H, 0.1, 900);
        // raylib's layout: the view looks down −Z.
        var p = new Vector4(x, y, -depth, 1f);
        // Vector4.Transform multiplies a row vector by the matrix, while raylib's layout expects a
        // column vector, hence the transpose. The resulting clip W is the depth along the view
        // axis.
        Vector4 clip = Vector4.Transform(p, Matrix4x4.Transpose(proj));
        // Clip X over W runs from −1 to 1 and is mapped to 0 to W, then moved by the viewport's
        // corner. A point on the axis lands at 640, or at 740 when vx is 100.
        float px = vx + ((clip.X / clip.W) * 0.5f + 0.5f) * W;
        float py = vy + ((clip.Y / clip.W) * 0.5f + 0.5f) * H;

        Vector4 ray = WorldRenderer.ViewRay(proj, vx, vy, W, H);
        // X and Y of the ray scale the pixel and Z and W shift it, giving the sideways offset per
        // unit of depth. For (7, −3) at depth 25 the slope is 0.28 and −0.12 in size, and 25 ×
        // √1.0928 = 26.13, the point's length.
        var slope = new Vector2((px * ray.X) + ray.Z, (py * ray.Y) + ray.W);
        float dist = MathF.Sqrt(1f + Vector2.Dot(slope, slope)) * clip.W;
        Assert.Equal(depth, clip.W, 3);
        Assert.Equal(new Vector3(x, y, depth).Length(), dist, 2);
    }

    [Fact]
    public void A_mirrored_view_has_the_same_eye_ray_as_the_plain_one()
    {
        Matrix4x4 proj = Raymath.MatrixPerspective(1f, 1.5f, 0.1, 500);
        // The mirror negates clip X after projection, so a point lands on the opposite pixel
        // column. Its slope then changes only in sign, which the squared distance ignores, so one
        // ray serves both views.
        Matrix4x4 mirrored = Raymath.MatrixMultiply(proj, Raymath.MatrixScale(-1f, 1f, 1f));
        Assert.Equal(WorldRenderer.ViewRay(proj, 0, 0, 300, 200), WorldRenderer.ViewRay(mirrored, 0, 0, 300, 200));
    }
}
