using Busway.Engine.Core;
using Busway.Engine.Ui;

namespace Busway.Game.Scenes.Ui;

/// <summary>A busy indicator: the radial fill of its image grows round and then empties, over and over.</summary>
public sealed class UiSpinner : Behaviour
{
    private Image? _image;

    /// <summary>Seconds for one grow-and-empty cycle.</summary>
    public float Cycle { get; set; } = 1.4f;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        if (_image is not null)
        {
            _image.FillMethod = FillMethod.Radial360;
        }
    }

    protected override void Update()
    {
        if (_image is null || Cycle <= 0f)
        {
            return;
        }

        float phase = (float)(Time.UnscaledTime % Cycle) / Cycle;
        // Ease in and out so the arc breathes rather than ticks.
        float eased = 0.5f - (0.5f * MathF.Cos(phase * 2f * MathF.PI));
        _image.FillAmount = 0.08f + (0.84f * eased);
    }
}
