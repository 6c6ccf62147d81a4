/*
 * Compares VehicleController.InputMode with each button's index every frame and sets every border
 * again, so a mode changed by other code shows up too.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Driving;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Menu;

/// <summary>Outlines the control-scheme button whose mode the vehicle controller has now.</summary>
public sealed class SchemeHighlight : Behaviour
{
    /// <summary>
    /// Order matters: a button's index must equal its input-mode number.
    /// </summary>
    public Image[] Buttons = Array.Empty<Image>();

    protected override void Update()
    {
        int chosen = VehicleController.InputMode;
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool on = chosen == i;
            Buttons[i].BorderColor = on ? Palette.Accent : ColorF.Clear;
            Buttons[i].BorderWidth = on ? 3 : 0;
        }
    }
}
