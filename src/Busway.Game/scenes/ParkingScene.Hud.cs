using System.Globalization;
using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Platform.Vehicle;
using Busway.Game.Scenes.Ui;
using Busway.Game.Screenshots;

namespace Busway.Game.Scenes;

// The driving HUD: level caption, engine start, speedometer, on-screen controls, the cab
// buttons (mirrors, radio), pause and the camera for screenshots.
public static partial class ParkingScene
{
    public const string HudName = "Hud";

    private static void BuildHud(Ctx c)
    {
        Scene s = c.Scene;
        c.Hud = UiKit.Canvas(s, HudName);
        SceneObject hud = c.Hud;

        c.GameplayButtons = DrivingControls.Build(s, hud);
        c.GameplayButtons.Name = "gameplaybuttons";
        Speedometer.Build(s, hud);

        // The level caption between the two top banner places.
        SceneObject caption = UiKit.Panel(s, "LevelCaption", hud, UiKit.Anchor.Top, new Vector2(0, 12), new Vector2(520, 78));
        caption.GetComponent<Image>()!.RaycastTarget = false;
        string number = (c.Level.Index + 1).ToString(CultureInfo.InvariantCulture);
        UiKit.Text(s, "Level", caption, "PARKING  " + number + " / 10", UiKit.Anchor.Top, new Vector2(0, 8), new Vector2(480, 24), 18, TextAlign.Center, Palette.Accent, bold: true);
        UiKit.Text(s, "Title", caption, c.Level.Title, UiKit.Anchor.Top, new Vector2(0, 32), new Vector2(480, 36), 30, TextAlign.Center, Palette.Text, bold: true);
        Label hint = UiKit.Text(s, "Hint", hud, c.Level.Hint, UiKit.Anchor.Top, new Vector2(0, 98), new Vector2(760, 30), 22, TextAlign.Center, Palette.Text);
        hint.Shadow = true;

        // Engine start: the bus stands frozen until this is pressed (E on the keyboard).
        Button start = UiKit.Button(s, EngineStartName, hud, "START ENGINE", UiKit.Anchor.Center, new Vector2(0, 70), new Vector2(340, 88),
            () => c.Controls.ButtonFunction(EngineStartName), UiKit.ButtonStyle.Good, 34);
        UiKit.Text(s, "Key", start.Object, "press E", UiKit.Anchor.Bottom, new Vector2(0, 30), new Vector2(200, 24), 18, TextAlign.Center, Palette.TextDim);
        start.Then(() => start.Object.SetActive(false));
        c.EngineStart = start.Object;

        // Right-hand column under the top-right banner place.
        Button pause = UiKit.Button(s, "Pause", hud, "II", UiKit.Anchor.TopRight, new Vector2(-20, 84), new Vector2(64, 64), () => c.Controls.pausenew(), UiKit.ButtonStyle.Secondary, 30);
        c.Rig.PauseButton = pause.Object;
        TakeScreenshot shots = ScreenshotCamera.Build(s, hud, UiKit.Anchor.TopRight, new Vector2(-96, 88));
        _ = shots;
        UiKit.Button(s, "sidemirror", hud, "Mirrors", UiKit.Anchor.Right, new Vector2(-20, -40), new Vector2(120, 56), () => c.Controls.ButtonFunction("sidemirror"), UiKit.ButtonStyle.Secondary, 22);
        UiKit.Button(s, "music", hud, "Radio", UiKit.Anchor.Right, new Vector2(-20, 26), new Vector2(120, 56), () => c.Controls.ButtonFunction("music"), UiKit.ButtonStyle.Secondary, 22);

        BuildMusic(c, hud);
        BuildMirrorFrames(c, hud);
    }

    private static void BuildMusic(Ctx c, SceneObject hud)
    {
        Scene s = c.Scene;
        c.Playlist = ParkingSceneTunes.Playlist();
        c.Music = c.ControlsObject.AddComponent<AudioSource>();
        c.Music.Clip = c.Playlist[0];
        c.Music.Loop = true;
        c.Music.Volume = 0.5f;
        c.Music.Play();

        SceneObject panel = UiKit.Panel(s, "musicpanel", hud, UiKit.Anchor.Right, new Vector2(-156, 0), new Vector2(360, 120));
        UiKit.Text(s, "Title", panel, "RADIO", UiKit.Anchor.TopLeft, new Vector2(18, 10), new Vector2(200, 24), 18, TextAlign.Left, Palette.Accent, bold: true);
        var size = new Vector2(90, 52);
        UiKit.Button(s, "previousmusic", panel, "<<", UiKit.Anchor.Bottom, new Vector2(-108, -14), size, () => c.Controls.ButtonFunction("previousmusic"), UiKit.ButtonStyle.Secondary, 24);
        Button playing = UiKit.Button(s, "musicpuse", panel, "STOP", UiKit.Anchor.Bottom, new Vector2(0, -14), new Vector2(110, 52), () => c.Controls.ButtonFunction("musicpuse"), UiKit.ButtonStyle.Accent, 22);
        Button stopped = UiKit.Button(s, "musicresume", panel, "PLAY", UiKit.Anchor.Bottom, new Vector2(0, -14), new Vector2(110, 52), () => c.Controls.ButtonFunction("musicresume"), UiKit.ButtonStyle.Good, 22);
        UiKit.Button(s, "nextmusic", panel, ">>", UiKit.Anchor.Bottom, new Vector2(108, -14), size, () => c.Controls.ButtonFunction("nextmusic"), UiKit.ButtonStyle.Secondary, 24);
        stopped.Object.SetActive(false);
        panel.SetActive(false);
        c.MusicPanel = panel;
        c.MusicPlayButton = playing.Object;
        c.MusicStopButton = stopped.Object;
    }

    private static void BuildMirrorFrames(Ctx c, SceneObject hud)
    {
        Scene s = c.Scene;
        c.RightMirrorFrame = UiKit.Panel(s, "rightmirrorFrame", hud, UiKit.Anchor.TopRight, new Vector2(-16, 160), new Vector2(252, 162));
        c.LeftMirrorFrame = UiKit.Panel(s, "leftmirrorFrame", hud, UiKit.Anchor.TopLeft, new Vector2(16, 160), new Vector2(252, 162));
        c.RightMirrorFrame.SetActive(false);
        c.LeftMirrorFrame.SetActive(false);
    }
}
