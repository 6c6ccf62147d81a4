namespace Busway.Game.Content.Art;

/// <summary>Deterministic hash and value noise for textures; a period makes the noise tile.</summary>
public static class Noise
{
    /// <summary>A repeatable value in 0..1 for an integer lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + ((uint)y * 668265263u) + ((uint)seed * 2246822519u);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Smooth value noise in 0..1; with <paramref name="period"/> &gt; 0 it repeats every period cells.</summary>
    public static float Value(float x, float y, int seed, int period = 0)
    {
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        float ux = fx * fx * (3f - (2f * fx));
        float uy = fy * fy * (3f - (2f * fy));
        int x1 = x0 + 1;
        int y1 = y0 + 1;
        if (period > 0)
        {
            x0 = Mod(x0, period);
            x1 = Mod(x1, period);
            y0 = Mod(y0, period);
            y1 = Mod(y1, period);
        }

        float a = Hash(x0, y0, seed);
        float b = Hash(x1, y0, seed);
        float c = Hash(x0, y1, seed);
        float d = Hash(x1, y1, seed);
        return a + ((b - a) * ux) + ((c - a) * uy) + ((a - b - c + d) * ux * uy);
    }

    /// <summary>Octaves of value noise, each twice as fine and half as strong, normalised to 0..1.</summary>
    public static float Fbm(float x, float y, int octaves, int seed, int period = 0)
    {
        float sum = 0f;
        float amp = 1f;
        float norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + (o * 101), period) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2f;
            y *= 2f;
            period *= 2;
        }

        return sum / norm;
    }

    private static int Mod(int v, int m)
    {
        int r = v % m;
        return r < 0 ? r + m : r;
    }
}
