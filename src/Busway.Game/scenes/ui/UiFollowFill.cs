using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;

namespace Busway.Game.Scenes.Ui;

/// <summary>Keeps its UI box at the leading edge of a horizontal fill (a bus riding a progress bar).</summary>
public sealed class UiFollowFill : Behaviour
{
    private UiRect? _rect;
    private Vector2 _home;

    public Image? Fill;

    /// <summary>Reference units the box travels from an empty to a full bar.</summary>
    public float Travel { get; set; } = 600f;

    protected override void Awake()
    {
        _rect = GetComponent<UiRect>();
        _home = _rect?.Offset ?? Vector2.Zero;
    }

    protected override void Update()
    {
        if (_rect is not null && Fill is not null)
        {
            _rect.Offset = _home + new Vector2(Fill.FillAmount * Travel, 0);
        }
    }
}
