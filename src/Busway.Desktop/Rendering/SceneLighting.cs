using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The sun and the point lights nearest the camera, gathered once a frame without allocating;
/// each draw then gets only those of them whose reach touches the drawn object's bounds
/// (<see cref="Select"/>), so a pixel pays only for the lights that can light it.
/// </summary>
internal sealed class SceneLighting
{
    /// <summary>How many point lights nearest the camera a frame considers.</summary>
    public const int MaxGathered = 32;

    private readonly Light?[] _points = new Light?[MaxGathered];
    private readonly float[] _pointScore = new float[MaxGathered];
    private readonly Vector4[] _gatheredPosRange = new Vector4[MaxGathered];
    private readonly Vector3[] _gatheredColor = new Vector3[MaxGathered];

    public Light? Sun { get; private set; }

    /// <summary>Direction the sunlight travels, in render space.</summary>
    public Vector3 SunTravel { get; private set; } = new(0.3f, -1f, 0.2f);

    /// <summary>Towards the sun, in render space.</summary>
    public Vector3 ToSun => -SunTravel;

    public Vector3 SunColor { get; private set; }

    public Vector3 SunTint { get; private set; } = Vector3.One;

    /// <summary>A tint for the ambient light: warmer while a low sun shines (dawn, dusk), white otherwise.</summary>
    public Vector3 AmbientWarmth { get; private set; } = Vector3.One;

    /// <summary>Point lights gathered this frame (at most <see cref="MaxGathered"/>).</summary>
    public int PointCount { get; private set; }

    /// <summary>The lights of the last <see cref="Select"/>, in render space: position and range, colour × intensity.</summary>
    public readonly Vector4[] PointPosRange = new Vector4[WorldShaders.MaxPointLights];
    public readonly Vector3[] PointColor = new Vector3[WorldShaders.MaxPointLights];

    /// <summary>How many lights the last <see cref="Select"/> chose.</summary>
    public int SelectedCount { get; private set; }

    /// <summary>
    /// Chooses, nearest the camera first, up to <see cref="WorldShaders.MaxPointLights"/> gathered
    /// lights whose sphere of reach touches the box <paramref name="min"/>–<paramref name="max"/>
    /// (render space) into <see cref="PointPosRange"/> and <see cref="PointColor"/>. Returns a bit
    /// mask of the lights chosen, so a caller can tell when the choice is the same as before.
    /// </summary>
    public ulong Select(Vector3 min, Vector3 max)
    {
        ulong mask = 0;
        int n = 0;
        for (int i = 0; i < PointCount && n < WorldShaders.MaxPointLights; i++)
        {
            Vector4 pr = _gatheredPosRange[i];
            var p = new Vector3(pr.X, pr.Y, pr.Z);
            if (Vector3.DistanceSquared(Vector3.Clamp(p, min, max), p) >= pr.W * pr.W)
            {
                continue;
            }

            PointPosRange[n] = pr;
            PointColor[n] = _gatheredColor[i];
            n++;
            mask |= 1UL << i;
        }

        SelectedCount = n;
        return mask;
    }

    public void Gather(Scene scene, Vector3 cameraEngine)
    {
        Sun = null;
        float brightest = -1f;
        PointCount = 0;
        foreach (Light l in scene.Components.Of<Light>())
        {
            if (!l.IsLit)
            {
                continue;
            }

            if (l.Type == LightType.Directional)
            {
                if (l.Intensity > brightest)
                {
                    Sun = l;
                    brightest = l.Intensity;
                }

                continue;
            }

            if (l.Intensity <= 0f || l.Range <= 0f)
            {
                continue;
            }

            // Nearest first, measured to the edge of the light's reach.
            float score = Vector3.Distance(l.Transform.Position, cameraEngine) - l.Range;
            Insert(l, score);
        }

        if (Sun is not null)
        {
            Vector3 f = RenderSpace.Direction(Sun.Transform.Forward);
            SunTravel = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : new Vector3(0, -1, 0);
            // Weather scripts may push the colour below zero; light never subtracts.
            Vector3 tint = Vector3.Max(RenderSpace.Rgb(Sun.Color), Vector3.Zero);
            SunColor = tint * Reddening(ToSun.Y) * Math.Max(0f, Sun.Intensity);
            SunTint = tint;
            float h = ToSun.Y;
            float low = (1f - SmoothStep(0.02f, 0.4f, h)) * SmoothStep(-0.25f, 0f, h);
            float shining = Math.Clamp(Math.Max(SunColor.X, Math.Max(SunColor.Y, SunColor.Z)), 0f, 1f);
            AmbientWarmth = Vector3.Lerp(Vector3.One, new Vector3(1.08f, 0.93f, 0.84f), low * shining);
        }
        else
        {
            SunTravel = Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f));
            SunColor = Vector3.Zero;
            SunTint = Vector3.One;
            AmbientWarmth = Vector3.One;
        }

        for (int i = 0; i < PointCount; i++)
        {
            Light l = _points[i]!;
            _gatheredPosRange[i] = new Vector4(RenderSpace.Point(l.Transform.Position), l.Range);
            _gatheredColor[i] = Vector3.Max(RenderSpace.Rgb(l.Color), Vector3.Zero) * l.Intensity;
            _points[i] = null;
        }
    }

    /// <summary>
    /// What the air does to sunlight at a height <paramref name="sunHeight"/> (the sine of its
    /// elevation): nothing when high, warm and dimmer when low, and nothing lit from below the horizon.
    /// </summary>
    public static Vector3 Reddening(float sunHeight)
    {
        float high = SmoothStep(0f, 0.35f, sunHeight);
        Vector3 low = new(1f, 0.62f, 0.36f);
        float dim = 0.7f + (0.3f * high);
        return Vector3.Lerp(low, Vector3.One, high) * dim * SmoothStep(-0.04f, 0.04f, sunHeight);
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private void Insert(Light l, float score)
    {
        int n = PointCount;
        if (n == _points.Length && score >= _pointScore[n - 1])
        {
            return;
        }

        int i = Math.Min(n, _points.Length - 1);
        while (i > 0 && _pointScore[i - 1] > score)
        {
            _points[i] = _points[i - 1];
            _pointScore[i] = _pointScore[i - 1];
            i--;
        }

        _points[i] = l;
        _pointScore[i] = score;
        if (n < _points.Length)
        {
            PointCount = n + 1;
        }
    }
}
