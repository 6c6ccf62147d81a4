using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Platform.Vehicle;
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
    private const float BelowBanner = 84f;

    private static void BuildHud(Ctx c)
    {
        Scene s = c.Scene;
        ControlButton controls = c.Controls;
        c.Hud = UiKit.Canvas(s, "Hud", 0);

        c.GameplayButtons = UiKit.Stretch(s, "GameplayButtons", c.Hud);
        c.DrivingControls = DrivingControls.Build(s, c.GameplayButtons);
        Speedometer.Build(s, c.Hud, c.Buses[c.Driven].Root.GetComponent<VehicleController>());

        FuelGauge(c);
        MinimapView(c);
        MirrorViews(c);

        // Right column under the top-right banner: pause, then mirrors, music and photo.
        Button pause = PanelKit.HudButton(s, "Pause", c.Hud, string.Empty, UiKit.Anchor.TopRight, new Vector2(-16, BelowBanner), controls.Pause);
        PanelKit.PauseGlyph(s, pause.Object);
        PanelKit.KeyHint(s, pause.Object, "Esc", UiKit.Anchor.Bottom, new Vector2(0, -4), 72);
        c.Rig.PauseButton = pause.Object;

        Button mirror = PanelKit.HudButton(s, "sidemirror", c.GameplayButtons, "MIRRORS", UiKit.Anchor.TopRight, new Vector2(-16, BelowBanner + 84),
            () => controls.ButtonFunction("sidemirror"), 72, 15);
        c.Rig.MirrorButton = mirror.Object;
        Button music = PanelKit.HudButton(s, "music", c.GameplayButtons, "MUSIC", UiKit.Anchor.TopRight, new Vector2(-16, BelowBanner + 168),
            () => controls.ButtonFunction("music"), 72, 15);
        c.Rig.MusicButton = music.Object;
        MusicPanel(c);
        ScreenshotCamera.Build(s, c.GameplayButtons, UiKit.Anchor.TopRight, new Vector2(-16, BelowBanner + 252));

        // Engine start and the door buttons sit above the speedometer at the bottom centre.
        SceneObject engine = null!;
        engine = UiKit.Button(s, "EngineStart", c.Hud, "START ENGINE", UiKit.Anchor.Bottom, new Vector2(0, -140), new Vector2(300, 84), () =>
        {
            controls.ButtonFunction(engine.Name);
            engine.SetActive(false);
        }, UiKit.ButtonStyle.Good, 30).Object;
        PanelKit.KeyHint(s, engine, "press E", UiKit.Anchor.Bottom, new Vector2(0, 26), 300);
        c.Rig.EngineStart = engine;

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
        panel.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Text(s, "FuelLabel", panel, "FUEL", UiKit.Anchor.Left, new Vector2(18, 0), new Vector2(70, 40), 22, TextAlign.Left, Palette.TextDim, bold: true);
        c.GaugeFill = UiKit.Bar(s, "FuelGauge", panel, UiKit.Anchor.Left, new Vector2(88, 0), new Vector2(230, 24), Palette.Good);
        c.Rig.Gauge = c.GaugeFill.Object.AddComponent<fuelbar>();
    }

    private static void MinimapView(Ctx c)
    {
        Scene s = c.Scene;
        SceneObject canvas = UiKit.Canvas(s, "MinimapCanvas", 1);
        canvas.SetParent(c.MiniMap);
        SceneObject frame = UiKit.Panel(s, "MinimapFrame", canvas, UiKit.Anchor.TopLeft, new Vector2(16, BelowBanner), new Vector2(212, 212));
        frame.GetComponent<Image>()!.RaycastTarget = false;
        SceneObject view = UiKit.Stretch(s, "MinimapView", frame, 6);
        Image img = view.AddComponent<Image>();
        img.Sprite = new Sprite(c.MapView);
        img.CornerRadius = 14;
        img.RaycastTarget = false;
        SceneObject dot = UiKit.Node(s, "BusDot", frame, UiKit.Anchor.Center, Vector2.Zero, new Vector2(16, 24));
        Image dotImage = dot.AddComponent<Image>();
        dotImage.Color = Palette.Accent;
        dotImage.CornerRadius = 5;
        dotImage.BorderColor = ColorF.Black;
        dotImage.BorderWidth = 2;
        dotImage.RaycastTarget = false;
    }

    private static void MirrorViews(Ctx c)
    {
        c.RightMirrorFrame = MirrorFrame(c.Scene, c.Hud, "RightMirrorView", c.RightView, UiKit.Anchor.TopRight, new Vector2(-104, BelowBanner));
        c.LeftMirrorFrame = MirrorFrame(c.Scene, c.Hud, "LeftMirrorView", c.LeftView, UiKit.Anchor.TopLeft, new Vector2(244, BelowBanner));
    }

    private static SceneObject MirrorFrame(Scene s, SceneObject hud, string name, RenderTexture view, Vector2 anchor, Vector2 offset)
    {
        SceneObject frame = UiKit.Panel(s, name, hud, anchor, offset, new Vector2(256, 148), ColorF.Hex(0x10151D, 0.95f));
        frame.GetComponent<Image>()!.RaycastTarget = false;
        frame.GetComponent<Image>()!.CornerRadius = 26;
        SceneObject glass = UiKit.Stretch(s, "View", frame, 8);
        Image img = glass.AddComponent<Image>();
        img.Sprite = new Sprite(view);
        img.CornerRadius = 20;
        img.RaycastTarget = false;
        frame.SetActive(false);
        return frame;
    }

    private static void MusicPanel(Ctx c)
    {
        Scene s = c.Scene;
        ControlButton controls = c.Controls;
        SceneObject panel = UiKit.Panel(s, "MusicPanel", c.GameplayButtons, UiKit.Anchor.TopRight, new Vector2(-144, BelowBanner + 160), new Vector2(360, 110));
        UiKit.Text(s, "Title", panel, "RADIO", UiKit.Anchor.TopLeft, new Vector2(18, 10), new Vector2(120, 26), 18, TextAlign.Left, Palette.TextDim, bold: true);
        Label track = UiKit.Text(s, "Track", panel, RadioPlaylist.Titles[0], UiKit.Anchor.TopRight, new Vector2(-18, 10), new Vector2(220, 26), 20,
            TextAlign.Right, Palette.Text);
        panel.AddComponent<TrackTitle>().Set(c.Radio, track);

        Vector2 size = new(96, 52);
        void Press(string name) => controls.ButtonFunction(name);
        UiKit.Button(s, "previousmusic", panel, "PREV", UiKit.Anchor.Bottom, new Vector2(-112, -14), size, () => Press("previousmusic"), UiKit.ButtonStyle.Secondary, 20);
        c.MusicPlayButton = UiKit.Button(s, "musicpuse", panel, "PAUSE", UiKit.Anchor.Bottom, new Vector2(0, -14), size, () => Press("musicpuse"),
            UiKit.ButtonStyle.Accent, 20).Object;
        c.MusicStopButton = UiKit.Button(s, "musicresume", panel, "PLAY", UiKit.Anchor.Bottom, new Vector2(0, -14), size, () => Press("musicresume"),
            UiKit.ButtonStyle.Good, 20).Object;
        c.MusicStopButton.SetActive(false);
        UiKit.Button(s, "nextmusic", panel, "NEXT", UiKit.Anchor.Bottom, new Vector2(112, -14), size, () => Press("nextmusic"), UiKit.ButtonStyle.Secondary, 20);
        panel.SetActive(false);
        c.MusicPanel = panel;
        c.Rig.MusicPanel = panel;
    }
}
