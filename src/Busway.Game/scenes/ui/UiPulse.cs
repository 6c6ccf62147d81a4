using Busway.Engine.Core;
using Busway.Engine.Ui;

namespace Busway.Game.Scenes.Ui;

/// <summary>Breathes the scale of its UI box a little, to draw the eye to the main button.</summary>
public sealed class UiPulse : Behaviour
{
    private UiRect? _rect;

    public float Amount { get; set; } = 0.03f;

    public float Frequency { get; set; } = 0.8f;

    protected override void Awake() => _rect = GetComponent<UiRect>();

    protected override void Update()
    {
        if (_rect is null)
        {
            return;
        }

        float t = (float)Time.UnscaledTime;
        _rect.Scale = 1f + (Amount * (0.5f + (0.5f * MathF.Sin(t * Frequency * 2f * MathF.PI))));
    }

    protected override void OnDisable()
    {
        if (_rect is not null)
        {
            _rect.Scale = 1f;
        }
    }
}
