using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Game.Screenshots;

/// <summary>F2 takes a screenshot, as the screenshot button does (not while a text field has the keyboard).</summary>
public sealed class ScreenshotHotkey : Behaviour
{
    public TakeScreenshot? Target;

    protected override void Update()
    {
        if (Target is not null && Input.WasPressed(Key.F2) && !Input.KeyboardCaptured)
        {
            Target.CaptureIt();
        }
    }
}
