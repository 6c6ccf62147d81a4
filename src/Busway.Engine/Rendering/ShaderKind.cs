namespace Busway.Engine.Rendering;

public enum ShaderKind
{
    /// <summary>Sun, ambient, fog and shadows.</summary>
    Lit,

    /// <summary>Flat colour and texture, fog only (markers, glowing signs).</summary>
    Unlit,

    /// <summary>Lit with alpha blending (glass).</summary>
    Transparent,

    /// <summary>The procedural sky: float properties "_Exposure", "_AtmosphereThickness", and others.</summary>
    Sky,
}
