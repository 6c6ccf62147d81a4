using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;

namespace Busway.Game.Scenes.Ui;

/// <summary>Moves its UI box up and down around where the builder put it (an idling engine, a floating badge). Real time, so a pause does not freeze it.</summary>
public sealed class UiBob : Behaviour
{
    private UiRect? _rect;
    private Vector2 _home;

    public float Amplitude { get; set; } = 2f;

    /// <summary>Cycles per second.</summary>
    public float Frequency { get; set; } = 2f;

    public float Phase { get; set; }

    protected override void Awake()
    {
        _rect = GetComponent<UiRect>();
        _home = _rect?.Offset ?? Vector2.Zero;
    }

    protected override void Update()
    {
        if (_rect is null)
        {
            return;
        }

        float t = (float)Time.UnscaledTime;
        _rect.Offset = _home + new Vector2(0, Amplitude * MathF.Sin((t * Frequency * 2f * MathF.PI) + Phase));
    }
}
