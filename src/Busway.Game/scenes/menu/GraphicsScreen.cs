/*
 * Builds the graphics modal as two columns of option rows, each made of a reader that returns the
 * selected button's index and a writer that receives the clicked index. Most writers save to the
 * preference store first and then pass a changed copy of the options to the renderer through the
 * local Set. The window row does the same through its own service, and the frame-time row works on
 * preferences alone. Readers go through the local Options, which prefers the running renderer over
 * the saved values. Nothing waits for Done, which only hides the modal.
 */
using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Prefs;
using Busway.Engine.Ui;
using Busway.Game.Controls;
using Busway.Game.Platform;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>
/// The Graphics screen, opened over Settings or over a level's pause panel: window mode, render
/// scale, frame cap, vsync, edge smoothing, shadows, view distance, field of view, mirrors, the
/// automatic quality and the frame-time overlay. Each choice goes to the renderer at once and is
/// saved (<see cref="GraphicsChoices"/>); each row shows what the renderer has now, so the
/// settings screen's display row and this one never disagree. Without a window (headless runs)
/// the choices are only saved.
/// </summary>
public sealed class GraphicsScreen
{
    public const string Name = "GraphicsScreen";

    private GraphicsScreen(SceneObject root, Button done)
    {
        Root = root;
        Done = done;
    }

    public SceneObject Root { get; }

    public Button Done { get; }

    public static GraphicsScreen Build(Scene scene, SceneObject canvas)
    {
        (SceneObject root, SceneObject box) = UiWidgets.Modal(scene, Name, canvas, new Vector2(1160, 600), string.Empty, false);
        OptionRows.Opaque(box, 30);
        root.AddComponent<OptionScreen>();
        UiKit.Text(scene, "Title", box, "Graphics", UiKit.Anchor.TopLeft, new Vector2(40, 20), new Vector2(400, 52), 40, TextAlign.Left, Palette.Text, bold: true);
        // Only hides the root. By then each click has already been saved and applied, so there is
        // nothing to commit or roll back here.
        Button done = UiKit.Button(scene, "GraphicsDone", box, "Done", UiKit.Anchor.TopRight, new Vector2(-32, 20), new Vector2(160, 52), () => root.SetActive(false), UiKit.ButtonStyle.Accent, 26);

        IPreferenceStore prefs = scene.Engine.Prefs;
        Services services = scene.Engine.Services;
        // The service is looked up on every call, not captured once, so a renderer registered
        // after Build is still found. With none registered, the saved choices laid over default
        // options are shown instead.
        GraphicsOptions Options() => services.TryGet<IGraphicsSettings>()?.Options ?? GraphicsChoices.Saved(prefs, new GraphicsOptions());
        // Reads the current options, changes one field and writes the whole record back, so the
        // other fields keep what the renderer has now. Without a renderer it does nothing, which
        // is why each row saves before calling it.
        void Set(Func<GraphicsOptions, GraphicsOptions> change)
        {
            if (services.TryGet<IGraphicsSettings>() is { } g)
            {
                g.Options = change(g.Options);
            }
        }

        const float left = 40;
        const float right = 600;
        const float cw = 190;
        const float rcw = 180;
        float y = 90;
        const float step = 58;

        // The index is cast straight to WindowMode and back, so the captions must stay in the
        // order of the enum's values. The reader tries the live window, then the saved mode, then
        // Windowed.
        OptionRows.Choices(scene, box, "WindowMode", "Window", left, y, cw,
            () => (int)(services.TryGet<IWindowMode>()?.Mode ?? GraphicsChoices.SavedWindowMode(prefs) ?? WindowMode.Windowed),
            i =>
            {
                GraphicsChoices.SaveWindowMode(prefs, (WindowMode)i);
                if (services.TryGet<IWindowMode>() is { } w)
                {
                    w.Mode = (WindowMode)i;
                }
            }, 116, "Windowed", "Borderless", "Fullscreen");
        y += step;

        // Rounding comes before the cast because a fraction times 100 can land just under a whole
        // number, and a bare cast would drop it to the step below. A scale that matches no step
        // gives index -1.
        OptionRows.Choices(scene, box, "RenderScale", "Render scale", left, y, cw,
            () => Array.IndexOf(GraphicsChoices.ScaleSteps, (int)MathF.Round(Options().RenderScale * 100f)),
            i =>
            {
                int p = GraphicsChoices.ScaleSteps[i];
                // Saved as a whole percent but applied as a fraction: a step of 50 is stored as
                // "50" and reaches the renderer as 0.5.
                GraphicsChoices.SetField(prefs, "scale", p.ToString(CultureInfo.InvariantCulture));
                Set(o => o with { RenderScale = p / 100f });
            }, 66, GraphicsChoices.ScaleSteps.Select(p => p.ToString(CultureInfo.InvariantCulture) + " %").ToArray());
        y += step;

        // These captions are typed by hand, so they must match FrameCapSteps in both order and
        // count. The render scale captions are generated from their steps and follow them by
        // themselves.
        OptionRows.Choices(scene, box, "FrameCap", "Frame cap", left, y, cw,
            () => Array.IndexOf(GraphicsChoices.FrameCapSteps, Options().FrameCap),
            i =>
            {
                int cap = GraphicsChoices.FrameCapSteps[i];
                GraphicsChoices.SaveFrameCap(prefs, cap);
                Set(o => o with { FrameCap = cap });
            }, 84, "30", "60", "120", "Off");
        y += step;

        // On comes first here, so index 0 means true and is saved as "1". The anti-aliasing row
        // below lists Off first, and there index 1 means true.
        OptionRows.Choices(scene, box, "VSync", "Vsync", left, y, cw, () => Options().VSync ? 0 : 1,
            i =>
            {
                GraphicsChoices.SetField(prefs, "vsync", i == 0 ? "1" : "0");
                Set(o => o with { VSync = i == 0 });
            }, 84, "On", "Off");
        y += step;

        OptionRows.Choices(scene, box, "AntiAliasing", "Anti-aliasing", left, y, cw, () => Options().AntiAliasing ? 1 : 0,
            i =>
            {
                GraphicsChoices.SetField(prefs, "aa", i == 1 ? "1" : "0");
                Set(o => o with { AntiAliasing = i == 1 });
            }, 84, "Off", "On");
        y += step;

        // Uses the enum value as the index but saves the enum's name, so renaming a ShadowQuality
        // member changes what is stored, while reordering the members breaks the match with the
        // captions.
        OptionRows.Choices(scene, box, "ShadowQuality", "Shadows", left, y, cw, () => (int)Options().Shadows,
            i =>
            {
                GraphicsChoices.SetField(prefs, "shadows", ((ShadowQuality)i).ToString());
                Set(o => o with { Shadows = (ShadowQuality)i });
            }, 84, "Off", "Low", "High");
        y += step;

        OptionRows.Choices(scene, box, "AutoQuality", "Keep it smooth", left, y, cw, () => Options().Auto ? 0 : 1,
            i =>
            {
                GraphicsChoices.SetField(prefs, "auto", i == 0 ? "1" : "0");
                Set(o => o with { Auto = i == 0 });
            }, 84, "On", "Off");
        // Shares the row's y and starts at 40 + 190 + 184 = 414, to the right of the two buttons.
        // At 340 wide it reaches 754, past the right column's start at 600, which works because
        // that column ends higher up.
        UiKit.Text(scene, "AutoNote", box, "On lowers scale, shadows and mirrors while frames are slow.", UiKit.Anchor.TopLeft, new Vector2(left + cw + 184, y), new Vector2(340, 48), 16, TextAlign.Left, Palette.TextDim).Wrap = true;

        // Back to the top for the right column; both columns share y and step.
        y = 90;
        OptionRows.Choices(scene, box, "ViewDistance", "View distance", right, y, rcw,
            () => Array.IndexOf(GraphicsChoices.ViewDistanceSteps, (int)Options().ViewDistance),
            i =>
            {
                int d = GraphicsChoices.ViewDistanceSteps[i];
                GraphicsChoices.SetField(prefs, "view", d.ToString(CultureInfo.InvariantCulture));
                Set(o => o with { ViewDistance = d });
            }, 80, "Camera", "500 m", "1 km", "2 km");
        UiKit.Text(scene, "ViewNote", box, "Camera: the settings screen's 200 to 400 m.", UiKit.Anchor.TopLeft, new Vector2(right + rcw, y + 46), new Vector2(340, 22), 15, TextAlign.Left, Palette.TextDim);
        // The extra 16 makes room for the note: it starts 46 below the row and is 22 high, so it
        // ends at 68, and the next row begins at 74.
        y += step + 16;

        OptionRows.Choices(scene, box, "FieldOfView", "Field of view", right, y, rcw,
            () => Array.IndexOf(GraphicsChoices.FieldOfViewSteps, (int)MathF.Round(Options().FieldOfViewChange)),
            i =>
            {
                // The step is a change to the field of view, not an angle of its own, and may be
                // negative. The invariant culture keeps the saved minus sign the same in every
                // locale.
                int f = GraphicsChoices.FieldOfViewSteps[i];
                GraphicsChoices.SetField(prefs, "fov", f.ToString(CultureInfo.InvariantCulture));
                Set(o => o with { FieldOfViewChange = f });
            }, 80, "-10°", "Normal", "+10°", "+20°");
        y += step;

        // Folds two renderer fields into one index. MirrorsOff wins over the interval, and any
        // interval of 2 or more shows as every other frame.
        OptionRows.Choices(scene, box, "Mirrors", "Mirrors", right, y, rcw,
            () => Options() is var o && o.MirrorsOff ? GraphicsChoices.MirrorsOff : o.MirrorInterval >= 2 ? GraphicsChoices.MirrorsEveryOther : GraphicsChoices.MirrorsEveryFrame,
            i =>
            {
                // The index itself is saved, so the captions, the GraphicsChoices constants and
                // stored preferences all depend on this order.
                GraphicsChoices.SetField(prefs, "mirrors", i.ToString(CultureInfo.InvariantCulture));
                // Both fields are written each time, so leaving Off clears the flag. Choosing Off
                // also sets the interval to 1, so an earlier 2 is not remembered.
                Set(o => o with { MirrorInterval = i == GraphicsChoices.MirrorsEveryOther ? 2 : 1, MirrorsOff = i == GraphicsChoices.MirrorsOff });
            }, 108, "Every frame", "Every other", "Off");
        y += step;

        // The overlay is no part of GraphicsOptions: it is read from and written to the
        // preferences, so neither Options nor Set is involved.
        OptionRows.Choices(scene, box, "FrameTime", "Frame time (F3)", right, y, rcw, () => GraphicsChoices.OverlayOn(prefs) ? 1 : 0,
            i => GraphicsChoices.SetOverlay(prefs, i == 1), 84, "Off", "On");

        UiKit.Text(scene, "GraphicsNote", box, "Changes apply at once and are kept. The menu look and menu shadows of the settings screen change only the menu's backdrop.",
            UiKit.Anchor.BottomLeft, new Vector2(40, -20), new Vector2(1080, 48), 17, TextAlign.Left, Palette.TextDim).Wrap = true;
        return new GraphicsScreen(root, done);
    }
}
