using System.Numerics;
using Busway.Desktop.Rendering;

namespace Busway.Tests.Rendering;

/// <summary>The sky box stops short of the ground: what it leaves out must be the sky's flat colour far below the horizon.</summary>
public sealed class SkyBoxTests
{
    /// <summary>Where a ray from the box's centre leaves the unit box (half side 1).</summary>
    private static Vector3 Exit(Vector3 d)
    {
        float t = 1f / Math.Max(Math.Abs(d.X), Math.Max(Math.Abs(d.Y), Math.Abs(d.Z)));
        return d * t;
    }

    [Fact]
    public void Every_direction_above_the_flat_ground_colour_meets_the_box()
    {
        var rng = new Random(3);
        int steep = 0;
        for (int i = 0; i < 20000; i++)
        {
            float yaw = rng.NextSingle() * MathF.Tau;
            // Elevations from straight down to straight up, denser round the cut.
            float sin = i % 2 == 0 ? (rng.NextSingle() * 2f) - 1f : -SkyParameters.BelowFrom + ((rng.NextSingle() - 0.5f) * 0.2f);
            float cos = MathF.Sqrt(1f - (sin * sin));
            var d = new Vector3(MathF.Cos(yaw) * cos, sin, MathF.Sin(yaw) * cos);
            Vector3 hit = Exit(d);
            bool inBox = hit.Y >= -WorldRenderer.SkyCut - 1e-5f && hit.Y < 1f + 1e-5f && MathF.Abs(hit.Y + 1f) > 1e-5f;
            if (sin > -SkyParameters.BelowFrom)
            {
                Assert.True(inBox, $"elevation sine {sin} at yaw {yaw} leaves the box at {hit}, below its sides");
            }
            else if (!inBox)
            {
                steep++;
            }
        }

        // And the box does leave out the steep directions (it is open below).
        Assert.True(steep > 1000, $"only {steep} directions below the cut were left out");
    }

    public static TheoryData<string, float, float, float, float, float> Skies => new()
    {
        { "day", 1f, 1f, 0f, 0f, 0f },
        { "glare", 8f, 1f, 0f, 0f, 0f },
        { "rain", 0.8f, 1.4f, 0f, 1f, 0f },
        { "lightning", 0.8f, 1.4f, 0f, 1f, 2f },
        { "night", 0.12f, 1f, 1f, 0f, 0f },
        { "dusk", 0.4f, 1f, 0.5f, 0.3f, 0f },
    };

    [Theory]
    [MemberData(nameof(Skies))]
    public void The_flat_ground_colour_is_darker_than_the_horizon_and_follows_the_light(string name, float exposure, float thickness, float night, float overcast, float flash)
    {
        var p = new SkyParameters(exposure, thickness, night, Vector3.One, new Vector3(0.36f, 0.34f, 0.31f), overcast, flash);
        Vector3 below = p.Below();
        Vector3 horizon = p.Horizon(Vector3.Normalize(new Vector3(0.3f, 0.5f, 0.2f)));
        Assert.All(new[] { below.X, below.Y, below.Z }, c => Assert.InRange(c, 0f, 1f));
        if (flash <= 0f)
        {
            Assert.True(below.Length() < horizon.Length(), $"{name}: the ground {below} is not darker than the horizon {horizon}");
        }

        // More exposure, brighter ground; a flash lights it too.
        Vector3 brighter = (p with { Exposure = exposure * 2f }).Below();
        Vector3 flashed = (p with { Flash = flash + 1f }).Below();
        Assert.True(brighter.Length() > below.Length(), $"{name}: exposure does not brighten the ground");
        Assert.True(flashed.Z > below.Z, $"{name}: lightning does not light the ground");
    }
}
