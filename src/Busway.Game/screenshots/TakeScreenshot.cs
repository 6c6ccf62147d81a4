#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Platform;

namespace Busway.Game.Screenshots;

/// <summary>
/// The screenshot button: asks the platform to save the screen as
/// "Screenshot" + "dd-MM-yyyy-HH-mm-ss" + ".png" in the data folder, shows a copy of the
/// <see cref="blink"/> flash and raises <see cref="takeshot"/> for the gallery. Two captures in the
/// same second share a name, so the second replaces the first. The clock is the registered
/// <see cref="TimeProvider"/> (tests fix it), else the system's local time.
/// </summary>
public partial class TakeScreenshot : Behaviour
{
    public const string NamePattern = "dd-MM-yyyy-HH-mm-ss";

    /// <summary>The flash effect, copied once per capture; it removes itself.</summary>
    public Template? blink;

    protected override void Start() => takeshot = false;

    public void CaptureIt()
    {
        TimeProvider clock = Services.TryGet<TimeProvider>() ?? TimeProvider.System;
        string fileName = FileNameAt(clock.GetLocalNow().DateTime);
        Services.TryGet<IScreenCapture>()?.CaptureScreenshot(fileName);
        if (blink is not null)
        {
            Instantiate(blink, Vector3.Zero, Quaternion.Identity);
        }

        takeshot = true;
    }

    public static string FileNameAt(DateTime localTime) =>
        "Screenshot" + localTime.ToString(NamePattern, CultureInfo.InvariantCulture) + ".png";
}
