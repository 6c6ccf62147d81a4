using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Weather;

/// <summary>
/// Developer switches for the sky, set by the host before the first scene: a fixed look
/// (<c>BUSWAY_SKY=dawn|noon|dusk|night|rain|flash</c>) for screenshots, and a forced downpour with
/// lightning that comes and goes every few seconds (<c>--rain-alternate S</c>) for the rain
/// benchmark. <see cref="Install"/> puts a <see cref="SkyLookDriver"/> into every scene that has a
/// camera and a sun as it is entered; with neither switch set nothing is added anywhere.
/// </summary>
public static class WeatherPreview
{
    public const string Switch = "BUSWAY_SKY";

    public static SkyLook Look { get; set; }

    /// <summary>Above 0: the downpour and its lightning are on for this many seconds (unscaled), then off as long, and so on.</summary>
    public static float RainAlternateSeconds { get; set; }

    /// <summary>Whether the forced rain was falling in the frame just stepped (the frame log records it).</summary>
    public static bool Raining { get; set; }

    public static bool IsSet => Look != SkyLook.None || RainAlternateSeconds > 0f;

    /// <summary>Reads a look by name (any case); an empty value is <see cref="SkyLook.None"/>. False for an unknown name.</summary>
    public static bool TryParse(string? value, out SkyLook look)
    {
        look = SkyLook.None;
        if (string.IsNullOrWhiteSpace(value))
        {
            return true;
        }

        return Enum.TryParse(value.Trim(), ignoreCase: true, out look) && Enum.IsDefined(look) && !int.TryParse(value, out _);
    }

    /// <summary>From now on every scene entered gets a driver, if a switch is set.</summary>
    public static void Install(GameEngine engine) => engine.Scenes.SceneEntered += scene => Attach(scene);

    /// <summary>
    /// Adds a <see cref="SkyLookDriver"/> to <paramref name="scene"/> when a switch is set and the scene
    /// has a camera and a directional light; returns it, or the one already there.
    /// </summary>
    public static SkyLookDriver? Attach(Scene scene)
    {
        if (!IsSet)
        {
            return null;
        }

        foreach (SkyLookDriver existing in scene.Components.Of<SkyLookDriver>())
        {
            return existing;
        }

        if (SkyLookDriver.FindSun(scene) is null || !HasCamera(scene))
        {
            return null;
        }

        using IDisposable build = scene.BeginBuild();
        SkyLookDriver driver = scene.Create("SkyLook").AddComponent<SkyLookDriver>();
        driver.Look = Look;
        driver.AlternateSeconds = RainAlternateSeconds;
        return driver;
    }

    private static bool HasCamera(Scene scene)
    {
        foreach (Camera _ in scene.Components.Of<Camera>())
        {
            return true;
        }

        return false;
    }
}
