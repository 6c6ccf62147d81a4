using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Controls;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>
/// The Controls screen, opened from Settings over it: when the on-screen driving controls show,
/// what the game does in the background, and the key and gamepad bindings of every action.
/// Every choice is saved at once.
/// </summary>
public sealed class ControlsScreen
{
    private ControlsScreen(SceneObject root, Button done)
    {
        Root = root;
        Done = done;
    }

    public const string Name = "ControlsScreen";

    /// <summary>The screen's root, inactive until opened.</summary>
    public SceneObject Root { get; }

    public Button Done { get; }

    public static ControlsScreen Build(Scene scene, SceneObject canvas)
    {
        (SceneObject root, SceneObject box) = UiWidgets.Modal(scene, Name, canvas, new Vector2(1160, 600), string.Empty, false);
        OptionRows.Opaque(box, 30);
        root.AddComponent<OptionScreen>();
        UiKit.Text(scene, "Title", box, "Controls", UiKit.Anchor.TopLeft, new Vector2(40, 20), new Vector2(400, 52), 40, TextAlign.Left, Palette.Text, bold: true);
        Button done = UiKit.Button(scene, "ControlsDone", box, "Done", UiKit.Anchor.TopRight, new Vector2(-32, 20), new Vector2(160, 52), () => root.SetActive(false), UiKit.ButtonStyle.Accent, 26);

        Busway.Engine.Prefs.IPreferenceStore prefs = scene.Engine.Prefs;
        OptionRows.Choices(scene, box, "OnScreenControls", "On-screen controls", 40, 84, () => TouchOverlay.Setting(prefs),
            i => prefs.SetInt(TouchOverlay.PrefKey, i), 110, TouchOverlay.Caption(TouchOverlay.Auto), TouchOverlay.Caption(TouchOverlay.Always), TouchOverlay.Caption(TouchOverlay.Never));
        UiKit.Text(scene, "OnScreenNote", box, "Auto shows them when you touch or click the road, and hides them after a few seconds on the keys or a gamepad.",
            UiKit.Anchor.TopLeft, new Vector2(640, 84), new Vector2(480, RowNote), 17, TextAlign.Left, Palette.TextDim).Wrap = true;
        OptionRows.Choices(scene, box, "Background", "In the background", 40, 140, () => PlayerSettings.PauseInBackground(prefs) ? 0 : 1,
            i => PlayerSettings.SetPauseInBackground(prefs, i == 0), 170, "Pause and mute", "Keep running");
        return new ControlsScreen(root, done);
    }

    private const float RowNote = 48f;
}
