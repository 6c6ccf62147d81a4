using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>
/// A light. The directional light of an active object is the sun: it shines along its object's
/// forward axis. Point lights (lamps, headlights) light what is near them.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public ColorF Color { get; set; } = ColorF.White;

    public float Intensity { get; set; } = 1f;

    public ShadowMode Shadows { get; set; } = ShadowMode.Soft;

    /// <summary>Reach of a point light, metres.</summary>
    public float Range { get; set; } = 10f;

    public bool Enabled { get; set; } = true;

    public bool IsLit => Enabled && Object.ActiveInHierarchy && !Object.IsDestroyed;
}
