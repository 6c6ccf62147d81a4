#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;

namespace Busway.Game.Route;

/// <summary>Makes a row of buttons grey (0.4, 0.4, 0.4) with the slider's value as their alpha, every frame.</summary>
public class buttonAlpha : Behaviour
{
    private float alpha;
    public Slider? volume;
    public SceneObject?[] buttons = Array.Empty<SceneObject?>();

    /// <summary>Wired by the scene; not read here.</summary>
    public int j;

    protected override void Update()
    {
        if (volume is null)
        {
            return;
        }

        alpha = volume.Value;
        foreach (SceneObject? button in buttons)
        {
            Image? image = button?.GetComponent<Image>();
            if (image is not null)
            {
                image.Color = new ColorF(0.4f, 0.4f, 0.4f, alpha);
            }
        }
    }
}
