/*
 * Builds the settings dialog and connects its controls to the objects that own the values.
 * BuildSettings lays out two columns, at x = 40 and x = 640, using small helpers for section
 * titles, row labels, steppers and volume sliders. The steppers return their label and mark
 * objects, which are stored on the menu scene beside the methods their buttons call. Display,
 * sound and traffic controls go to the rig's display and audio objects and to the city's traffic
 * setting instead. The controls and graphics screens are created here too, on the canvas, and
 * opened over this one.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>The settings screen: graphics steppers and the display row on the left, steering, the control step and the two volume sliders on the right. Every value applies at once; nothing to confirm.</summary>
internal sealed class SettingsScreenBuilder : MenuScreenBuilder
{
    private SettingsScreenBuilder(MenuRig rig, MenuCanvas ui, MenuScreens screens)
        : base(rig, ui, screens)
    {
    }

    public static void Build(MenuRig rig, MenuCanvas ui, MenuScreens screens) => new SettingsScreenBuilder(rig, ui, screens).BuildSettings();

    /// <summary>
    /// Width of a row's caption. Steppers put their first button right after it, but the right
    /// column's controls start 136 to 144 after the caption's start, so captions there must stay
    /// short.
    /// </summary>
    private const float RowLabelW = 160;

    private void BuildSettings()
    {
        (SceneObject screen, SceneObject box) = UiWidgets.Modal(Scene, "Settings", Canvas, new Vector2(1120, 664), string.Empty, false);
        Panel(MenuScene.SettingsPanel, screen);
        box.GetComponent<UiRect>()!.Offset = new Vector2(0, 24);
        UiKit.Text(Scene, "Title", box, "Settings", UiKit.Anchor.TopLeft, new Vector2(40, 24), new Vector2(400, 52), 42, TextAlign.Left, Palette.Text, bold: true);
        Button back = UiKit.Button(Scene, "settingsBack", box, "Done", UiKit.Anchor.TopRight, new Vector2(-32, 24), new Vector2(160, 56), Menu.settingsBack, UiKit.ButtonStyle.Accent, 28);

        Section(box, "Graphics", 40);
        Section(box, "Driving and sound", 640);

        // Quality: four steps with a small preview of each.
        (Menu.qualitytext, Menu.Qlines) = Stepper(box, "Menu look", 40, 140, Menu.CarNumberDecrease, Menu.CarNumberIncrease, "Quality", "Low", "Medium", "High", "Ultra");
        // The pictures go at x = 516, just past the quality stepper's up button, which spans 448
        // to 500.
        Menu.bg = QualityPreviews(box, new Vector2(516, 136));
        (Menu.shadowtext, Menu.Shlines) = Stepper(box, "Menu shadows", 40, 224, Menu.shadowDecrease, Menu.shadowIncrease, "Shadow", true, "Soft", "Hard", "Off");
        (Menu.cameratxt, Menu.cameralines) = Stepper(box, "View distance", 40, 308, Menu.camerafarDecrease, Menu.camerafarIncrease, "Camera", "200 m", "300 m", "400 m");

        // Display row: kept apart from the menu's own steps, saved under its own keys.
        RowLabel(box, "Display", 40, 392);
        Button fullscreen = UiKit.Button(Scene, "Fullscreen", box, "Fullscreen: Off", UiKit.Anchor.TopLeft, new Vector2(200, 392), new Vector2(200, 52), Rig.Display.ToggleFullscreen, UiKit.ButtonStyle.Secondary, 22);
        // Hands over the button's own label so that the display object can change its text. The
        // search includes inactive objects, so it does not depend on the screen being shown.
        Rig.Display.FullscreenCaption = fullscreen.Object.GetComponentInChildren<Label>(includeInactive: true);
        Button cap30 = UiKit.Button(Scene, "FrameCap30", box, "30 fps", UiKit.Anchor.TopLeft, new Vector2(412, 392), new Vector2(88, 52), () => Rig.Display.SetFrameCap(30), UiKit.ButtonStyle.Secondary, 22);
        Button cap60 = UiKit.Button(Scene, "FrameCap60", box, "60 fps", UiKit.Anchor.TopLeft, new Vector2(508, 392), new Vector2(88, 52), () => Rig.Display.SetFrameCap(60), UiKit.ButtonStyle.Secondary, 22);
        // The display object that the two presses call also gets both buttons' images, each in the
        // property for its own cap.
        Rig.Display.Cap30Image = cap30.Object.GetComponent<Image>();
        Rig.Display.Cap60Image = cap60.Object.GetComponent<Image>();

        // Steering scheme of the vehicle controller.
        RowLabel(box, "Steering", 640, 140);
        // Filled in the order Buttons, Tilt, Wheel and handed to SchemeHighlight as an array, so
        // reordering the rows below also changes which image stands at each position.
        var schemes = new List<Image>();
        float x = 776;
        foreach ((string name, string caption, Action act) in new (string, string, Action)[]
        {
            ("BtnControl", "Buttons", Menu.BtnControl), ("gyroControl", "Tilt", Menu.gyroControl), ("steeringControl", "Wheel", Menu.steeringControl),
        })
        {
            schemes.Add(UiKit.Button(Scene, name, box, caption, UiKit.Anchor.TopLeft, new Vector2(x, 140), new Vector2(100, 52), act, UiKit.ButtonStyle.Secondary, 22).Object.GetComponent<Image>()!);
            // Each button is 100 wide with a gap of 8: they start at 776, 884 and 992, and the
            // last ends at 1092 in a box of 1120. A fourth would not fit.
            x += 108;
        }

        box.AddComponent<SchemeHighlight>().Buttons = schemes.ToArray();

        // The control step: its value is shown as the number it is.
        RowLabel(box, "Control step", 640, 210);
        UiWidgets.Round(Scene, "controlDecrease", box, "<", UiKit.Anchor.TopLeft, new Vector2(784, 210), 52, Menu.controlDecrease, UiKit.ButtonStyle.Secondary, 28);
        Label step = UiKit.Text(Scene, "ControlValue", box, "1", UiKit.Anchor.TopLeft, new Vector2(844, 210), new Vector2(172, 52), 28, TextAlign.Center, Palette.Text, bold: true);
        UiWidgets.Round(Scene, "controlIncrease", box, ">", UiKit.Anchor.TopLeft, new Vector2(1024, 210), 52, Menu.controlIncrease, UiKit.ButtonStyle.Secondary, 28);
        LiveNumber live = box.AddComponent<LiveNumber>();
        live.Label = step;
        // A function, not a value: it reads the static field anew at each call, so the label can
        // follow the control step after the arrows change it.
        live.Source = () => MenuScene.controlNumber;

        // The master row has nothing to do on a press, so it passes an empty action; its slider
        // goes to MasterVolumeSlider instead of the audio object.
        Slider master = VolumeRow(box, "Master", 280, 1f, () => { });
        box.AddComponent<Busway.Game.Controls.MasterVolumeSlider>().Slider = master;
        // The audio object keeps this slider and the next one, and a press reports 1 for music or
        // 2 for sound. The number and the property must stay paired.
        Rig.Audio.Music = VolumeRow(box, "Music", 350, MainScene.MusicStartVolume, () => Rig.Audio.Button(1));
        Rig.Audio.Sound = VolumeRow(box, "Sound", 420, MainScene.SoundStartVolume, () => Rig.Audio.Button(2));

        // How busy the streets are: the city's own setting, saved under its own key.
        RowLabel(box, "Traffic", 640, 490);
        var traffic = new List<Image>();
        // Back to the first column, so the traffic buttons line up with the steering buttons
        // above.
        x = 776;
        foreach (City.TrafficDensity density in new[] { City.TrafficDensity.Off, City.TrafficDensity.Light, City.TrafficDensity.Normal })
        {
            string caption = City.TrafficSetting.Caption(density);
            // The callback can use density directly, because foreach gives each round its own
            // variable, unlike the for loops that need a copy. The press writes the setting
            // straight to the preferences.
            traffic.Add(UiKit.Button(Scene, "Traffic" + caption, box, caption, UiKit.Anchor.TopLeft, new Vector2(x, 490), new Vector2(100, 52),
                () => City.TrafficSetting.Write(Scene.Engine.Prefs, density), UiKit.ButtonStyle.Secondary, 22).Object.GetComponent<Image>()!);
            x += 108;
        }

        // The images go over in the order Off, Light, Normal, the order of the loop above.
        box.AddComponent<City.TrafficRow>().Buttons = traffic.ToArray();

        UiArt.Box(Scene, "Divider", box, 40, 556, 1040, 2, Palette.PanelBorder);
        // Its parent is the canvas and not this box, so it is a screen of its own that the button
        // below switches on while the settings stay open underneath.
        ControlsScreen controls = ControlsScreen.Build(Scene, Canvas);
        // The top buttons are placed from the right edge, each 160 wide with 12 between them: Done
        // at 32, Controls at 204, Graphics at 376.
        UiKit.Button(Scene, "OpenControls", box, "Controls", UiKit.Anchor.TopRight, new Vector2(-204, 24), new Vector2(160, 56), () => controls.Root.SetActive(true), UiKit.ButtonStyle.Secondary, 26);
        // Priority 30 comes before the 40 of the settings, so an open sub-screen gets the keys
        // first. Done is given as both back and main button, so Esc and Enter both press it.
        KeyScreen(30, controls.Root, controls.Done, controls.Done);
        GraphicsScreen graphics = GraphicsScreen.Build(Scene, Canvas);
        UiKit.Button(Scene, "OpenGraphics", box, "Graphics", UiKit.Anchor.TopRight, new Vector2(-376, 24), new Vector2(160, 56), () => graphics.Root.SetActive(true), UiKit.ButtonStyle.Secondary, 26);
        KeyScreen(30, graphics.Root, graphics.Done, graphics.Done);
        UiKit.Button(Scene, "reset", box, "Reset", UiKit.Anchor.BottomLeft, new Vector2(40, -32), new Vector2(180, 56), Menu.reset, UiKit.ButtonStyle.Danger, 26);
        UiKit.Text(Scene, "ResetNote", box, "Reset puts the menu look, its shadows and the control step back.", UiKit.Anchor.BottomLeft, new Vector2(240, -32), new Vector2(520, 56), 20, TextAlign.Left, Palette.TextDim);
        UiKit.Text(Scene, "SavedNote", box, "Changes apply at once.", UiKit.Anchor.BottomRight, new Vector2(-40, -32), new Vector2(300, 56), 20, TextAlign.Right, Palette.TextDim);
        // Values are already applied when Done is pressed, so Esc and Enter can share it.
        KeyScreen(40, screen, back, back);
    }

    /// <summary>
    /// The object's name keeps the caption's own case while the text is in capitals: "Graphics"
    /// gives GraphicsSection, shown as GRAPHICS.
    /// </summary>
    private void Section(SceneObject box, string caption, float x) =>
        UiKit.Text(Scene, caption + "Section", box, caption.ToUpperInvariant(), UiKit.Anchor.TopLeft, new Vector2(x, 96), new Vector2(500, 30), 22, TextAlign.Left, Palette.Accent, bold: true);

    /// <summary>
    /// Names the label after the caption without its spaces, so "Control step" becomes
    /// ControlstepLabel; two rows with the same caption would share a name.
    /// </summary>
    private void RowLabel(SceneObject box, string caption, float x, float y) =>
        UiKit.Text(Scene, caption.Replace(" ", string.Empty, StringComparison.Ordinal) + "Label", box, caption, UiKit.Anchor.TopLeft, new Vector2(x, y), new Vector2(RowLabelW, 52), 24, TextAlign.Left, Palette.Text);

    /// <summary>A stepper: down, the stacked step labels with the marks under them, up.</summary>
    private (SceneObject[] Labels, SceneObject[] Marks) Stepper(SceneObject box, string caption, float x, float y, Action down, Action up, string name, params string[] steps) =>
        Stepper(box, caption, x, y, down, up, name, false, steps);

    /// <summary>A stepper whose meter falls as the step rises when <paramref name="falling"/> (its steps turn something down).</summary>
    private (SceneObject[] Labels, SceneObject[] Marks) Stepper(SceneObject box, string caption, float x, float y, Action down, Action up, string name, bool falling, params string[] steps)
    {
        // Offsets count from x. With x = 40 the down button spans 200 to 252, the step labels 260
        // to 440 and the up button 448 to 500.
        RowLabel(box, caption, x, y);
        UiWidgets.Round(Scene, name + "Down", box, "<", UiKit.Anchor.TopLeft, new Vector2(x + 160, y), 52, down, UiKit.ButtonStyle.Secondary, 28);
        UiWidgets.Round(Scene, name + "Up", box, ">", UiKit.Anchor.TopLeft, new Vector2(x + 408, y), 52, up, UiKit.ButtonStyle.Secondary, 28);
        SceneObject[] labels = UiWidgets.StepLabels(Scene, name + "Text", box, UiKit.Anchor.TopLeft, new Vector2(x + 220, y - 4), new Vector2(180, 44), steps);
        float gap = 6;
        // Shares a width of 168 among the marks after taking off the gaps: four steps give (168 -
        // 18) / 4 = 37.5 each, three give (168 - 12) / 3 = 52. At least one step is needed, as
        // their number divides.
        float markW = (168 - ((steps.Length - 1) * gap)) / steps.Length;
        SceneObject[] marks = UiWidgets.Marks(Scene, name + "Mark", box, new Vector2(x + 226, y + 42), steps.Length, markW, gap, falling: falling);
        return (labels, marks);
    }

    /// <summary>Four small city pictures, one per quality step, from bare to busy.</summary>
    private SceneObject[] QualityPreviews(SceneObject box, Vector2 at)
    {
        // The count must match the four steps given to the quality stepper.
        var previews = new SceneObject[4];
        for (int q = 0; q < 4; q++)
        {
            SceneObject p = UiKit.Node(Scene, "QualityPreview" + q, box, UiKit.Anchor.TopLeft, at, new Vector2(80, 60));
            Image sky = p.AddComponent<Image>();
            sky.Color = ColorF.Hex(0x7EC8F2);
            sky.GradientBottom = q >= 2 ? ColorF.Hex(0xFFD9A0) : ColorF.Hex(0xBFD9EE);
            sky.CornerRadius = 8;
            sky.RaycastTarget = false;
            // Two towers at the lowest step, five at the highest.
            int towers = 2 + q;
            for (int i = 0; i < towers; i++)
            {
                // The remainder picks one of four heights, 16, 23, 30 or 37, so neighbours differ
                // without random numbers. For q = 1 and i = 2 it is 15 % 4 = 3, so 16 + 21 = 37.
                float h = 16 + (((i * 7) + q) % 4 * 7);
                // The towers share 70 of the 80 units, starting at 5. Each is drawn 3 narrower
                // than its share to leave a gap, and its y of 50 - h stands it on the street.
                float w = 70f / towers;
                UiArt.Box(Scene, "Tower" + i, p, 5 + (i * w), 50 - h, w - 3, h, ColorF.Hex(0x5B7393), 2);
            }

            UiArt.Box(Scene, "Street", p, 0, 50, 80, 10, ColorF.Hex(0x3B4048), 0);
            if (q >= 1)
            {
                UiArt.Circle(Scene, "Tree", p, 66, 44, 12, ColorF.Hex(0x4C8C3F));
            }

            if (q >= 3)
            {
                UiArt.Circle(Scene, "Sun", p, 16, 14, 14, ColorF.Hex(0xFFE27A));
            }

            // The four pictures lie on the same spot, so only one may be active; the lowest step's
            // starts visible.
            p.SetActive(q == 0);
            previews[q] = p;
        }

        return previews;
    }

    /// <summary>
    /// Adds a caption, a slider starting at the given value and a percentage label at the right
    /// column's fixed positions. The action runs on pointer down on the slider, not on a change of
    /// its value, and the slider is returned so the caller can hand it to its owner.
    /// </summary>
    private Slider VolumeRow(SceneObject box, string caption, float y, float value, Action pressed)
    {
        RowLabel(box, caption, 640, y);
        Slider s = UiKit.Slider(Scene, caption, box, UiKit.Anchor.TopLeft, new Vector2(784, y + 12), new Vector2(216, 28), value);
        s.OnPointerDown(pressed);
        Label percent = UiKit.Text(Scene, caption + "Percent", box, string.Empty, UiKit.Anchor.TopLeft, new Vector2(1008, y), new Vector2(76, 52), 24, TextAlign.Right, Palette.Text, bold: true);
        // The label was created empty; SliderPercent gets it together with the slider whose value
        // it shows.
        SliderPercent sp = box.AddComponent<SliderPercent>();
        sp.Slider = s;
        sp.Label = percent;
        return s;
    }
}
