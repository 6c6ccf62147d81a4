using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Menu;

/// <summary>The small shudder of an idling diesel: its object trembles a few millimetres up and down.</summary>
public sealed class IdleShake : Behaviour
{
    private Vector3 _home;

    public float Amplitude { get; set; } = 0.012f;

    public float Frequency { get; set; } = 13f;

    protected override void Awake() => _home = Transform.LocalPosition;

    protected override void Update()
    {
        float t = (float)Time.UnscaledTime;
        float y = Amplitude * ((0.7f * MathF.Sin(t * Frequency * 2f * MathF.PI)) + (0.3f * MathF.Sin(t * Frequency * 3.7f)));
        Transform.LocalPosition = _home + new Vector3(0, y, 0);
    }
}
