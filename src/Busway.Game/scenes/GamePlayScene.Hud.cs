/*
 * Builds the driving HUD on one canvas and stores its buttons and gauges in Ctx and the rig for
 * other code to show or hide. BuildHud makes the canvas and the GameplayButtons group first, then
 * the fuel gauge and the cab, then the buttons. The buses and the level content must exist
 * beforehand: the speedometer reads the driven bus, and the cab's minimap marks objects of the
 * chosen level. Clicks go to the shared ControlButton.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Driving;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Scenes.Ui;
using Busway.Game.Screenshots;

namespace Busway.Game.Scenes;

// The driving HUD: driving controls, speedometer, fuel gauge, minimap, mirror views, engine and
// door buttons, pause, mirror and music buttons and the music panel. The ad service's banners
// take the top corners (340 × 60 at 10 px), so corner items sit below them.
public static partial class GamePlayScene
{
    /// <summary>
    /// A banner of 60 px starting at 10 px ends at 70, so 84 leaves a gap of 14.
    /// </summary>
    private const float BelowBanner = 84f;

    private static void BuildHud(Ctx c)
    {
        Scene s = c.Scene;
        ControlButton controls = c.Controls;
        c.Hud = UiKit.Canvas(s, "Hud", 0);

        // Switching this group off hides the driving controls, mirror, music and photo buttons
        // together, while pause, engine and door buttons stay because they hang on the canvas
        // itself.
        c.GameplayButtons = UiKit.Stretch(s, "GameplayButtons", c.Hud);
        c.DrivingControls = DrivingControls.Build(s, c.GameplayButtons);
        Speedometer.Build(s, c.Hud, c.Buses[c.Driven].Root.GetComponent<VehicleController>());

        FuelGauge(c);
        // Needs both c.Hud and c.GameplayButtons, as the music panel goes into the group.
        BuildCab(c);

        // Right column under the top-right banner: pause, then mirrors, music and photo.
        Button pause = PanelKit.HudButton(s, "Pause", c.Hud, string.Empty, UiKit.Anchor.TopRight, new Vector2(-16, BelowBanner), controls.Pause);
        PanelKit.PauseGlyph(s, pause.Object);
        PanelKit.KeyHint(s, pause.Object, "Esc", UiKit.Anchor.Bottom, new Vector2(0, -4), 72);
        c.Rig.PauseButton = pause.Object;

        // The column steps down by 84 for each button, which is the 72 px button and a 12 px gap.
        Button mirror = PanelKit.HudButton(s, "sidemirror", c.GameplayButtons, "MIRRORS", UiKit.Anchor.TopRight, new Vector2(-16, BelowBanner + 84),
            () => controls.ButtonFunction("sidemirror"), 72, 15);
        c.Rig.MirrorButton = mirror.Object;
        Button music = PanelKit.HudButton(s, "music", c.GameplayButtons, "MUSIC", UiKit.Anchor.TopRight, new Vector2(-16, BelowBanner + 168),
            () => controls.ButtonFunction("music"), 72, 15);
        c.Rig.MusicButton = music.Object;
        ScreenshotCamera.Build(s, c.GameplayButtons, UiKit.Anchor.TopRight, new Vector2(-16, BelowBanner + 252));

        // Engine start and the door buttons sit above the speedometer at the bottom centre.
        SceneObject engine = null!;
        // The click handler captures the variable, not its value, so it is declared first and
        // holds the finished button by the time anyone clicks. The handler passes on the button's
        // name and then hides it.
        engine = UiKit.Button(s, "EngineStart", c.Hud, "START ENGINE", UiKit.Anchor.Bottom, new Vector2(0, -140), new Vector2(300, 84), () =>
        {
            controls.ButtonFunction(engine.Name);
            engine.SetActive(false);
        }, UiKit.ButtonStyle.Good, 30).Object;
        PanelKit.KeyHint(s, engine, "press E", UiKit.Anchor.Bottom, new Vector2(0, 26), 300);
        c.Rig.EngineStart = engine;

        // The engine, open and close buttons share the same spot at the bottom centre, so no two
        // of them should be shown at once. Both door buttons therefore start hidden.
        c.OpenDoor = UiKit.Button(s, "OpenDoor", c.Hud, "OPEN DOOR", UiKit.Anchor.Bottom, new Vector2(0, -140), new Vector2(280, 76), controls.dooropn,
            UiKit.ButtonStyle.Accent, 28).Object;
        PanelKit.KeyHint(s, c.OpenDoor, "Enter", UiKit.Anchor.Bottom, new Vector2(0, 26), 280);
        c.OpenDoor.SetActive(false);
        c.CloseDoor = UiKit.Button(s, "CloseDoor", c.Hud, "CLOSE DOOR", UiKit.Anchor.Bottom, new Vector2(0, -140), new Vector2(280, 76), controls.doorclose,
            UiKit.ButtonStyle.Accent, 28).Object;
        PanelKit.KeyHint(s, c.CloseDoor, "Enter", UiKit.Anchor.Bottom, new Vector2(0, 26), 280);
        c.CloseDoor.SetActive(false);
        c.Rig.OpenDoor = c.OpenDoor;
        c.Rig.CloseDoor = c.CloseDoor;
    }

    private static void FuelGauge(Ctx c)
    {
        Scene s = c.Scene;
        SceneObject panel = UiKit.Panel(s, "FuelPanelHud", c.Hud, UiKit.Anchor.Top, new Vector2(0, 14), new Vector2(340, 58));
        // The panel is only a display, so it must not catch clicks or touches.
        panel.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Text(s, "FuelLabel", panel, "FUEL", UiKit.Anchor.Left, new Vector2(18, 0), new Vector2(70, 40), 22, TextAlign.Left, Palette.TextDim, bold: true);
        c.GaugeFill = UiKit.Bar(s, "FuelGauge", panel, UiKit.Anchor.Left, new Vector2(88, 0), new Vector2(230, 24), Palette.Good);
        c.Rig.Gauge = c.GaugeFill.Object.AddComponent<fuelbar>();
    }
}
