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

    public Shader Lit;
    public Shader Depth;
    public Shader Sky;
    public Shader Bare;

    /// <summary>The lit and depth shaders reading each copy's model matrix from an attribute (one draw for many copies of a mesh).</summary>
    public Shader LitInstanced;
    public Shader DepthInstanced;
    public Material LitInstancedMaterial;
    public Material DepthInstancedMaterial;
    public Material LitMaterial;
    public Material DepthMaterial;
    public Material SkyMaterial;
    public Material BareMaterial;

    // Bare (the measuring baseline).
    public int BareMatColor;
    public int BareSunDir;

    // Lit, per draw.
    public int MatColor;
    public int MatEmission;
    public int Unlit;
    public int CwFront;

    // Lit, per view.
    public int SunDir;
    public int SunColor;
    public int Ambient;
    public int ViewPos;
    public int ShadowMode;
    public int ShadowTexel;
    public int LightVp;
    public int FogColor;
    public int FogDensity;
    public int HazeColor;
    public int HazeRange;
    public int Flash;
    public int Wetness;
    public int PointCount;
    public int PointPosRange;
    public int PointColor;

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

    /// <summary>Whether the instanced shaders compiled and the instanced lit one has every uniform the plain one has.</summary>
    public bool InstancingReady { get; private set; }

    /// <summary>While set, values set on the lit shader go to the instanced lit shader too (frame and view uniforms).</summary>
    public bool MirrorToInstanced { get; set; }

    /// <summary>True when the lit shader compares shadow depth in the sampler.</summary>
    public bool HardwareShadowCompare { get; private set; }

    public bool Load(Log log, bool hardwareShadowCompare)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "shaders");
        HardwareShadowCompare = hardwareShadowCompare;
        Lit = LoadOne(dir, "lit", log, hardwareShadowCompare ? "#define HW_PCF 1" : null);
        Depth = LoadOne(dir, "depth", log, null);
        Sky = LoadOne(dir, "sky", log, null);
        Bare = LoadOne(dir, "bare", log, null);
        LitInstanced = LoadOne(dir, "lit", log, hardwareShadowCompare ? "#define HW_PCF 1" : null, "#define INSTANCED 1");
        DepthInstanced = LoadOne(dir, "depth", log, null, "#define INSTANCED 1");
        bool ok = Lit.Id != Rlgl.GetShaderIdDefault() && Depth.Id != Rlgl.GetShaderIdDefault() && Sky.Id != Rlgl.GetShaderIdDefault();

        MatColor = Loc(Lit, "matColor");
        MatEmission = Loc(Lit, "matEmission");
        Unlit = Loc(Lit, "unlit");
        CwFront = Loc(Lit, "cwFront");
        SunDir = Loc(Lit, "sunDir");
        SunColor = Loc(Lit, "sunColor");
        Ambient = Loc(Lit, "ambient");
        ViewPos = Loc(Lit, "viewPos");
        ShadowMode = Loc(Lit, "shadowMode");
        ShadowTexel = Loc(Lit, "shadowTexel");
        LightVp = Loc(Lit, "lightVP");
        FogColor = Loc(Lit, "fogColor");
        FogDensity = Loc(Lit, "fogDensity");
        HazeColor = Loc(Lit, "hazeColor");
        HazeRange = Loc(Lit, "hazeRange");
        Flash = Loc(Lit, "flash");
        Wetness = Loc(Lit, "wetness");
        PointCount = Loc(Lit, "pointCount");
        PointPosRange = Loc(Lit, "pointPosRange");
        PointColor = Loc(Lit, "pointColor");
        int shadowMap = Loc(Lit, "shadowMap");
        Raylib.SetShaderValue(Lit, shadowMap, ShadowTextureSlot, ShaderUniformDataType.Int);
        InstancingReady = PrepareInstanced(ok);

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

        LitMaterial = Raylib.LoadMaterialDefault();
        LitMaterial.Shader = Lit;
        DepthMaterial = Raylib.LoadMaterialDefault();
        DepthMaterial.Shader = Depth;
        SkyMaterial = Raylib.LoadMaterialDefault();
        SkyMaterial.Shader = Sky;
        BareMaterial = Raylib.LoadMaterialDefault();
        BareMaterial.Shader = Bare;
        LitInstancedMaterial = Raylib.LoadMaterialDefault();
        LitInstancedMaterial.Shader = LitInstanced;
        DepthInstancedMaterial = Raylib.LoadMaterialDefault();
        DepthInstancedMaterial.Shader = DepthInstanced;
        return ok;
    }

    /// <summary>Sets the texture the next lit draw samples.</summary>
    public void SetLitTexture(Texture2D texture) => LitMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    /// <summary>Sets the texture the next instanced lit draw samples.</summary>
    public void SetInstancedTexture(Texture2D texture) => LitInstancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    /// <summary>Sets the texture the next bare draw samples.</summary>
    public void SetBareTexture(Texture2D texture) => BareMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    /// <summary>Sets a uniform, and the same uniform of the instanced lit shader where it mirrors <paramref name="s"/>.</summary>
    private void Set<T>(Shader s, int loc, T v, ShaderUniformDataType type)
        where T : unmanaged
    {
        Raylib.SetShaderValue(s, loc, v, type);
        if (Mirrors(s))
        {
            Raylib.SetShaderValue(LitInstanced, InstancedLoc(loc), v, type);
        }
    }

    public void SetVec3(Shader s, int loc, Vector3 v) => Set(s, loc, v, ShaderUniformDataType.Vec3);

    public void SetVec4(Shader s, int loc, Vector4 v) => Set(s, loc, v, ShaderUniformDataType.Vec4);

    public void SetVec2(Shader s, int loc, Vector2 v) => Set(s, loc, v, ShaderUniformDataType.Vec2);

    public void SetFloat(Shader s, int loc, float v) => Set(s, loc, v, ShaderUniformDataType.Float);

    public void SetInt(Shader s, int loc, int v) => Set(s, loc, v, ShaderUniformDataType.Int);

    public void SetMatrix(Shader s, int loc, Matrix4x4 m)
    {
        Raylib.SetShaderValueMatrix(s, loc, m);
        if (Mirrors(s))
        {
            Raylib.SetShaderValueMatrix(LitInstanced, InstancedLoc(loc), m);
        }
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

    private bool Mirrors(Shader s) => MirrorToInstanced && InstancingReady && s.Id == Lit.Id;

    private int[] _toInstanced = [];

    /// <summary>Where the instanced lit shader has the uniform the plain one has at <paramref name="litLocation"/> (−1: nowhere).</summary>
    public int InstancedLoc(int litLocation) => litLocation >= 0 && litLocation < _toInstanced.Length ? _toInstanced[litLocation] : -1;

    /// <summary>
    /// Points raylib's model-matrix location of the instanced shaders at their per-copy attribute
    /// and maps each uniform of the plain lit shader to the instanced one's, so that frame and
    /// view values set on the plain one reach both.
    /// </summary>
    private bool PrepareInstanced(bool loaded)
    {
        uint def = Rlgl.GetShaderIdDefault();
        if (!loaded || LitInstanced.Id == def || DepthInstanced.Id == def)
        {
            return false;
        }

        string[] names =
        [
            "matColor", "matEmission", "unlit", "cwFront", "sunDir", "sunColor", "ambient", "viewPos", "shadowMode", "shadowTexel",
            "lightVP", "fogColor", "fogDensity", "hazeColor", "hazeRange", "flash", "wetness", "pointCount", "pointPosRange", "pointColor",
        ];
        int top = 0;
        foreach (string n in names)
        {
            top = Math.Max(top, Loc(Lit, n));
        }

        _toInstanced = new int[top + 1];
        Array.Fill(_toInstanced, -1);
        foreach (string n in names)
        {
            int plain = Loc(Lit, n);
            int inst = Loc(LitInstanced, n);
            if ((plain < 0) != (inst < 0))
            {
                return false;
            }

            if (plain >= 0)
            {
                _toInstanced[plain] = inst;
            }
        }

        int litAttr = Raylib.GetShaderLocationAttrib(LitInstanced, "instanceTransform");
        int depthAttr = Raylib.GetShaderLocationAttrib(DepthInstanced, "instanceTransform");
        if (litAttr != InstanceAttribute || depthAttr != InstanceAttribute)
        {
            return false;
        }

        LitInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = litAttr;
        DepthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = depthAttr;
        Raylib.SetShaderValue(LitInstanced, Loc(LitInstanced, "shadowMap"), ShadowTextureSlot, ShaderUniformDataType.Int);
        return true;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(Depth);
        Raylib.UnloadShader(Sky);
        Raylib.UnloadShader(Bare);
        Raylib.UnloadShader(LitInstanced);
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
