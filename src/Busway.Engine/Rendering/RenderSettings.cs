namespace Busway.Engine.Rendering;

/// <summary>Per-scene look: sky material, fog and ambient light.</summary>
public sealed class RenderSettings
{
    /// <summary>The sky drawn behind everything; a <see cref="ShaderKind.Sky"/> material.</summary>
    public Material? Skybox { get; set; }

    public bool Fog { get; set; }

    public ColorF FogColor { get; set; } = new(0.62f, 0.68f, 0.74f);

    /// <summary>Exponential-squared fog density per metre.</summary>
    public float FogDensity { get; set; } = 0.012f;

    /// <summary>Distance fog that is always on (atmospheric depth), start and end in metres.</summary>
    public float HazeStart { get; set; } = 150f;

    public float HazeEnd { get; set; } = 600f;

    public ColorF AmbientColor { get; set; } = new(0.45f, 0.48f, 0.55f);

    /// <summary>Extra light added to the whole frame (a lightning flash), 0 for none.</summary>
    public float Flash { get; set; }

    /// <summary>0 dry to 1 soaked: darkens and glosses surfaces while it rains.</summary>
    public float Wetness { get; set; }
}
