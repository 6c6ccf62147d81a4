using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;

namespace Busway.Game.Scenes.Ui;

/// <summary>Slides its UI box sideways and wraps every <see cref="Period"/> units: lane dashes that run past a driving bus.</summary>
public sealed class UiScroll : Behaviour
{
    private UiRect? _rect;
    private Vector2 _home;

    /// <summary>Reference units per second; negative runs to the left.</summary>
    public float Speed { get; set; } = -240f;

    public float Period { get; set; } = 120f;

    protected override void Awake()
    {
        _rect = GetComponent<UiRect>();
        _home = _rect?.Offset ?? Vector2.Zero;
    }

    protected override void Update()
    {
        if (_rect is null || Period <= 0f)
        {
            return;
        }

        float shift = (float)((Time.UnscaledTime * Speed) % Period);
        _rect.Offset = _home + new Vector2(shift, 0);
    }
}
