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
        return ok;
    }

    /// <summary>Sets the texture the next lit draw samples.</summary>
    public void SetLitTexture(Texture2D texture) => LitMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    /// <summary>Sets the texture the next bare draw samples.</summary>
    public void SetBareTexture(Texture2D texture) => BareMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    public void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);

    public void SetVec4(Shader s, int loc, Vector4 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4);

    public void SetFloat(Shader s, int loc, float v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float);

    public void SetInt(Shader s, int loc, int v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Int);

    public void Dispose()
    {
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(Depth);
        Raylib.UnloadShader(Sky);
        Raylib.UnloadShader(Bare);
    }

    private static Shader LoadOne(string dir, string name, Log log, string? define)
    {
        string vs = Path.Combine(dir, name + ".vs");
        string fs = Path.Combine(dir, name + ".fs");
        if (!File.Exists(vs) || !File.Exists(fs))
        {
            log.Write($"shader {name} is missing from {dir}; drawing with raylib's default shader");
            return new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }

        Shader s = Raylib.LoadShaderFromMemory(File.ReadAllText(vs), WithDefine(File.ReadAllText(fs), define));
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
