/*
 * Moves the quality, shadow and camera-distance steps by one per press and swaps the matching
 * display entries. Each handler first changes its number, held between 0 and its top, then passes
 * the result to StepUp or StepDown, which work out the neighbouring entry to hide from that new
 * value. The shadow step reaches the light later, when Update calls ApplyShadowStep. The
 * control-scheme buttons set the mode on VehicleController directly and leave controlNumber alone.
 */
#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Driving;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>The settings panel's steppers and control-scheme buttons.</summary>
public partial class MenuScene
{
    /// <summary>
    /// Highest step of each setting, inclusive: quality runs 0..3, shadows and camera distance
    /// 0..2.
    /// </summary>
    public const int QualityTop = 3;
    public const int ShadowTop = 2;
    public const int CameraTop = 2;

    public void CarNumberIncrease()
    {
        if (carNumber is >= 0 and < QualityTop)
        {
            carNumber++;
        }

        StepUp(carNumber, bg, qualitytext, Qlines);
    }

    public void CarNumberDecrease()
    {
        if (carNumber is > 0 and <= QualityTop)
        {
            carNumber--;
        }

        StepDown(carNumber, bg, qualitytext, Qlines);
    }

    public void shadowIncrease()
    {
        if (shadowNumber is >= 0 and < ShadowTop)
        {
            shadowNumber++;
        }

        StepUp(shadowNumber, shadowtext, Shlines);
    }

    public void shadowDecrease()
    {
        if (shadowNumber is > 0 and <= ShadowTop)
        {
            shadowNumber--;
        }

        StepDown(shadowNumber, shadowtext, Shlines);
    }

    /// <summary>
    /// camfar is static, so this step outlives a scene load, whereas Start puts carNumber back to
    /// 0.
    /// </summary>
    public void camerafarIncrease()
    {
        if (camfar is >= 0 and < CameraTop)
        {
            camfar++;
        }

        StepUp(camfar, cameratxt, cameralines);
    }

    public void camerafarDecrease()
    {
        if (camfar is > 0 and <= CameraTop)
        {
            camfar--;
        }

        StepDown(camfar, cameratxt, cameralines);
    }

    public void controlIncrease()
    {
        if (controlNumber == 0)
        {
            controlNumber = 1;
        }
    }

    public void controlDecrease()
    {
        if (controlNumber == 1)
        {
            controlNumber = 0;
        }
    }

    public void BtnControl() => VehicleController.SetInputMode(VehicleController.ModeButtons);

    public void gyroControl() => VehicleController.SetInputMode(VehicleController.ModeTilt);

    public void steeringControl() => VehicleController.SetInputMode(VehicleController.ModeSteeringWheel);

    /// <summary>Step 2 of every frame: the shadow step decides the light's shadows and the saved choice.</summary>
    private void ApplyShadowStep()
    {
        // A higher step means less shadow: 0 soft, 1 hard, 2 none. The preference is written on
        // every frame, even when there is no light to change.
        if (shadowNumber == 0)
        {
            Prefs.SetInt(Keys.Shadow, 0);
            SetShadows(ShadowMode.Soft);
        }

        if (shadowNumber == 1)
        {
            Prefs.SetInt(Keys.Shadow, 1);
            SetShadows(ShadowMode.Hard);
        }

        if (shadowNumber == 2)
        {
            Prefs.SetInt(Keys.Shadow, 2);
            SetShadows(ShadowMode.None);
        }
    }

    private void SetShadows(ShadowMode mode)
    {
        if (light is not null)
        {
            light.Shadows = mode;
        }
    }

    // A step up shows the new value's entry and hides the one below; at the top that is the top
    // entry again. The value is at least 1 here, because a step up from 0 always adds one.
    private static void StepUp(int value, params SceneObject[][] displays)
    {
        foreach (SceneObject[] row in displays)
        {
            SetActive(row, value, true);
            SetActive(row, value - 1, false);
        }
    }

    /// <summary>
    /// Mirror of StepUp: going from 2 to 1 shows entry 1 and hides entry 2, and a press at 0 shows
    /// entry 0 and hides entry 1 again. SetActive skips indexes outside a row, so a row may be
    /// shorter than the range.
    /// </summary>
    private static void StepDown(int value, params SceneObject[][] displays)
    {
        foreach (SceneObject[] row in displays)
        {
            SetActive(row, value, true);
            SetActive(row, value + 1, false);
        }
    }
}
