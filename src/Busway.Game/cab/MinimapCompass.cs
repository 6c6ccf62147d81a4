using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;

namespace Busway.Game.Cab;

/// <summary>
/// Keeps the minimap's "N" on the rim of the frame where north lies on the heading-up map: at
/// the top when the vehicle faces +Z, on the left when it faces +X.
/// </summary>
public sealed class MinimapCompass : Behaviour
{
    public MinimapOverlay? Overlay { get; set; }

    /// <summary>Distance of the letter from the frame's centre, in reference units.</summary>
    public float Radius { get; set; } = 90f;

    protected override void LateUpdate()
    {
        UiRect? rect = GetComponent<UiRect>();
        if (Overlay is null || rect is null)
        {
            return;
        }

        float a = -Overlay.Heading * MathUtil.Deg2Rad;
        rect.Offset = new Vector2(Radius * MathF.Sin(a), -Radius * MathF.Cos(a));
    }
}
