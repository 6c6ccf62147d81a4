using Busway.Engine.Prefs;
using Busway.Tests.Host;

namespace Busway.Tests.Controls;

/// <summary>The real window worked through the menus to the Graphics screen by the keyboard alone, and by a gamepad alone.</summary>
public class MenuByKeysWindowTests
{
    // Home: down to Play, Garage, Settings; Enter. Settings: down (Done), left twice (Graphics),
    // Enter. Graphics: down (Done), down (view distance 1 km), Enter; then the F3 overlay.
    private const string Keys = "3 key Down; 3.3 key Down; 3.6 key Down; 3.9 key Enter; 4.4 key Down; 4.7 key Left; 5 key Left; 5.3 key Enter; "
        + "5.8 key Down; 6.1 key Down; 6.4 key Enter; 6.8 key F3";

    private const string Pad = "3 pad DPadDown; 3.3 pad DPadDown; 3.6 pad DPadDown; 3.9 pad South; 4.4 pad DPadDown; 4.7 pad DPadLeft; 5 pad DPadLeft; 5.3 pad South; "
        + "5.8 pad DPadDown; 6.1 pad DPadDown; 6.4 pad South";

    [WindowFact]
    public void By_the_keyboard_alone_the_graphics_screen_is_reached_and_its_choices_kept() => Run(Keys, overlay: true);

    [WindowFact]
    public void By_a_gamepad_alone_the_graphics_screen_is_reached_and_its_choice_kept() => Run(Pad, overlay: false);

    private static void Run(string script, bool overlay)
    {
        string dir = WindowPictures.TempDir();
        string data = Path.Combine(dir, "data");
        string shot = Path.Combine(dir, "graphics.png");
        (int code, string output, string err) = BuswayProcess.Run(
            ["--scene", "Main", "--no-ads", "--data-dir", data, "--script", script, "--screenshot", shot, "--at", "8"], underXvfb: true, timeoutSeconds: 180);
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");

        using SqlitePreferenceStore prefs = SqlitePreferenceStore.OpenInFolder(data);
        Assert.Contains("view=1000", prefs.GetString("GraphicsChoices"), StringComparison.Ordinal);
        Assert.Equal(overlay ? 1 : 0, prefs.GetInt("FrameTimeOverlay"));
        Assert.True(File.Exists(shot));
    }
}
