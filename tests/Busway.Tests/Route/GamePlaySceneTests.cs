/*
 * Boots the game's own "GamePlay" scene for level 1 and checks what the player can do in it. Start
 * sets the static menu and store values and the coins, boots, runs one frame and returns the
 * harness with the scene's RouteRig, through which the tests reach buttons, panels and the bus.
 * Buttons are pressed through UI dispatch and keys through the input device; job and toll points
 * are triggered by calling the controller, without driving there. Key and button effects are
 * checked after a frame has run where the scene needs one to react.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Menu;
using Busway.Game.Platform;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Route;

/// <summary>The real "GamePlay" scene of level 1: its wiring, its keys and its panels, pressed through UI dispatch.</summary>
public class GamePlaySceneTests
{
    /// <summary>
    /// The before hook runs after the coins are stored and just ahead of the boot, so it can swap a
    /// service or change the engine before the scene is built.
    /// </summary>
    private static (Harness H, RouteRig Rig) Start(int car = 1, int coins = 1000, int camfar = 0, Action<Harness>? before = null)
    {
        Harness h = GameHarness.Create();

        // The cab's run-wide view switches are not part of the run-state reset; other tests change them.
        RunState.ResetForNewProcess();
        // These statics are set after the reset, so that it cannot undo them. LevelNo counts from
        // zero, so 0 is level 1.
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = 0;
        MenuScene.camfar = camfar;
        store.carNumber = car;
        h.Prefs.SetInt(Keys.Coins, coins);
        before?.Invoke(h);
        h.Engine.Boot("GamePlay");
        h.Step();
        return (h, h.Object("GamePlay").GetComponent<RouteRig>()!);
    }

    private static Rigidbody Body(RouteRig rig) => rig.DrivenBus.GetComponent<Rigidbody>()!;

    /// <summary>
    /// Fails with the button's path and the reason when the click does not land, so a hidden or
    /// covered button cannot pass for a pressed one.
    /// </summary>
    private static void Click(Harness h, SceneObject button)
    {
        Busway.Engine.Ui.ClickResult r = h.Scene.Ui.TryClick(button);
        Assert.True(r == Busway.Engine.Ui.ClickResult.Clicked, $"click on {button.Path}: {r}");
    }

    [Fact]
    public void A_level_starts_parked_at_its_start_with_the_engine_off_and_the_job_marked()
    {
        (Harness h, RouteRig rig) = Start(camfar: 1);
        // Ten more frames give the bus time to roll or settle, so the position checks below show
        // that it really is parked.
        h.Step(10);

        Assert.Same(rig.Controller, Posiions.Instance);
        Assert.Same(rig.Controls, ControlButton.Instance);
        Assert.Equal(rig.Level.BusPosition.Position.X, rig.DrivenBus.Transform.Position.X, 2);
        Assert.Equal(rig.Level.BusPosition.Position.Z, rig.DrivenBus.Transform.Position.Z, 2);
        Assert.True(Body(rig).Frozen);
        Assert.True(rig.EngineStart.ActiveInHierarchy);
        Assert.False(h.Object("Hud/GameplayButtons/DrivingControls").ActiveSelf);
        Assert.True(h.Object("Level0").ActiveSelf);
        Assert.True(h.Object("Level0/JobMarker").ActiveInHierarchy);
        Assert.False(rig.RouteGuide.ActiveInHierarchy);
        Assert.True(rig.MiniMap.ActiveInHierarchy);
        // Distance step 1, passed in as camfar, gives a far clip of 300.
        Assert.Equal(300f, rig.DrivingCamera.GetComponent<Camera>()!.FarClipPlane);
        Assert.False(rig.CompletePanel.ActiveSelf);
        Assert.Equal(1000, h.Prefs.GetInt(Keys.Coins));
        Assert.True(h.Object("Controls").GetComponent<Busway.Engine.Audio.AudioSource>()!.IsPlaying);
    }

    [Theory]
    [InlineData(0, "Bus1")]
    [InlineData(1, "Bus1")]
    [InlineData(2, "Bus2")]
    [InlineData(3, "Bus3")]
    [InlineData(7, "Bus1")]
    public void The_store_number_picks_the_driven_bus_and_a_number_without_a_bus_drives_bus_one(int car, string bus)
    {
        (Harness h, RouteRig rig) = Start(car: car);
        Assert.Equal(bus, rig.DrivenBus.Name);
        Assert.Same(rig.DrivenBus.GetComponent<Posiions>(), Posiions.Instance);
        // Checks the whole list, so exactly the driven bus is active and the others are switched
        // off.
        foreach (SceneObject b in rig.Buses)
        {
            Assert.Equal(b == rig.DrivenBus, b.ActiveSelf);
        }

        Assert.Equal(rig.Level.BusPosition.Position.Z, rig.DrivenBus.Transform.Position.Z, 2);
        // Starting the engine with E must release the chosen bus, which shows that the controls
        // are wired to it and not to a fixed one.
        h.Input.Tap(Key.E);
        h.Step();
        Assert.False(Body(rig).Frozen);
    }

    [Fact]
    public void Keys_start_the_engine_pause_resume_and_confirm_the_job()
    {
        (Harness h, RouteRig rig) = Start();

        h.Input.Tap(Key.E);
        h.Step();
        Assert.True(ControlButton.enginestart);
        Assert.False(rig.EngineStart.ActiveSelf);
        Assert.True(h.Object("Hud/GameplayButtons/DrivingControls").ActiveSelf);

        h.Input.Tap(Key.Escape);
        h.Step();
        Assert.True(rig.PausePanel.ActiveSelf);
        // A pause slows game time to a hundredth instead of stopping it.
        Assert.Equal(0.01f, h.Engine.Time.TimeScale);
        h.Step(); // the key comes up
        h.Input.Tap(Key.Escape);
        h.Step();
        Assert.False(rig.PausePanel.ActiveSelf);
        Assert.Equal(1f, h.Engine.Time.TimeScale);

        // The job point, as the bus would touch it.
        rig.Controller.RunTriggerEnter(h.Object("Level0/JobPoint/jobcube"));
        Assert.True(rig.JobPanel.ActiveSelf);
        // Enter acts on whatever is being offered: here it accepts the job, and on the next press
        // it opens the door.
        h.Input.Tap(Key.Enter);
        h.Step();
        Assert.False(rig.JobPanel.ActiveSelf);
        Assert.True(rig.OpenDoor.ActiveSelf);
        Assert.True(rig.BoardingCamera.ActiveSelf);
        Assert.True(rig.RouteGuide.ActiveInHierarchy);

        // Lets the Enter key come up, so that the second tap counts as a new press.
        h.Step();
        h.Input.Tap(Key.Enter);
        h.Step();
        Assert.False(rig.OpenDoor.ActiveSelf);
        Assert.True(rig.DrivenBus.FindChild("Body/Opendor/door")!.GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void Esc_closes_an_open_screenshot_gallery_without_pausing_the_game()
    {
        (Harness h, RouteRig rig) = Start();
        // Opens the gallery directly. The first Esc must be used up by closing it; only a second
        // press, after the key has come up, pauses the game.
        h.Object("Panels/Gallery/Shots").SetActive(true);
        h.Step();
        h.Input.Tap(Key.Escape);
        h.Step();
        Assert.False(h.Object("Panels/Gallery/Shots").ActiveSelf);
        Assert.False(rig.PausePanel.ActiveSelf);
        Assert.Equal(1f, h.Engine.Time.TimeScale);

        h.Step();
        h.Input.Tap(Key.Escape);
        h.Step();
        Assert.True(rig.PausePanel.ActiveSelf);
    }

    [Fact]
    public void Too_few_coins_at_the_toll_offer_a_video_whose_grant_opens_the_barriers_once()
    {
        // This service replaces the default one through the before hook and keeps the grant
        // callback for the repeat call at the end.
        var ads = new CallbackAds();
        (Harness h, RouteRig rig) = Start(coins: 499, before: hh => hh.Engine.Services.Set<IAdService>(ads));
        Click(h, rig.EngineStart);
        rig.Controller.RunTriggerEnter(h.Object("Level0/pay"));
        Assert.True(rig.TollPanel.ActiveSelf);
        Assert.True(Body(rig).Frozen);

        Click(h, rig.PayToll);
        // 499 coins do not cover the toll, so paying opens the shortage panel and takes nothing.
        // It offers the toll video and keeps the fuel video hidden.
        Assert.True(rig.ShortagePanel.ActiveSelf);
        Assert.True(rig.TollVideo.ActiveInHierarchy);
        Assert.False(rig.FuelVideo.ActiveInHierarchy);
        Assert.Equal(499, h.Prefs.GetInt(Keys.Coins));

        // The fake grants inside the click, so the results can be checked at once, without a frame
        // in between.
        Click(h, rig.TollVideo);
        Assert.Equal(1, ads.Videos);
        Assert.False(rig.ShortagePanel.ActiveSelf);
        Assert.False(Body(rig).Frozen);
        Assert.True(ControlButton.toolclick);
        Assert.True(ControlButton.rewardedvideotool);

        h.Step();
        // The grant only raises a flag. The next frame uses it up, closes the toll panel and
        // starts both barrier arms.
        Assert.False(ControlButton.rewardedvideotool);
        Assert.False(rig.TollPanel.ActiveSelf);
        SceneObject[] arms = { rig.Controls.barrier!, rig.Controls.barrier2! };
        Assert.All(arms, arm => Assert.Equal("BarrierArm", arm.Name));
        Assert.All(arms, arm => Assert.True(arm.GetComponent<Animator>()!.Enabled));
        Assert.NotSame(arms[0], arms[1]);

        // A second call back of the same video raises nothing.
        ads.Last!();
        // Had the repeated callback counted, the flag would be up again and a later toll would
        // open for free.
        Assert.False(ControlButton.rewardedvideotool);
        Assert.Equal(499, h.Prefs.GetInt(Keys.Coins));
    }

    [Fact]
    public void An_empty_tank_mutes_slows_and_sells_fuel_until_the_gauge_is_full()
    {
        (Harness h, RouteRig rig) = Start(coins: 800);
        Click(h, rig.EngineStart);
        // 3 of 100 is under the empty limit of 0.05, so one frame is enough to bring up the panel,
        // the drag and the mute.
        fuelbar.health = 3f;
        h.Step();
        Assert.True(rig.FuelPanel.ActiveSelf);
        Assert.Equal(2f, Body(rig).Drag);
        Assert.Equal(0f, h.Engine.Audio.ListenerVolume);
        Assert.Equal("800", rig.FuelPanel.FindChild("Card/Balance/Value")!.GetComponent<Busway.Engine.Ui.Label>()!.Text);

        Click(h, rig.BuyFuel);
        Assert.Equal(0, h.Prefs.GetInt(Keys.Coins));
        // Filling from 3 takes about 194 frames at 0.5 each, so 300 leaves some room.
        h.RunUntil(() => !ControlButton.fuelfull, 300, "the tank to fill");
        Assert.False(rig.FuelPanel.ActiveSelf);
        Assert.Equal(0.05f, Body(rig).Drag);
        Assert.Equal(1f, h.Engine.Audio.ListenerVolume);
        Assert.Equal(1f, rig.Gauge.HealthBar!.FillAmount);
    }

    [Fact]
    public void Starting_the_scene_turns_a_muted_listener_back_up()
    {
        (Harness h, _) = Start(before: hh => hh.Engine.Audio.ListenerVolume = 0f);
        Assert.Equal(1f, h.Engine.Audio.ListenerVolume);
    }

    [Fact]
    public void The_complete_panel_pays_shows_the_balance_and_moves_on_to_the_next_level()
    {
        (Harness h, RouteRig rig) = Start(coins: 120);
        // Showing the panel is what pays: no frame runs before the labels are read, and the
        // balance is already 120 + 1000 = 1120.
        rig.CompletePanel.SetActive(true);
        Assert.Equal("1000", rig.CompletePanel.FindChild("Card/Reward/Value")!.GetComponent<Busway.Engine.Ui.Label>()!.Text);
        Assert.Equal("1120", rig.CompletePanel.FindChild("Card/Balance/Value")!.GetComponent<Busway.Engine.Ui.Label>()!.Text);

        Click(h, rig.Next);
        // The click asks for the next level, and this frame lets the scene change happen before
        // the new rig is looked up.
        h.Step();
        Assert.Equal(1, MenuScene.LevelNo);
        Assert.Equal("GamePlay", h.Scene.Name);
        Assert.Equal(1, h.Object("GamePlay").GetComponent<RouteRig>()!.Level.Index);
        // The progress key counts levels from one, so finishing level index 0 sets "l1".
        Assert.Equal(1, h.Prefs.GetInt("l1"));
    }

    /// <summary>An ad service that grants every video at once and keeps the callback, so a test can call it again.</summary>
    private sealed class CallbackAds : IAdService
    {
        /// <summary>
        /// Records the calls in order as short texts, which is all the banner and setup methods do.
        /// </summary>
        private readonly List<string> _calls = new();

        public int Videos { get; private set; }

        /// <summary>
        /// Null until the first video is shown, then the grant of the latest one.
        /// </summary>
        public Action? Last { get; private set; }

        public IReadOnlyList<string> Calls => _calls;

        public void SetIds(AdIds ids) => _calls.Add("set ids");

        public void Initialize() => _calls.Add("initialize");

        public void ShowBanner(BannerCorner corner) => _calls.Add($"show banner {corner}");

        public void HideBanner(BannerCorner corner) => _calls.Add($"hide banner {corner}");

        public void ShowInterstitial() => _calls.Add("show interstitial");

        /// <summary>
        /// Counts the video and stores the callback before running it, so both are up to date while
        /// the grant does its work.
        /// </summary>
        public void ShowRewardedVideo(Action granted)
        {
            Videos++;
            Last = granted;
            granted();
        }

        /// <summary>
        /// Says no even after ShowBanner, since this fake keeps no banner state.
        /// </summary>
        public bool IsBannerShown(BannerCorner corner) => false;
    }
}
