/*
 * Builds a modal that lets the player choose when touch controls show, whether the game pauses in
 * the background, and which inputs drive each action. Build lays out the two option rows, whose
 * getters and setters go straight to the engine's preference store, then BuildBindings adds the
 * grid of binding buttons. Those buttons hold no binding logic: they call a BindingCapture
 * component on the same box, which receives the finished grid and the status label. The caller
 * gets back the root, to activate when opening, and the Done button.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Controls;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>
/// The Controls screen, opened from Settings over it: when the on-screen driving controls show,
/// what the game does in the background, and the key and gamepad bindings of every action (see
/// <see cref="BindingCapture"/>). Every choice is saved at once.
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

    /// <summary>
    /// Closes the screen by deactivating Root; the choices need no further step here, since the
    /// rows write their own settings.
    /// </summary>
    public Button Done { get; }

    public static ControlsScreen Build(Scene scene, SceneObject canvas)
    {
        (SceneObject root, SceneObject box) = UiWidgets.Modal(scene, Name, canvas, new Vector2(1160, 600), string.Empty, false);
        OptionRows.Opaque(box, 30);
        root.AddComponent<OptionScreen>();
        UiKit.Text(scene, "Title", box, "Controls", UiKit.Anchor.TopLeft, new Vector2(40, 20), new Vector2(400, 52), 40, TextAlign.Left, Palette.Text, bold: true);
        Button done = UiKit.Button(scene, "ControlsDone", box, "Done", UiKit.Anchor.TopRight, new Vector2(-32, 20), new Vector2(160, 52), () => root.SetActive(false), UiKit.ButtonStyle.Accent, 26);

        Busway.Engine.Prefs.IPreferenceStore prefs = scene.Engine.Prefs;
        // The chosen position is stored as the preference value itself, so the captions must stay
        // in the order of the values TouchOverlay.Setting returns.
        OptionRows.Choices(scene, box, "OnScreenControls", "On-screen controls", 40, 84, () => TouchOverlay.Setting(prefs),
            i => prefs.SetInt(TouchOverlay.PrefKey, i), 110, TouchOverlay.Caption(TouchOverlay.Auto), TouchOverlay.Caption(TouchOverlay.Always), TouchOverlay.Caption(TouchOverlay.Never));
        UiKit.Text(scene, "OnScreenNote", box, "Auto shows them when you touch or click the road, and hides them after a few seconds on the keys or a gamepad.",
            UiKit.Anchor.TopLeft, new Vector2(640, 84), new Vector2(480, RowNote), 17, TextAlign.Left, Palette.TextDim).Wrap = true;
        // Position 0 means pause, so the getter maps true to 0 and the setter maps 0 back to true;
        // reordering the captions means changing both.
        OptionRows.Choices(scene, box, "Background", "In the background", 40, 140, () => PlayerSettings.PauseInBackground(prefs) ? 0 : 1,
            i => PlayerSettings.SetPauseInBackground(prefs, i == 0), 170, "Pause and mute", "Keep running");
        BuildBindings(scene, box);
        return new ControlsScreen(root, done);
    }

    /// <summary>
    /// Height of the note beside the first row: from 84 it ends at 132, just above the next row at
    /// 140.
    /// </summary>
    private const float RowNote = 48f;

    /// <summary>Rows of the binding list: two columns of ten actions, each with two key cells and a pad cell.</summary>
    private static void BuildBindings(Scene scene, SceneObject box)
    {
        BindingCapture capture = box.AddComponent<BindingCapture>();
        IReadOnlyList<PlayerAction> actions = ControlBindings.Actions;
        // Rounds up so that an odd count puts the extra action on the left: 20 actions give 10 and
        // 10, 21 give 11 and 10. The column index i / perColumn therefore stays 0 or 1.
        int perColumn = (actions.Count + 1) / 2;
        const float top = 224;
        const float pitch = 30;
        const float nameW = 168;
        const float keyW = 96;
        const float padW = 122;
        // First index is the action's position in ControlBindings.Actions, second the slot: 0 and
        // 1 are keys, 2 is the gamepad.
        var cells = new Button[actions.Count][];
        for (int column = 0; column < 2; column++)
        {
            float x = 40 + (column * 556);
            foreach ((string head, float at, float w) in new[] { ("ACTION", 0f, nameW), ("KEY", nameW + 8, keyW), ("KEY", nameW + keyW + 16, keyW), ("GAMEPAD", nameW + (2 * keyW) + 24, padW) })
            {
                // The offset is part of the name because both key headings read KEY; it keeps
                // their object names apart within a column.
                UiKit.Text(scene, "Head" + column + head + at, box, head, UiKit.Anchor.TopLeft, new Vector2(x + at, top - 26), new Vector2(w, 22), 15, TextAlign.Left, Palette.Accent, bold: true);
            }
        }

        for (int i = 0; i < actions.Count; i++)
        {
            PlayerAction action = actions[i];
            int column = i / perColumn;
            float x = 40 + (column * 556);
            // Row 9 starts at 224 + 9 * 30 = 494 and ends at 522, so more rows soon run into the
            // status line and reset button at the bottom.
            float y = top + ((i % perColumn) * pitch);
            UiKit.Text(scene, "Action" + action, box, ControlBindings.Caption(action), UiKit.Anchor.TopLeft, new Vector2(x, y), new Vector2(nameW, 28), 17, TextAlign.Left, Palette.Text);
            cells[i] = new Button[3];
            float cx = x + nameW + 8;
            for (int slot = 0; slot < 3; slot++)
            {
                // A for loop shares one variable between its lambdas, so without this copy a click
                // on any cell would pass slot 3 to Begin.
                int s = slot;
                float w = slot == 2 ? padW : keyW;
                cells[i][slot] = UiKit.Button(scene, "Bind" + action + slot, box, "—", UiKit.Anchor.TopLeft, new Vector2(cx, y), new Vector2(w, 28), () => capture.Begin(action, s), UiKit.ButtonStyle.Secondary, 16);
                // Steps 8 past the cell, giving offsets 176, 280 and 384 from x, the same as the
                // headings; change both together.
                cx += w + 8;
            }
        }

        capture.Cells = cells;
        capture.Status = UiKit.Text(scene, "BindStatus", box, string.Empty, UiKit.Anchor.BottomLeft, new Vector2(290, -18), new Vector2(830, 40), 17, TextAlign.Left, Palette.Text);
        UiKit.Button(scene, "ResetBindings", box, "Reset to defaults", UiKit.Anchor.BottomLeft, new Vector2(40, -18), new Vector2(230, 40), capture.ResetToDefaults, UiKit.ButtonStyle.Danger, 18);
    }
}
