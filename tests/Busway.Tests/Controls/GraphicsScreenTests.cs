/*
 * Drives the Graphics screen through a real menu or route level, with small fakes standing in for
 * the renderer's settings and the window. Menu and RouteLevelOne register the fakes before
 * booting, so what the game applies at start-up lands in them too. Tests then click buttons or tap
 * keys, step frames, and compare three places: the fake, the preference store and the button's
 * outline. Persistence is checked by building a second harness over the first one's store.
 * Describe turns the current options into the short text that Rows expects.
 */
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Prefs;
using Busway.Engine.Ui;
using Busway.Game.Controls;
using Busway.Game.Menu;
using Busway.Game.Platform;
using Busway.Game.Scenes;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Scenes.Menu;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Controls;

/// <summary>The Graphics screen against stand-ins for the host's graphics and window services.</summary>
public class GraphicsScreenTests
{
    /// <summary>
    /// Holds the options in memory and counts assignments, so a test can tell an untouched renderer
    /// from one that was handed its defaults.
    /// </summary>
    private sealed class FakeGraphics : IGraphicsSettings
    {
        private GraphicsOptions _options = new();

        public int Sets { get; private set; }

        public GraphicsOptions Options
        {
            get => _options;
            set
            {
                // Normalizing on the way in means the tests read back the adjusted options, not
                // the raw value that was assigned.
                _options = value.Normalized();
                Sets++;
            }
        }

        public GraphicsLevel Current => new(_options.RenderScale, _options.Shadows, _options.MirrorInterval);
    }

    private sealed class FakeWindow : IWindowMode
    {
        public WindowMode Mode { get; set; }
    }

    /// <summary>
    /// Boots the menu and opens the Graphics screen over the settings panel. Passing the store of
    /// an earlier harness imitates a restart: the preferences carry over while both fakes start
    /// fresh.
    /// </summary>
    private static (Harness H, FakeGraphics G, FakeWindow W) Menu(MemoryPreferenceStore? prefs = null)
    {
        Harness h = GameHarness.Create(prefs);
        var g = new FakeGraphics();
        var w = new FakeWindow();
        // Both services must be set before Boot, because saved choices are put back while the
        // first scene starts.
        h.Engine.Services.Set<IGraphicsSettings>(g);
        h.Engine.Services.Set<IWindowMode>(w);
        h.Engine.Boot(GameScenes.Main);
        h.Step(2);
        h.Click("settings");
        h.Step();
        h.Click("OpenGraphics");
        h.Step();
        Assert.True(h.Object(GraphicsScreen.Name).ActiveSelf);
        return (h, g, w);
    }

    /// <summary>
    /// Pairs a button with the text Describe must give after the click. Each choice has to differ
    /// from the default, or the check made before the click fails.
    /// </summary>
    public static TheoryData<string, string> Rows => new()
    {
        { "RenderScale0", "scale 0.5" },
        { "RenderScale2", "scale 0.75" },
        { "FrameCap2", "cap 120" },
        { "FrameCap3", "cap 0" },
        { "VSync1", "vsync off" },
        { "AntiAliasing1", "aa on" },
        { "ShadowQuality0", "shadows Off" },
        { "ShadowQuality1", "shadows Low" },
        { "AutoQuality1", "auto off" },
        { "ViewDistance2", "view 1000" },
        { "FieldOfView3", "fov 20" },
        { "Mirrors1", "mirrors every 2" },
        { "Mirrors2", "mirrors off" },
    };

    /// <summary>Route level 1 with store bus 1, the renderer's settings faked, after its first frame.</summary>
    private static (Harness H, FakeGraphics G) RouteLevelOne()
    {
        // No store is passed, so the level starts without saved graphics choices. The static menu
        // fields and the bus number are set before Boot because the GamePlay scene starts from
        // them.
        Harness h = GameHarness.Create();
        var g = new FakeGraphics();
        h.Engine.Services.Set<IGraphicsSettings>(g);
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = 0;
        store.carNumber = 1;
        h.Engine.Boot("GamePlay");
        h.Step();
        return (h, g);
    }

    /// <summary>
    /// The first word of the expected text selects which option to print, so one test body serves
    /// every row. For "mirrors every 2" the key is "mirrors", and with mirrors on and an interval
    /// of 2 the result is that same text. An unknown key gives "?", which matches no row.
    /// </summary>
    private static string Describe(string expect, GraphicsOptions o) => expect.Split(' ')[0] switch
    {
        "scale" => $"scale {o.RenderScale}",
        "cap" => $"cap {o.FrameCap}",
        "vsync" => o.VSync ? "vsync on" : "vsync off",
        "aa" => o.AntiAliasing ? "aa on" : "aa off",
        "shadows" => $"shadows {o.Shadows}",
        "auto" => o.Auto ? "auto on" : "auto off",
        "view" => $"view {o.ViewDistance}",
        "fov" => $"fov {o.FieldOfViewChange}",
        "mirrors" => o.MirrorsOff ? "mirrors off" : $"mirrors every {o.MirrorInterval}",
        _ => "?",
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_choice_reaches_the_renderer_at_once_is_outlined_and_is_put_back_in_the_next_run(string button, string expect)
    {
        (Harness h, FakeGraphics g, FakeWindow _) = Menu();
        // Guards the row itself: if the default already equalled the expected text, the later
        // check would pass without the click doing anything.
        Assert.NotEqual(expect, Describe(expect, g.Options));

        h.Click(button);
        h.Step();
        Assert.Equal(expect, Describe(expect, g.Options));
        // A border width of 3 is how the screen marks the chosen button.
        Assert.Equal(3, h.Object(button).GetComponent<Image>()!.BorderWidth);

        // A new process with the same store: the first scene puts the choice back.
        (Harness again, FakeGraphics g2, FakeWindow _) = Menu(h.Prefs);
        // This fake is new, so the value can only have come from the store shared with the first
        // harness.
        Assert.Equal(expect, Describe(expect, g2.Options));
        Assert.Equal(3, again.Object(button).GetComponent<Image>()!.BorderWidth);
    }

    [Theory]
    [InlineData("WindowMode0", WindowMode.Windowed, DisplayOptions.FullscreenOff)]
    [InlineData("WindowMode1", WindowMode.Borderless, 0)]
    [InlineData("WindowMode2", WindowMode.Fullscreen, DisplayOptions.FullscreenOn)]
    public void The_window_mode_applies_and_the_display_rows_key_says_the_same(string button, WindowMode mode, int displayKey)
    {
        (Harness h, FakeGraphics _, FakeWindow w) = Menu();
        // Plants a 7, which none of the rows expects, so the later check passes only if the click
        // really overwrites the key. That matters most for Borderless, whose expected value is 0.
        h.Prefs.SetInt(Keys.DisplayFullscreen, 7);
        h.Click(button);
        h.Step();
        Assert.Equal(mode, w.Mode);
        Assert.Equal(displayKey, h.Prefs.GetInt(Keys.DisplayFullscreen));
        // Reads the mode back through the saved choice as well, so the Graphics screen's own
        // record and the display row's key are shown to agree.
        Assert.Equal(mode, GraphicsChoices.SavedWindowMode(h.Prefs));
    }

    [Fact]
    public void A_frame_cap_of_30_or_60_is_the_display_rows_too_and_that_row_wins_over_a_saved_120()
    {
        (Harness h, FakeGraphics g, FakeWindow _) = Menu();
        h.Click("FrameCap0");
        h.Step();
        // The choice is mirrored into the display row's key when that row can show it: 30 is
        // written as 30, while 120 below is written as 0 and lives only in the graphics choices.
        Assert.Equal(30, h.Prefs.GetInt(Keys.DisplayFrameCap));
        h.Click("FrameCap2");
        h.Step();
        Assert.Equal(0, h.Prefs.GetInt(Keys.DisplayFrameCap));
        Assert.Equal(120, g.Options.FrameCap);

        // The settings screen's own 60 fps button, later: 60 it is, in this run and the next.
        h.Prefs.SetInt(Keys.DisplayFrameCap, 60);
        // The store now holds a saved 120 from the click and a 60 in the display row's key. The 60
        // must win when the two are merged.
        Assert.Equal(60, GraphicsChoices.Saved(h.Prefs, new GraphicsOptions()).FrameCap);
    }

    [Fact]
    public void Nothing_saved_leaves_the_renderers_options_untouched()
    {
        (Harness _, FakeGraphics g, FakeWindow w) = Menu();
        // Zero assignments is stricter than finding default values: start-up must not call the
        // setter at all when nothing was saved.
        Assert.Equal(0, g.Sets);
        Assert.Equal(WindowMode.Windowed, w.Mode);
    }

    [Theory]
    [InlineData("scale=33;shadows=Bright;view=-5;fov=90;mirrors=7;aa=2;cap=45")]
    [InlineData("garbage")]
    [InlineData("shadows=1;;=;scale=")]
    public void Unreadable_saved_fields_keep_the_defaults(string saved)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(GraphicsChoices.PrefKey, saved);
        // Compares by value, so one bad field that slipped through would make the two option sets
        // differ. The inputs cover out-of-range numbers, unknown names, text without a key and
        // empty parts.
        Assert.Equal(new GraphicsOptions(), GraphicsChoices.Saved(prefs, new GraphicsOptions()));
        Assert.Null(GraphicsChoices.SavedWindowMode(prefs));
    }

    [Fact]
    public void F3_switches_the_frame_time_overlay_and_the_choice_is_kept()
    {
        (Harness h, FakeGraphics _, FakeWindow _) = Menu();
        FrameTimeOverlay overlay = h.Get<FrameTimeOverlay>(SceneCommon.StandardObjectName);
        Assert.Equal(string.Empty, overlay.Text);

        h.Input.Tap(Key.F3);
        // The overlay needs several frames before it has figures to show, so this runs well past
        // the single step a click needs.
        h.Step(40);
        Assert.True(GraphicsChoices.OverlayOn(h.Prefs));
        Assert.Matches(@"^\d+\.\d ms  \d+ fps  slowest \d+\.\d ms$", overlay.Text);
        Assert.Equal(3, h.Object("FrameTime1").GetComponent<Image>()!.BorderWidth);

        // The button must undo what the key switched on, which shows that F3 and the screen work
        // on the same setting.
        h.Click("FrameTime0");
        h.Step();
        Assert.Equal(string.Empty, overlay.Text);
        Assert.False(GraphicsChoices.OverlayOn(h.Prefs));
    }

    [Fact]
    public void From_the_pause_panel_the_screen_opens_esc_closes_it_and_a_second_esc_resumes()
    {
        (Harness h, FakeGraphics g) = RouteLevelOne();
        RouteRig rig = h.Object("GamePlay").GetComponent<RouteRig>()!;
        h.Input.Tap(Key.Escape);
        h.Step(2);
        Assert.True(rig.PausePanel.ActiveSelf);

        // Uses TryClick for its result, so a pause button that is covered or missing fails here
        // and not at a later check.
        Assert.Equal(ClickResult.Clicked, h.Scene.Ui.TryClick("PauseGraphics"));
        h.Step();
        SceneObject screen = h.Scene.Find(GraphicsScreen.Name)!;
        h.Click("Mirrors2");
        h.Step();
        Assert.True(g.Options.MirrorsOff);

        h.Input.Tap(Key.Escape);
        h.Step(2);
        // The first Esc may close only the top screen. If it also reached the pause panel, the
        // check on the next line would fail.
        Assert.False(screen.ActiveSelf);
        Assert.True(rig.PausePanel.ActiveSelf);

        h.Input.Tap(Key.Escape);
        h.Step();
        Assert.False(rig.PausePanel.ActiveSelf);
    }

    [Fact]
    public void With_the_mirrors_off_the_mirror_frames_are_hidden_over_the_mirror_cycle()
    {
        (Harness h, FakeGraphics g) = RouteLevelOne();
        h.Input.Tap(Key.E);
        h.Step(2);
        h.Click("sidemirror");
        h.Step();
        SceneObject frame = h.Object("Hud/rightmirrorFrame");
        Assert.True(frame.ActiveSelf);
        Assert.Contains(h.Scene.Ui.Layout(), n => n.Object == frame);

        // The fake's property is assigned directly, bypassing the screen, to show that the level
        // follows the renderer's current options while it runs.
        g.Options = g.Options with { MirrorsOff = true };
        h.Step();
        // The frame object stays active, so the mirror cycle keeps its own state, and it only
        // drops out of the laid-out interface. Checking ActiveSelf alone would miss the
        // difference.
        Assert.True(frame.ActiveSelf);
        Assert.DoesNotContain(h.Scene.Ui.Layout(), n => n.Object == frame);
    }
}
