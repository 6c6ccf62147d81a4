using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Ui;

/// <summary>
/// Layout of a UI object inside its parent's rectangle: anchors (0..1 of the parent, origin
/// top-left), a pivot (0..1 of itself), the pivot's offset from the anchor point, and a size
/// added to the anchors' span. A stretched element has anchors (0,0)-(1,1) and size (0,0).
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Uniform scale about the pivot (button press feedback, pulses).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>
    /// Left out of the layout with everything under it, while its object stays active: not drawn
    /// and not hit. For layers that hide UI owned by someone else without touching its active state.
    /// </summary>
    public bool Hidden { get; set; }

    /// <summary>The box in reference units given the parent's box.</summary>
    public UiBox Resolve(UiBox parent)
    {
        float ax0 = parent.X + (AnchorMin.X * parent.Width);
        float ay0 = parent.Y + (AnchorMin.Y * parent.Height);
        float ax1 = parent.X + (AnchorMax.X * parent.Width);
        float ay1 = parent.Y + (AnchorMax.Y * parent.Height);
        float w = (ax1 - ax0) + Size.X;
        float h = (ay1 - ay0) + Size.Y;
        float px = ax0 + ((ax1 - ax0) * Pivot.X) + Offset.X;
        float py = ay0 + ((ay1 - ay0) * Pivot.Y) + Offset.Y;
        w *= Scale;
        h *= Scale;
        return new UiBox(px - (Pivot.X * w), py - (Pivot.Y * h), w, h);
    }

    /// <summary>The box in reference units, walking up to the canvas.</summary>
    public UiBox WorldBox()
    {
        UiRect? parentRect = Object.Parent?.GetComponent<UiRect>();
        UiBox parentBox = parentRect is null ? UiSystem.Screen : parentRect.WorldBox();
        return Resolve(parentBox);
    }
}
