using System.Globalization;
using Busway.Game.Driving;

namespace Busway.Game.Scenes;

/// <summary>
/// Developer switches of the "drive-test" scene, read from the environment when the scene is
/// built: <c>BUSWAY_DRIVE_DEMO=1</c> lets the autopilot drive laps of the loop;
/// <c>BUSWAY_CAMERA=chase|far|seat|top</c> starts in that view (<c>chase:1.6</c> also sets the
/// zoom, clamped to the camera's limits); <c>BUSWAY_DRIVE_BUS=1..3</c>
/// picks the store bus to drive; <c>BUSWAY_DRIVE_LOG=1</c> logs every frame's time, the shown
/// bus position and speed and the camera's distance; <c>BUSWAY_DRIVE_SHOTS=T[,N]</c> saves N
/// (default 2) consecutive frames from T seconds on as "drive-VIEW-i.png" in the data folder;
/// <c>BUSWAY_DRIVE_INTERPOLATE=0</c> shows the bus only at its fixed-step poses, to compare.
/// </summary>
public sealed record DriveTestOptions(
    bool Demo = false,
    DrivingCameraMode Camera = DrivingCameraMode.Chase,
    int Bus = 1,
    bool FrameLog = false,
    float ShotsAt = -1f,
    int ShotCount = 2,
    bool Interpolate = true,
    float Zoom = 1f)
{
    public static DriveTestOptions FromEnvironment() => Parse(Environment.GetEnvironmentVariable);

    /// <summary>Reads the switches through <paramref name="get"/>; values it does not know are ignored.</summary>
    public static DriveTestOptions Parse(Func<string, string?> get)
    {
        var o = new DriveTestOptions();
        if (get("BUSWAY_DRIVE_DEMO") == "1")
        {
            o = o with { Demo = true };
        }

        if (get("BUSWAY_DRIVE_INTERPOLATE") == "0")
        {
            o = o with { Interpolate = false };
        }

        if (get("BUSWAY_DRIVE_LOG") == "1")
        {
            o = o with { FrameLog = true };
        }

        string[] camera = (get("BUSWAY_CAMERA") ?? "").Split(':', StringSplitOptions.TrimEntries);
        if (camera.Length > 1 && float.TryParse(camera[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float zoom) && float.IsFinite(zoom))
        {
            o = o with { Zoom = zoom };
        }

        o = camera[0].ToLowerInvariant() switch
        {
            "chase" => o with { Camera = DrivingCameraMode.Chase },
            "far" => o with { Camera = DrivingCameraMode.FarChase },
            "seat" or "driver" => o with { Camera = DrivingCameraMode.Driver },
            "top" => o with { Camera = DrivingCameraMode.TopDown },
            _ => o,
        };

        if (int.TryParse(get("BUSWAY_DRIVE_BUS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int bus) && bus is >= 1 and <= 3)
        {
            o = o with { Bus = bus };
        }

        string[] shots = (get("BUSWAY_DRIVE_SHOTS") ?? "").Split(',', StringSplitOptions.TrimEntries);
        if (float.TryParse(shots[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float at) && at >= 0f && float.IsFinite(at))
        {
            o = o with { ShotsAt = at };
            if (shots.Length > 1 && int.TryParse(shots[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 120)
            {
                o = o with { ShotCount = n };
            }
        }

        return o;
    }
}
