/*
 * Polls the slider every frame but builds a new string only when the rounded percentage changes.
 */
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Ui;

namespace Busway.Game.Menu;

/// <summary>Shows a 0..1 slider's value as a whole percentage next to it.</summary>
public sealed class SliderPercent : Behaviour
{
    /// <summary>
    /// Lies outside 0..100, so the first update writes the label even at 0.
    /// </summary>
    private int _shown = -1;

    public Slider? Slider;
    public Label? Label;

    protected override void Update()
    {
        if (Slider is null || Label is null)
        {
            return;
        }

        // Halves round to the even number: 0.125 gives 12.5 and shows 12.
        int percent = (int)MathF.Round(Slider.Value * 100f);
        if (percent != _shown)
        {
            _shown = percent;
            Label.Text = percent.ToString(CultureInfo.InvariantCulture) + " %";
        }
    }
}
