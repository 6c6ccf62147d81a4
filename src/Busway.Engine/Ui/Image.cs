using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.Ui;

/// <summary>
/// A UI picture or colour panel. Draws its sprite (or a plain rounded rectangle) tinted by
/// <see cref="Color"/>; the fill amount crops it. Blocks pointer events under it when
/// <see cref="RaycastTarget"/> is set.
/// </summary>
public sealed class Image : Component
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ColorF Color { get; set; } = ColorF.White;

    public bool Enabled { get; set; } = true;

    /// <summary>0..1; values outside are clamped on write.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Keeps the sprite's aspect, letterboxed inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in reference units for colour panels and sprites.</summary>
    public float CornerRadius { get; set; }

    public ColorF BorderColor { get; set; } = ColorF.Clear;

    public float BorderWidth { get; set; }

    /// <summary>A soft drop shadow under the panel.</summary>
    public bool Shadow { get; set; }

    /// <summary>Vertical gradient: the bottom colour multiplies towards this (white = none).</summary>
    public ColorF GradientBottom { get; set; } = ColorF.White;

    public bool RaycastTarget { get; set; } = true;
}
