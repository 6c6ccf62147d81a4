namespace Busway.Engine.Rendering;

public enum ParticleKind
{
    /// <summary>Streaks falling around the camera, with splashes on the ground.</summary>
    Rain,

    /// <summary>Bursts of coloured sparks rising and falling.</summary>
    Fireworks,

    /// <summary>Soft puffs (exhaust, dust).</summary>
    Smoke,
}
