using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Simulates and draws particle emitters on the host: rain streaks around the camera with
/// splashes on the ground, fireworks bursts, smoke puffs. Purely visual; the game never sees
/// the particles. Buffers are sized once per emitter; a frame allocates nothing.
/// </summary>
internal sealed class ParticleRenderer
{
    private const float Gravity = 9.81f;
    private const int MaxSplashes = 384;

    /// <summary>How far ahead of the camera the rain box sits, as a share of its half depth.</summary>
    private const float RainLead = 0.55f;

    /// <summary>Seconds of fall a streak shows: the drop's motion blur.</summary>
    private const float StreakSeconds = 0.09f;

    private const float SplashSeconds = 0.24f;

    /// <summary>A bound on a streak's reach from its drop, for the view test (18 m/s × the streak's seconds).</summary>
    private const float StreakRadius = 2f;

    /// <summary>Drops splash within this many metres of the camera, along X and Z.</summary>
    private const float SplashReach = 14f;

    /// <summary>The near half of the drops fall within this share of the rain box.</summary>
    private const float NearShare = 0.3f;
    private readonly Dictionary<ParticleEmitter, State> _states = new();
    private readonly List<ParticleEmitter> _gone = new();
    private readonly Random _random = new(20240611);
    private int _frame;

    public void Reset() => _states.Clear();

    /// <summary>
    /// Advances every emitting emitter by <paramref name="dt"/> seconds (scaled game time). Rain that
    /// follows the camera falls in a box pushed ahead of it along <paramref name="cameraForward"/>
    /// (engine space), where the drops are seen.
    /// </summary>
    public void Update(Scene scene, float dt, Vector3 cameraEngine, Vector3 cameraForward = default)
    {
        Vector3 ahead = new(cameraForward.X, 0f, cameraForward.Z);
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.Zero;
        _frame++;
        foreach (ParticleEmitter e in scene.Components.Of<ParticleEmitter>())
        {
            if (!_states.TryGetValue(e, out State? s))
            {
                if (!e.IsEmitting)
                {
                    continue;
                }

                s = new State(Math.Clamp(e.MaxParticles, 16, 20000));
                _states[e] = s;
            }

            s.SeenFrame = _frame;
            Vector3 origin = e.FollowCamera ? cameraEngine + (ahead * (e.Extents.Z * RainLead)) : e.Transform.Position;
            switch (e.Kind)
            {
                case ParticleKind.Rain:
                    UpdateRain(e, s, dt, origin, cameraEngine);
                    break;
                case ParticleKind.Fireworks:
                    UpdateFireworks(e, s, dt, origin);
                    break;
                default:
                    UpdateSmoke(e, s, dt, origin);
                    break;
            }
        }

        foreach (KeyValuePair<ParticleEmitter, State> kv in _states)
        {
            if (kv.Value.SeenFrame != _frame || kv.Key.Object.IsDestroyed)
            {
                _gone.Add(kv.Key);
            }
        }

        foreach (ParticleEmitter g in _gone)
        {
            _states.Remove(g);
        }

        _gone.Clear();
    }

    /// <summary>
    /// Draws in the open 3D pass. <paramref name="view"/> gives the billboard axes; rain and smoke are
    /// lit by <paramref name="light"/> (0 dark .. 1 daylight), so drops do not glow at night.
    /// </summary>
    public void Draw(in ViewSetup view, float light = 1f)
    {
        if (_states.Count == 0)
        {
            return;
        }

        var right = new Vector3(view.View.M11, view.View.M12, view.View.M13);
        var up = new Vector3(view.View.M21, view.View.M22, view.View.M23);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (KeyValuePair<ParticleEmitter, State> kv in _states)
        {
            ParticleEmitter e = kv.Key;
            State s = kv.Value;
            switch (e.Kind)
            {
                case ParticleKind.Rain:
                    DrawRain(e, s, light, view.Frustum);
                    break;
                case ParticleKind.Fireworks:
                    Raylib.BeginBlendMode(BlendMode.Additive);
                    DrawQuads(s, right, up);
                    Raylib.EndBlendMode();
                    break;
                default:
                    DrawQuads(s, right, up);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private float Rand(float a, float b) => a + ((float)_random.NextDouble() * (b - a));

    private void UpdateRain(ParticleEmitter e, State s, float dt, Vector3 origin, Vector3 camera)
    {
        float top = origin.Y + 14f;
        if (e.IsEmitting)
        {
            s.Accumulator += e.Rate * dt;
            while (s.Accumulator >= 1f && s.Count < s.Capacity)
            {
                s.Accumulator -= 1f;
                int i = s.Count++;
                // Every other drop falls close to the camera, where its streak is long enough to see.
                float spread = (i & 1) == 0 ? 1f : NearShare;
                s.Pos[i] = origin + new Vector3(Rand(-e.Extents.X, e.Extents.X) * spread, Rand(0f, 16f) + Math.Max(e.Extents.Y, 0f), Rand(-e.Extents.Z, e.Extents.Z) * spread);
                s.Pos[i].Y = Math.Min(s.Pos[i].Y, top + 4f);
                s.Vel[i] = new Vector3(Rand(-0.6f, 0.6f), -Math.Max(4f, e.Speed) * Rand(0.9f, 1.1f), Rand(-0.3f, 0.3f));
                s.Life[i] = 0f;
                s.MaxLife[i] = 10f;
            }

            s.Accumulator = Math.Min(s.Accumulator, 1f);
        }

        for (int i = 0; i < s.Count; i++)
        {
            s.Pos[i] += s.Vel[i] * dt;
            s.Life[i] += dt;
            if (s.Pos[i].Y <= 0f || s.Life[i] > s.MaxLife[i])
            {
                // Only drops near the camera splash visibly; far ones would be a pixel.
                if (s.Pos[i].Y <= 0f && s.SplashCount < MaxSplashes
                    && MathF.Abs(s.Pos[i].X - camera.X) < SplashReach && MathF.Abs(s.Pos[i].Z - camera.Z) < SplashReach)
                {
                    int k = s.SplashCount++;
                    s.SplashPos[k] = new Vector3(s.Pos[i].X, 0.03f, s.Pos[i].Z);
                    s.SplashAge[k] = 0f;
                    s.SplashTurn[k] = Rand(0f, MathF.Tau);
                }

                s.RemoveAt(i--);
            }
        }

        for (int k = 0; k < s.SplashCount; k++)
        {
            s.SplashAge[k] += dt;
            if (s.SplashAge[k] > SplashSeconds)
            {
                s.SplashCount--;
                s.SplashPos[k] = s.SplashPos[s.SplashCount];
                s.SplashAge[k] = s.SplashAge[s.SplashCount];
                s.SplashTurn[k] = s.SplashTurn[s.SplashCount];
                k--;
            }
        }
    }

    private void UpdateFireworks(ParticleEmitter e, State s, float dt, Vector3 origin)
    {
        if (e.IsEmitting)
        {
            s.Accumulator -= dt;
            if (s.Accumulator <= 0f)
            {
                s.Accumulator = Rand(0.5f, 1.2f);
                int sparks = Math.Clamp((int)(e.Rate * 0.2f), 40, 160);
                Vector3 centre = origin + new Vector3(Rand(-e.Extents.X, e.Extents.X), Rand(8f, 18f) + e.Extents.Y, Rand(-e.Extents.Z, e.Extents.Z));
                ColorF hue = Hue(Rand(0f, 1f));
                float speed = Math.Max(3f, e.Speed);
                for (int n = 0; n < sparks && s.Count < s.Capacity; n++)
                {
                    int i = s.Count++;
                    Vector3 dir = new(Rand(-1f, 1f), Rand(-1f, 1f), Rand(-1f, 1f));
                    dir = dir.LengthSquared() > 1e-4f ? Vector3.Normalize(dir) : Vector3.UnitY;
                    s.Pos[i] = centre;
                    s.Vel[i] = dir * speed * Rand(0.55f, 1f);
                    s.Life[i] = 0f;
                    s.MaxLife[i] = Math.Max(0.3f, e.Lifetime) * Rand(0.7f, 1.3f);
                    s.Color[i] = ColorF.Lerp(hue, ColorF.White, Rand(0f, 0.35f));
                    s.Size[i] = Math.Max(0.12f, e.Size * 3f);
                }
            }
        }

        for (int i = 0; i < s.Count; i++)
        {
            s.Vel[i] *= 1f - Math.Min(1f, 1.2f * dt);
            s.Vel[i].Y -= Gravity * 0.35f * dt;
            s.Pos[i] += s.Vel[i] * dt;
            s.Life[i] += dt;
            if (s.Life[i] >= s.MaxLife[i])
            {
                s.RemoveAt(i--);
            }
        }
    }

    private void UpdateSmoke(ParticleEmitter e, State s, float dt, Vector3 origin)
    {
        if (e.IsEmitting)
        {
            s.Accumulator += e.Rate * dt;
            while (s.Accumulator >= 1f && s.Count < s.Capacity)
            {
                s.Accumulator -= 1f;
                int i = s.Count++;
                s.Pos[i] = origin + new Vector3(Rand(-e.Extents.X, e.Extents.X), Rand(-e.Extents.Y, e.Extents.Y), Rand(-e.Extents.Z, e.Extents.Z));
                s.Vel[i] = new Vector3(Rand(-0.3f, 0.3f), Math.Max(0.2f, e.Speed * 0.1f), Rand(-0.3f, 0.3f));
                s.Life[i] = 0f;
                s.MaxLife[i] = Math.Max(0.2f, e.Lifetime);
                s.Color[i] = e.Color;
                s.Size[i] = Math.Max(0.05f, e.Size);
            }

            s.Accumulator = Math.Min(s.Accumulator, 4f);
        }

        for (int i = 0; i < s.Count; i++)
        {
            s.Pos[i] += s.Vel[i] * dt;
            s.Size[i] += dt * 0.6f;
            s.Life[i] += dt;
            if (s.Life[i] >= s.MaxLife[i])
            {
                s.RemoveAt(i--);
            }
        }
    }

    /// <summary>
    /// Every streak and splash of one rain emitter as lines in one batch: a streak runs from the
    /// drop back along its fall, faint at the tail; a splash is two short droplets thrown up and
    /// out to either side, fading. Drops outside the view are skipped.
    /// </summary>
    private static void DrawRain(ParticleEmitter e, State s, float light, in Frustum frustum)
    {
        ColorF lit = e.Color.Scale(Math.Clamp(light, 0.12f, 1f));
        Color c = RenderSpace.ToColor(lit.WithAlpha(e.Color.A));
        byte tailA = (byte)(c.A / 4);
        Rlgl.Begin(DrawMode.Lines);
        for (int i = 0; i < s.Count; i++)
        {
            Vector3 p = RenderSpace.Point(s.Pos[i]);
            if (!frustum.Sphere(p, StreakRadius))
            {
                // Out of sight: not sent at all (most of the box lies beside or behind the view).
                continue;
            }

            Vector3 tail = p - (RenderSpace.Direction(s.Vel[i]) * StreakSeconds);
            Rlgl.Color4ub(c.R, c.G, c.B, tailA);
            Rlgl.Vertex3f(tail.X, tail.Y, tail.Z);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }

        for (int k = 0; k < s.SplashCount; k++)
        {
            float t = s.SplashAge[k] / SplashSeconds;
            byte a = (byte)(c.A * (1f - t));
            float reach = 0.04f + (t * 0.16f);
            float rise = 0.1f * t * (1.6f - t);
            Vector3 p = RenderSpace.Point(s.SplashPos[k]);
            if (!frustum.Sphere(p, 0.3f))
            {
                continue;
            }

            for (int j = 0; j < 2; j++)
            {
                float ang = s.SplashTurn[k] + (j * MathF.PI);
                float dx = MathF.Cos(ang);
                float dz = MathF.Sin(ang);
                Rlgl.Color4ub(c.R, c.G, c.B, a);
                Rlgl.Vertex3f(p.X + (dx * reach * 0.45f), p.Y + (rise * 0.4f), p.Z + (dz * reach * 0.45f));
                Rlgl.Vertex3f(p.X + (dx * reach), p.Y + rise, p.Z + (dz * reach));
            }
        }

        Rlgl.End();
    }

    private static void DrawQuads(State s, Vector3 right, Vector3 up)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < s.Count; i++)
        {
            float fade = 1f - (s.Life[i] / s.MaxLife[i]);
            ColorF cf = s.Color[i];
            Color c = RenderSpace.ToColor(cf, fade * fade);
            Vector3 p = RenderSpace.Point(s.Pos[i]);
            Vector3 rx = right * (s.Size[i] * 0.5f);
            Vector3 uy = up * (s.Size[i] * 0.5f);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(p - rx - uy);
            Vertex(p + rx - uy);
            Vertex(p + rx + uy);
            Vertex(p - rx + uy);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static ColorF Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs((h * 6f) - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs((h * 6f) - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs((h * 6f) - 4f), 0f, 1f);
        return new ColorF(r, g, b);
    }

    private sealed class State
    {
        public State(int capacity)
        {
            Capacity = capacity;
            Pos = new Vector3[capacity];
            Vel = new Vector3[capacity];
            Life = new float[capacity];
            MaxLife = new float[capacity];
            Color = new ColorF[capacity];
            Size = new float[capacity];
            SplashPos = new Vector3[MaxSplashes];
            SplashAge = new float[MaxSplashes];
            SplashTurn = new float[MaxSplashes];
        }

        public int Capacity { get; }

        public int Count;
        public float Accumulator;
        public int SeenFrame;
        public readonly Vector3[] Pos;
        public readonly Vector3[] Vel;
        public readonly float[] Life;
        public readonly float[] MaxLife;
        public readonly ColorF[] Color;
        public readonly float[] Size;
        public readonly Vector3[] SplashPos;
        public readonly float[] SplashAge;
        public readonly float[] SplashTurn;
        public int SplashCount;

        public void RemoveAt(int i)
        {
            int last = --Count;
            Pos[i] = Pos[last];
            Vel[i] = Vel[last];
            Life[i] = Life[last];
            MaxLife[i] = MaxLife[last];
            Color[i] = Color[last];
            Size[i] = Size[last];
        }
    }
}
