using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Cab;
using Busway.Game.Driving;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Scenes.Ui;
using Busway.Game.Screenshots;

namespace Busway.Game.Scenes;

// The driving HUD: level caption, engine start, speedometer, on-screen controls, the side
// mirrors, the music panel, pause and the screenshot button. The ad service's banners take the
// top corners (340 × 60 at 10 px), so corner items sit below them.
public static partial class ParkingScene
{
    public const string HudName = "Hud";

    private const float BelowBanner = 84f;

    private static void BuildHud(Ctx c)
    {
        Scene s = c.Scene;
        c.Hud = UiKit.Canvas(s, HudName);
        SceneObject hud = c.Hud;

        // The level controller hides the driving buttons at the finish or on a crash.
        c.GameplayButtons = UiKit.Stretch(s, "GameplayButtons", hud);
        DrivingControls.Build(s, c.GameplayButtons);
        Speedometer.Build(s, hud);

        // The level's name and its task, between the two top banner places.
        SceneObject caption = UiKit.Panel(s, "LevelCaption", hud, UiKit.Anchor.Top, new Vector2(0, 12), new Vector2(520, 78));
        caption.GetComponent<Image>()!.RaycastTarget = false;
        string number = (c.Level.Index + 1).ToString(CultureInfo.InvariantCulture);
        UiKit.Text(s, "Level", caption, "PARKING  " + number + " / 10", UiKit.Anchor.Top, new Vector2(0, 8), new Vector2(480, 24), 18, TextAlign.Center, Palette.Accent, bold: true);
        UiKit.Text(s, "Title", caption, c.Level.Title, UiKit.Anchor.Top, new Vector2(0, 32), new Vector2(480, 36), 30, TextAlign.Center, Palette.Text, bold: true);
        Label hint = UiKit.Text(s, "Hint", hud, c.Level.Hint, UiKit.Anchor.Top, new Vector2(0, 96), new Vector2(700, 30), 22, TextAlign.Center, Palette.Text);
        hint.Shadow = true;
        c.Hint = hint.Object;

        // Right column under the top-right banner: pause, then mirrors, music and photo.
        Button pause = PanelKit.HudButton(s, "Pause", hud, string.Empty, UiKit.Anchor.TopRight, new Vector2(-16, BelowBanner), () => c.Controls.pausenew());
        PanelKit.PauseGlyph(s, pause.Object);
        PanelKit.KeyHint(s, pause.Object, "Esc", UiKit.Anchor.Bottom, new Vector2(0, -4), 72);
        c.PauseButton = pause.Object;
        PanelKit.HudButton(s, "sidemirror", c.GameplayButtons, "MIRRORS", UiKit.Anchor.TopRight, new Vector2(-16, BelowBanner + 84),
            () => c.Controls.ButtonFunction("sidemirror"), 72, 15);
        PanelKit.HudButton(s, "music", c.GameplayButtons, "MUSIC", UiKit.Anchor.TopRight, new Vector2(-16, BelowBanner + 168),
            () => c.Controls.ButtonFunction("music"), 72, 15);
        ScreenshotCamera.Build(s, c.GameplayButtons, UiKit.Anchor.TopRight, new Vector2(-16, BelowBanner + 252));

        // Engine start above the speedometer; the bus stands frozen until it is pressed.
        SceneObject engine = null!;
        engine = UiKit.Button(s, EngineStartName, hud, "START ENGINE", UiKit.Anchor.Bottom, new Vector2(0, -140), new Vector2(300, 84), () =>
        {
            c.Controls.ButtonFunction(engine.Name);
            engine.SetActive(false);
            c.Hint.SetActive(false);
        }, UiKit.ButtonStyle.Good, 30).Object;
        PanelKit.KeyHint(s, engine, "press E", UiKit.Anchor.Bottom, new Vector2(0, 26), 300);
        c.EngineStart = engine;

        BuildCab(c);
    }

    /// <summary>The side mirrors of every bus with their frames, the music panel and the music volume.</summary>
    private static void BuildCab(Ctx c)
    {
        Scene s = c.Scene;
        MirrorRig mirrors = MirrorRig.Build(s, c.Hud, c.Buses.Select(b => (SceneObject?)b).ToArray(),
            rightOffset: new Vector2(-100, BelowBanner), leftOffset: new Vector2(16, BelowBanner));
        c.RightMirrorFrame = mirrors.RightFrame;
        c.LeftMirrorFrame = mirrors.LeftFrame;
        c.RightMirrors = mirrors.RightViews.Select(v => v!).ToArray();
        c.LeftMirrors = mirrors.LeftViews.Select(v => v!).ToArray();
        ObjectiveLine.Build(s, c.Hud, new Vector2(0, 132), new ParkingObjectives(c.Rig, c.Level).Current, mirrors.LeftFrame);
        CabRigging.Attach(s, c.Buses, c.Hud, c.DrivingCameraObject, CabSignals.None, new Vector2(0, 184));

        MusicPanel.StartMusic(c.Radio, MusicPanel.Tracks);
        MusicPanel radio = MusicPanel.Build(s, c.GameplayButtons, name => c.Controls.ButtonFunction(name), c.Radio,
            UiKit.Anchor.TopRight, new Vector2(-100, BelowBanner + 168));
        c.MusicPanel = radio.Root;
        c.MusicPlayButton = radio.PlayingButton;
        c.MusicStopButton = radio.StoppedButton;

        // The radio is the scene's music: it takes the saved music volume at the start.
        AudioSystemSet volumes = c.RigObject.AddComponent<AudioSystemSet>();
        volumes.Gameplay = true;
        volumes.MusicClip = c.Radio;
        volumes.SoundClipS = new[] { c.Radio, c.Radio, c.Radio };

        CabViewsGuard guard = c.RigObject.AddComponent<CabViewsGuard>();
        guard.Press = name => c.Controls.ButtonFunction(name);
        guard.Mirrors.AddRange(c.RightMirrors.Concat(c.LeftMirrors).Distinct());
        guard.Mirrors.Add(mirrors.RightFrame);
        guard.Mirrors.Add(mirrors.LeftFrame);
    }
}
