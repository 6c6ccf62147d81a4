using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Game.Screenshots;

/// <summary>The screenshot key (F2 unless rebound) takes a screenshot, as the screenshot button does (not while a text field has the keyboard).</summary>
public sealed class ScreenshotHotkey : Behaviour
{
    public TakeScreenshot? Target;

    private Busway.Game.Controls.ControlBindings? _bindings;

    protected override void Update()
    {
        _bindings ??= Busway.Game.Controls.ControlBindings.Load(Prefs);
        if (Target is not null && _bindings.Pressed(Input, Busway.Game.Controls.PlayerAction.Screenshot) && !Input.KeyboardCaptured)
        {
            Target.CaptureIt();
        }
    }
}
