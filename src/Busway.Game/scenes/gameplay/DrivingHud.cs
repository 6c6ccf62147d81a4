using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Driving;
using Busway.Game.Scenes.Ui;
using Busway.Game.Screenshots;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// The driving HUD both driving scenes show: the canvas "Hud" with "GameplayButtons" (what the
/// level controller hides at the finish or on a crash), the on-screen driving controls, the
/// speedometer, the right column of round buttons and the engine-start button. The ad service's
/// banners take the top corners (340 × 60 at 10 px), so corner items sit below them.
/// </summary>
public sealed class DrivingHud
{
    /// <summary>Where items in the top corners start, under the banners.</summary>
    public const float BelowBanner = 84f;

    /// <summary>The round buttons of the right column stand this far apart, top to top.</summary>
    public const float ColumnStep = 84f;

    private DrivingHud(SceneObject canvas, SceneObject gameplayButtons, SceneObject drivingControls)
    {
        Canvas = canvas;
        GameplayButtons = gameplayButtons;
        DrivingControls = drivingControls;
    }

    public SceneObject Canvas { get; }

    public SceneObject GameplayButtons { get; }

    /// <summary>The on-screen pedals and wheel (the controls' <c>ControlrButton</c> in the route scene).</summary>
    public SceneObject DrivingControls { get; }

    /// <summary>The canvas, the driving buttons' layer, the on-screen controls and the speedometer (of <paramref name="vehicle"/>, or of whatever bus is active).</summary>
    public static DrivingHud Begin(Scene scene, VehicleController? vehicle)
    {
        SceneObject canvas = UiKit.Canvas(scene, "Hud", 0);
        SceneObject buttons = UiKit.Stretch(scene, "GameplayButtons", canvas);
        SceneObject controls = Driving.DrivingControls.Build(scene, buttons);
        controls.AddComponent<Busway.Game.Controls.TouchOverlay>();
        Speedometer.Build(scene, canvas, vehicle);
        return new DrivingHud(canvas, buttons, controls);
    }

    /// <summary>
    /// The right column under the top-right banner: pause (on the canvas, with its Esc hint), then
    /// "sidemirror", "music" and the photo button on the driving buttons' layer. The mirror and
    /// music buttons hand their names to <paramref name="press"/>.
    /// </summary>
    public HudColumn RightColumn(Scene scene, Action pause, Action<string> press)
    {
        Button pauseButton = PanelKit.HudButton(scene, "Pause", Canvas, string.Empty, UiKit.Anchor.TopRight, new Vector2(-16, BelowBanner), pause);
        PanelKit.PauseGlyph(scene, pauseButton.Object);
        PanelKit.KeyHint(scene, pauseButton.Object, "Esc", UiKit.Anchor.Bottom, new Vector2(0, -4), 72);
        Button mirror = PanelKit.HudButton(scene, "sidemirror", GameplayButtons, "MIRRORS", UiKit.Anchor.TopRight, new Vector2(-16, BelowBanner + ColumnStep),
            () => press("sidemirror"), 72, 15);
        Button music = PanelKit.HudButton(scene, "music", GameplayButtons, "MUSIC", UiKit.Anchor.TopRight, new Vector2(-16, BelowBanner + (2 * ColumnStep)),
            () => press("music"), 72, 15);
        ScreenshotCamera.Build(scene, GameplayButtons, UiKit.Anchor.TopRight, new Vector2(-16, BelowBanner + (3 * ColumnStep)));
        return new HudColumn(pauseButton.Object, mirror.Object, music.Object);
    }

    /// <summary>
    /// "EngineStart" above the speedometer, with its E hint: a press hands its name to
    /// <paramref name="press"/>, hides the button and whatever <paramref name="hideToo"/> names.
    /// </summary>
    public SceneObject EngineStart(Scene scene, Action<string> press, SceneObject? hideToo = null)
    {
        const string name = "EngineStart";
        SceneObject? engine = null;
        engine = UiKit.Button(scene, name, Canvas, "START ENGINE", UiKit.Anchor.Bottom, new Vector2(0, -140), new Vector2(300, 84), () =>
        {
            press(name);
            engine?.SetActive(false);
            hideToo?.SetActive(false);
        }, UiKit.ButtonStyle.Good, 30).Object;
        PanelKit.KeyHint(scene, engine, "press E", UiKit.Anchor.Bottom, new Vector2(0, 26), 300);
        return engine;
    }
}

/// <summary>The HUD's right column: pause, mirrors and music (the photo button looks after itself).</summary>
public sealed record HudColumn(SceneObject Pause, SceneObject Mirror, SceneObject Music);
