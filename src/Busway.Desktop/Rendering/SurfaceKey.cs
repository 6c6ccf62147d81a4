using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// What one lit draw needs of the surface shader: room for its point lights, its kind of shadow
/// lookup, rain, fog, whether it is unlit, whether it draws copies. Each distinct key is its own
/// compiled program, so a draw pays only for the work that can reach it.
/// </summary>
internal readonly record struct SurfaceKey
{
    /// <summary>The light counts a program is compiled for: a draw takes the smallest that holds its lights.</summary>
    public static readonly int[] LightRooms = [0, 1, 2, 4, WorldShaders.MaxPointLights];

    /// <summary>How many distinct keys there are (the size of a table indexed by <see cref="Index"/>).</summary>
    public static readonly int Count = LightRooms.Length * 3 * 2 * 2 * 2 * 2 * 2 * 2;

    private SurfaceKey(int lights, int shadows, bool wet, bool fog, bool haze, bool unlit, bool instanced, bool textured = true)
    {
        Textured = textured;
        Lights = lights;
        Shadows = shadows;
        Wet = wet;
        Fog = fog;
        Haze = haze;
        Unlit = unlit;
        Instanced = instanced;
    }

    /// <summary>Room for this many point lights (one of <see cref="LightRooms"/>).</summary>
    public int Lights { get; }

    /// <summary>0 no shadow map, 1 one lookup, 2 soft.</summary>
    public int Shadows { get; }

    public bool Wet { get; }

    public bool Fog { get; }

    /// <summary>Distance haze: only where some of the object lies beyond where the haze starts.</summary>
    public bool Haze { get; }

    public bool Unlit { get; }

    public bool Instanced { get; }

    /// <summary>False for a draw with no texture of its own (raylib's white one): no texture lookup.</summary>
    public bool Textured { get; }

    /// <summary>This key for a draw without a texture of its own (<paramref name="textured"/> false) or with one.</summary>
    public SurfaceKey WithTexture(bool textured) => new(Lights, Shadows, Wet, Fog, Haze, Unlit, Instanced, textured);

    /// <summary>A dense index over every key, 0 to <see cref="Count"/> − 1.</summary>
    public int Index
    {
        get
        {
            int room = Array.IndexOf(LightRooms, Lights);
            int i = (room * 3) + Shadows;
            foreach (bool bit in (ReadOnlySpan<bool>)[Wet, Fog, Haze, Unlit, Instanced, Textured])
            {
                i = (i * 2) + (bit ? 1 : 0);
            }

            return i;
        }
    }

    /// <summary>
    /// The key of a draw reached by <paramref name="lights"/> point lights (at most
    /// <see cref="WorldShaders.MaxPointLights"/> are kept), with shadow mode
    /// <paramref name="shadows"/> (0–2). An unlit surface takes no light, shadow or rain: those
    /// are dropped from its key, so every unlit draw under one sky shares a program.
    /// </summary>
    public static SurfaceKey For(int lights, int shadows, bool wet, bool fog, bool haze, bool unlit, bool instanced)
    {
        if (unlit)
        {
            return new SurfaceKey(0, 0, false, fog, haze, true, instanced);
        }

        int room = LightRooms[^1];
        foreach (int r in LightRooms)
        {
            if (r >= lights)
            {
                room = r;
                break;
            }
        }

        return new SurfaceKey(room, Math.Clamp(shadows, 0, 2), wet, fog, haze, false, instanced);
    }

    /// <summary>The #define lines the shader source is compiled with for this key.</summary>
    public string Defines(bool hardwareShadowCompare)
    {
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"#define LIGHTS {Lights}\n#define SHADOWS {Shadows}\n");
        if (Wet)
        {
            b.Append("#define WET 1\n");
        }

        if (Fog)
        {
            b.Append("#define FOG 1\n");
        }

        if (Haze)
        {
            b.Append("#define HAZE 1\n");
        }

        if (Unlit)
        {
            b.Append("#define UNLIT 1\n");
        }

        if (Instanced)
        {
            b.Append("#define INSTANCED 1\n");
        }

        if (!Textured)
        {
            b.Append("#define UNTEXTURED 1\n");
        }

        if (hardwareShadowCompare && Shadows > 0)
        {
            b.Append("#define HW_PCF 1\n");
        }

        return b.ToString().TrimEnd('\n');
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"lights {Lights} shadows {Shadows}{(Wet ? " wet" : "")}{(Fog ? " fog" : "")}{(Haze ? " haze" : "")}{(Unlit ? " unlit" : "")}{(Instanced ? " instanced" : "")}{(Textured ? "" : " untextured")}");
}

/// <summary>The frame and view values every surface program shares (set once, handed to each program as it is used).</summary>
internal enum SurfaceValue
{
    SunDir,
    SunColor,
    Ambient,
    ViewPos,
    ViewRay,
    ShadowTexel,
    FogColor,
    FogDensity,
    HazeColor,
    HazeRange,
    Flash,
    Wetness,
    LightViewProjection,
    Count,
}

/// <summary>One compiled surface program: its shader, where its uniforms are, and what it was last handed.</summary>
internal sealed class SurfaceProgram
{
    private static readonly string[] Names =
        ["sunDir", "sunColor", "ambient", "viewPos", "viewRay", "shadowTexel", "fogColor", "fogDensity", "hazeColor", "hazeRange", "flash", "wetness", "lightVP"];

    public SurfaceProgram(SurfaceKey key, Shader shader, bool compiled)
    {
        Key = key;
        Shader = shader;
        Compiled = compiled;
        Locs = new int[(int)SurfaceValue.Count];
        for (int i = 0; i < Locs.Length; i++)
        {
            Locs[i] = compiled ? Raylib.GetShaderLocation(shader, Names[i]) : -1;
        }

        MatColor = compiled ? Raylib.GetShaderLocation(shader, "matColor") : -1;
        MatEmission = compiled ? Raylib.GetShaderLocation(shader, "matEmission") : -1;
        PointCount = compiled ? Raylib.GetShaderLocation(shader, "pointCount") : -1;
        PointPosRange = compiled ? Raylib.GetShaderLocation(shader, "pointPosRange") : -1;
        PointColor = compiled ? Raylib.GetShaderLocation(shader, "pointColor") : -1;
    }

    public SurfaceKey Key { get; }

    public Shader Shader { get; }

    public bool Compiled { get; }

    /// <summary>Where each <see cref="SurfaceValue"/> is in this program (−1: not used by it).</summary>
    public int[] Locs { get; }

    public int MatColor { get; }

    public int MatEmission { get; }

    public int PointCount { get; }

    public int PointPosRange { get; }

    public int PointColor { get; }

    /// <summary>The chunk pass that last handed this program the view's matrices (see the renderer's chunk loop).</summary>
    public int ChunkPass { get; set; }

    /// <summary>The value clock when this program last received the shared values.</summary>
    public int SyncedAt { get; set; }

    /// <summary>The lights it holds (a mask of the frame's gathered lights) and the frame that mask belongs to.</summary>
    public ulong LightMask { get; set; } = ulong.MaxValue;

    public int LightsAt { get; set; } = -1;

    public static ShaderUniformDataType TypeOf(SurfaceValue v) => v switch
    {
        SurfaceValue.ViewRay => ShaderUniformDataType.Vec4,
        SurfaceValue.HazeRange => ShaderUniformDataType.Vec2,
        SurfaceValue.ShadowTexel or SurfaceValue.FogDensity or SurfaceValue.Flash or SurfaceValue.Wetness => ShaderUniformDataType.Float,
        _ => ShaderUniformDataType.Vec3,
    };
}
