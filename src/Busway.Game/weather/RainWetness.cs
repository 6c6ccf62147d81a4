using Busway.Engine.Core;

namespace Busway.Game.Weather;

/// <summary>
/// Wets the scene while it rains: <see cref="Busway.Engine.Rendering.RenderSettings.Wetness"/> eases
/// towards 1 while any rain level is on and dries back towards 0 once none is. It lives on an object
/// that stays active, so the drying goes on after the rain object is switched off.
/// </summary>
public sealed class RainWetness : Behaviour
{
    /// <summary>Seconds from dry to soaked.</summary>
    public float WetSeconds = 6f;

    /// <summary>Seconds from soaked to dry.</summary>
    public float DrySeconds = 20f;

    public SceneObject[] Levels = Array.Empty<SceneObject>();

    protected override void Update()
    {
        bool raining = false;
        foreach (SceneObject level in Levels)
        {
            if (level is { ActiveInHierarchy: true })
            {
                raining = true;
                break;
            }
        }

        float dt = Time.DeltaTime;
        float w = Scene.RenderSettings.Wetness;
        Scene.RenderSettings.Wetness = raining
            ? MathUtil.MoveTowards(w, 1f, WetSeconds > 0f ? dt / WetSeconds : 1f)
            : MathUtil.MoveTowards(w, 0f, DrySeconds > 0f ? dt / DrySeconds : 1f);
    }
}
