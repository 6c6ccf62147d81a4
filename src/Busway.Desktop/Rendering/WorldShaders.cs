using System.Numerics;
using Busway.Engine.Core;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The world shaders (lit surfaces, shadow depth, sky, and the bare baseline the benchmark compares with) with their uniform locations, and
/// a raylib material per shader whose diffuse texture is swapped per draw. The shadow map sits
/// on its own texture unit for the whole frame.
/// </summary>
internal sealed unsafe class WorldShaders : IDisposable
{
    public const int ShadowTextureSlot = 8;
    public const int MaxPointLights = 8;

    public Shader Depth;
    public Shader Sky;
    public Shader Bare;

    /// <summary>The depth shader reading each copy's model matrix from an attribute (one draw for many copies of a mesh).</summary>
    public Shader DepthInstanced;
    public Material DepthInstancedMaterial;
    public Material DepthMaterial;
    public Material SkyMaterial;
    public Material BareMaterial;

    /// <summary>The material every lit draw goes through: its shader is the chosen surface program, its texture the draw's.</summary>
    public Material SurfaceMaterial;

    // Bare (the measuring baseline).
    public int BareMatColor;
    public int BareSunDir;

    // Sky.
    public int SkySunDir;
    public int SkySunColor;
    public int SkyExposure;
    public int SkyThickness;
    public int SkyNight;
    public int SkyTint;
    public int SkyGround;
    public int SkyOvercast;
    public int SkyFlash;

    private readonly SurfaceProgram?[] _programs = new SurfaceProgram?[SurfaceKey.Count];
    private readonly Vector4[] _values = new Vector4[(int)SurfaceValue.Count];
    private readonly int[] _changedAt = new int[(int)SurfaceValue.Count];
    private Matrix4x4 _lightViewProjection;
    private int _clock = 1;
    private string _litVs = string.Empty;
    private string _litFs = string.Empty;
    private Log? _log;

    /// <summary>Whether the instanced shaders compiled (the depth one and a first instanced surface program).</summary>
    public bool InstancingReady { get; private set; }

    /// <summary>True when the lit shader compares shadow depth in the sampler.</summary>
    public bool HardwareShadowCompare { get; private set; }

    /// <summary>Surface programs compiled so far (each a distinct <see cref="SurfaceKey"/>; one released and needed again counts again).</summary>
    public int ProgramsCompiled { get; private set; }

    /// <summary>Surface programs compiled and not released.</summary>
    public int ProgramsHeld { get; private set; }

    /// <summary>The clock (seconds) the programs used from now on are stamped with; <see cref="NewFrame"/> sets it.</summary>
    public double Now { get; private set; }

    /// <summary>
    /// How long a surface program may go unused before it is deleted, seconds (developer switch
    /// <c>BUSWAY_PROGRAM_IDLE=S</c>; 0 keeps every program). Each program costs about a
    /// megabyte of driver memory, and a scene uses a few dozen of the possible keys.
    /// </summary>
    public double IdleSeconds { get; init; } = double.TryParse(Environment.GetEnvironmentVariable("BUSWAY_PROGRAM_IDLE"),
        System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double idle) && idle >= 0 ? idle : DefaultIdleSeconds;

    public const double DefaultIdleSeconds = 120;

    private double _nextSweep;
    private readonly IdleReleases _idle = new(SurfaceKey.Count);

    /// <summary>
    /// Starts a frame at <paramref name="now"/> seconds; about once a second deletes the programs
    /// unused for <see cref="IdleSeconds"/>. Returns how many it deleted.
    /// </summary>
    public int NewFrame(double now)
    {
        Now = now;
        if (IdleSeconds <= 0 || now < _nextSweep)
        {
            return 0;
        }

        _nextSweep = now + Math.Min(1.0, IdleSeconds);
        int released = ReleaseUnusedSince(now - IdleSeconds);
        if (released > 0)
        {
            _log?.Write($"released {released} surface programs unused for {IdleSeconds:0.#} s ({ProgramsHeld} kept)");
        }

        return released;
    }

    public bool Load(Log log, bool hardwareShadowCompare)
    {
        _log = log;
        string dir = Path.Combine(AppContext.BaseDirectory, "shaders");
        HardwareShadowCompare = hardwareShadowCompare;
        string vs = Path.Combine(dir, "lit.vs");
        string fs = Path.Combine(dir, "lit.fs");
        if (File.Exists(vs) && File.Exists(fs))
        {
            _litVs = File.ReadAllText(vs);
            _litFs = File.ReadAllText(fs);
        }
        else
        {
            log.Write($"shader lit is missing from {dir}; drawing with raylib's default shader");
        }

        Depth = LoadOne(dir, "depth", log, null);
        Sky = LoadOne(dir, "sky", log, null);
        Bare = LoadOne(dir, "bare", log, null);
        DepthInstanced = LoadOne(dir, "depth", log, null, "#define INSTANCED 1");
        SurfaceMaterial = Raylib.LoadMaterialDefault();

        // The plainest surface compiles now: if it fails, nothing lit will.
        bool ok = Program(SurfaceKey.For(0, 0, wet: false, fog: false, haze: false, unlit: false, instanced: false)).Compiled
            && Depth.Id != Rlgl.GetShaderIdDefault() && Sky.Id != Rlgl.GetShaderIdDefault();
        uint def = Rlgl.GetShaderIdDefault();
        InstancingReady = ok && DepthInstanced.Id != def
            && Raylib.GetShaderLocationAttrib(DepthInstanced, "instanceTransform") == InstanceAttribute
            && Program(SurfaceKey.For(0, 0, wet: false, fog: false, haze: false, unlit: false, instanced: true)).Compiled;
        if (InstancingReady)
        {
            DepthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceAttribute;
        }

        SkySunDir = Loc(Sky, "sunDir");
        SkySunColor = Loc(Sky, "sunColor");
        SkyExposure = Loc(Sky, "exposure");
        SkyThickness = Loc(Sky, "thickness");
        SkyNight = Loc(Sky, "night");
        SkyTint = Loc(Sky, "skyTint");
        SkyGround = Loc(Sky, "groundColor");
        SkyOvercast = Loc(Sky, "overcast");
        SkyFlash = Loc(Sky, "flash");

        BareMatColor = Loc(Bare, "matColor");
        BareSunDir = Loc(Bare, "sunDir");

        DepthMaterial = Raylib.LoadMaterialDefault();
        DepthMaterial.Shader = Depth;
        SkyMaterial = Raylib.LoadMaterialDefault();
        SkyMaterial.Shader = Sky;
        BareMaterial = Raylib.LoadMaterialDefault();
        BareMaterial.Shader = Bare;
        DepthInstancedMaterial = Raylib.LoadMaterialDefault();
        DepthInstancedMaterial.Shader = DepthInstanced;
        return ok;
    }

    /// <summary>Sets the texture the next bare draw samples.</summary>
    public void SetBareTexture(Texture2D texture) => BareMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    public void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);

    public void SetVec4(Shader s, int loc, Vector4 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4);

    public void SetFloat(Shader s, int loc, float v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float);

    /// <summary>A frame or view value of the surface programs; each program receives it when it is next used.</summary>
    public void SetSurface(SurfaceValue which, Vector4 v)
    {
        int i = (int)which;
        if (_values[i] != v)
        {
            _values[i] = v;
            _changedAt[i] = ++_clock;
        }
    }

    public void SetSurface(SurfaceValue which, Vector3 v) => SetSurface(which, new Vector4(v, 0f));

    public void SetSurface(SurfaceValue which, Vector2 v) => SetSurface(which, new Vector4(v, 0f, 0f));

    public void SetSurface(SurfaceValue which, float v) => SetSurface(which, new Vector4(v, 0f, 0f, 0f));

    /// <summary>The sun's view × projection, which the shadowed programs map world positions with.</summary>
    public void SetLightViewProjection(Matrix4x4 m)
    {
        if (m != _lightViewProjection)
        {
            _lightViewProjection = m;
            _changedAt[(int)SurfaceValue.LightViewProjection] = ++_clock;
        }
    }

    /// <summary>
    /// Makes the program of <paramref name="key"/> the one the next lit draw uses, compiled on its
    /// first use, with the frame and view values that changed since it was last used.
    /// </summary>
    public SurfaceProgram Use(SurfaceKey key)
    {
        SurfaceProgram p = Program(key);
        _idle.Used(key.Index, Now);
        if (p.SyncedAt != _clock)
        {
            for (int i = 0; i < (int)SurfaceValue.Count; i++)
            {
                int loc = p.Locs[i];
                if (loc < 0 || _changedAt[i] <= p.SyncedAt)
                {
                    continue;
                }

                if (i == (int)SurfaceValue.LightViewProjection)
                {
                    Raylib.SetShaderValueMatrix(p.Shader, loc, _lightViewProjection);
                }
                else
                {
                    Raylib.SetShaderValue(p.Shader, loc, _values[i], SurfaceProgram.TypeOf((SurfaceValue)i));
                }
            }

            p.SyncedAt = _clock;
        }

        SurfaceMaterial.Shader = p.Shader;
        return p;
    }

    /// <summary>The draw's own values: its texture, colour and emission.</summary>
    public void SetDrawMaterial(SurfaceProgram p, Texture2D texture, Vector4 color, Vector3 emission)
    {
        SurfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        if (p.MatColor >= 0)
        {
            Raylib.SetShaderValue(p.Shader, p.MatColor, color, ShaderUniformDataType.Vec4);
        }

        if (p.MatEmission >= 0)
        {
            Raylib.SetShaderValue(p.Shader, p.MatEmission, emission, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>Hands <paramref name="p"/> the point lights of a draw, unless it has that choice already (<paramref name="mask"/>).</summary>
    public void SetLights(SurfaceProgram p, ulong mask, int count, Vector4[] posRange, Vector3[] color)
    {
        if (p.Key.Lights == 0 || (p.LightMask == mask && p.LightsAt == _lightsEpoch))
        {
            return;
        }

        p.LightMask = mask;
        p.LightsAt = _lightsEpoch;
        int n = Math.Min(count, p.Key.Lights);
        Raylib.SetShaderValue(p.Shader, p.PointCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(p.Shader, p.PointPosRange, posRange, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(p.Shader, p.PointColor, color, ShaderUniformDataType.Vec3, n);
        }
    }

    private int _lightsEpoch;

    /// <summary>The lights gathered for a new frame: a light mask no longer names the same lights.</summary>
    public void NewLights() => _lightsEpoch++;

    private SurfaceProgram Program(SurfaceKey key)
    {
        SurfaceProgram? p = _programs[key.Index];
        if (p is not null)
        {
            return p;
        }

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        string defines = key.Defines(HardwareShadowCompare);
        Shader s = _litVs.Length == 0
            ? new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() }
            : Raylib.LoadShaderFromMemory(WithDefine(_litVs, defines), WithDefine(_litFs, defines));
        bool compiled = s.Id != Rlgl.GetShaderIdDefault();
        if (compiled && key.Instanced)
        {
            int attr = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
            compiled = attr == InstanceAttribute;
            if (compiled)
            {
                s.Locs[(int)ShaderLocationIndex.MatrixModel] = attr;
            }
        }

        if (compiled)
        {
            int shadowMap = Loc(s, "shadowMap");
            if (shadowMap >= 0)
            {
                Raylib.SetShaderValue(s, shadowMap, ShadowTextureSlot, ShaderUniformDataType.Int);
            }
        }
        else
        {
            _log?.Write($"surface program {defines.Replace('\n', ' ')} did not compile; drawing it with raylib's default shader");
        }

        p = new SurfaceProgram(key, s, compiled);
        FrameEvents.Note(FrameEvent.ProgramCompiled);
        _idle.Used(key.Index, Now);
        _programs[key.Index] = p;
        ProgramsCompiled++;
        ProgramsHeld++;
        _log?.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"surface program {key} compiled in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms ({ProgramsCompiled} so far)"));
        return p;
    }

    /// <summary>
    /// Deletes the surface programs no draw has used since <paramref name="before"/> on the
    /// <see cref="Now"/> clock (a scene that is gone, a light or shadow setting no longer in
    /// force); a draw that needs one again compiles it again, and that one is kept from then on
    /// (<see cref="IdleReleases"/>). Returns how many went.
    /// </summary>
    public int ReleaseUnusedSince(double before)
    {
        IReadOnlyList<int> due = _idle.Collect(before);
        foreach (int i in due)
        {
            SurfaceProgram? p = _programs[i];
            if (p is null)
            {
                continue;
            }

            if (p.Compiled)
            {
                Raylib.UnloadShader(p.Shader);
            }

            _programs[i] = null;
            ProgramsHeld--;
        }

        return due.Count;
    }

    /// <summary>Where the instanced shaders read each copy's matrix (four attribute slots from here), clear of the mesh's own attributes.</summary>
    public const int InstanceAttribute = 12;

    /// <summary>
    /// raylib leaves the per-copy attributes switched on in the mesh's vertex array after an
    /// instanced draw, pointing at a buffer it has freed; this switches them off again, so the
    /// mesh draws normally next time.
    /// </summary>
    public static void ResetInstanceAttributes(uint vao)
    {
        if (!Rlgl.EnableVertexArray(vao))
        {
            return;
        }

        for (uint i = 0; i < 4; i++)
        {
            Rlgl.DisableVertexAttribute(InstanceAttribute + i);
            Rlgl.SetVertexAttributeDivisor(InstanceAttribute + i, 0);
        }

        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        foreach (SurfaceProgram? p in _programs)
        {
            if (p is { Compiled: true })
            {
                Raylib.UnloadShader(p.Shader);
            }
        }

        Array.Clear(_programs);
        ProgramsHeld = 0;
        Raylib.UnloadShader(Depth);
        Raylib.UnloadShader(Sky);
        Raylib.UnloadShader(Bare);
        Raylib.UnloadShader(DepthInstanced);
    }

    private static Shader LoadOne(string dir, string name, Log log, string? define, string? vertexDefine = null)
    {
        string vs = Path.Combine(dir, name + ".vs");
        string fs = Path.Combine(dir, name + ".fs");
        if (!File.Exists(vs) || !File.Exists(fs))
        {
            log.Write($"shader {name} is missing from {dir}; drawing with raylib's default shader");
            return new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }

        Shader s = Raylib.LoadShaderFromMemory(WithDefine(File.ReadAllText(vs), vertexDefine), WithDefine(File.ReadAllText(fs), define));
        if (s.Id == Rlgl.GetShaderIdDefault())
        {
            log.Write($"shader {name} did not compile; drawing with raylib's default shader");
        }

        return s;
    }

    /// <summary>Inserts <paramref name="define"/> after the #version line.</summary>
    private static string WithDefine(string code, string? define)
    {
        if (define is null)
        {
            return code;
        }

        int eol = code.IndexOf('\n', StringComparison.Ordinal);
        return eol < 0 ? code : code[..(eol + 1)] + define + "\n" + code[(eol + 1)..];
    }

    private static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);
}
