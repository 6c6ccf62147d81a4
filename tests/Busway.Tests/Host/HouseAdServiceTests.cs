/*
 * Drives the house-ad service through a real engine harness and checks what it records, which
 * cards it puts up, when they close, and which input still reaches the scene. Most tests build a
 * Fixture, request ads, then step frames at 60 per second, so step counts stand for seconds: 300
 * steps are one five-second card. The fixture puts an AdInputGate between the raw test input and
 * the engine; it feeds input and elapsed real time to the service and holds back what a card
 * takes. Click counts on two buttons and an Esc counter show what got past it. The last two tests
 * leave the fixture out and check the complete panel and the new-player rule in their own scenes.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Ui;
using Busway.Game.Platform;
using Busway.Game.Ads;
using Busway.Game.Scenes.Ui;
using Busway.Tests.Support;

namespace Busway.Tests.Host;

public class HouseAdServiceTests
{
    /// <summary>
    /// Each value contains the same marker word, so one substring search finds a leak of any of
    /// them, while the individual values show which one leaked.
    /// </summary>
    private static readonly AdIds Ids = new(
        "app~SECRET-APP-0001", "tl/SECRET-TL-0002", "tr/SECRET-TR-0003", "bl/SECRET-BL-0004",
        "br/SECRET-BR-0005", "int/SECRET-INT-0006", "rew/SECRET-REW-0007", "net/SECRET-NET-0008");

    /// <summary>A scene with a full-screen button (what lies under every card) and one under the top-left banner.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// The order matters: the service needs the harness's log, and the gate needs both the raw
        /// input and the service. The closing step runs one frame with the gate in place, before a
        /// test acts.
        /// </summary>
        public Fixture(bool noAds = false)
        {
            H = Harness.ForScene(s =>
            {
                SceneObject canvas = UiKit.Canvas(s, "Canvas");
                Under = UiKit.Button(s, "Under", canvas, "", UiKit.Anchor.Center, Vector2.Zero, new Vector2(1280, 720), () => { });
                Corner = UiKit.Button(s, "Corner", canvas, "", UiKit.Anchor.TopLeft, new Vector2(20, 20), new Vector2(100, 40), () => { });
                s.Create("Esc").AddComponent<EscCounter>();
            });
            Ads = new HouseAdService(H.Engine.Log, noAds);
            // The delegate gives the gate a fixed Harness.Frame per poll as real time. Cards
            // therefore count down by frames stepped, whatever the engine's time scale is.
            H.Engine.InputSource = new AdInputGate(H.Input, Ads, () => (float)Harness.Frame);
            H.Step();
        }

        public Harness H { get; }

        public HouseAdService Ads { get; }

        /// <summary>
        /// Assigned inside the scene-building callback rather than by the constructor directly,
        /// hence the null-forgiving start value; the same goes for Corner.
        /// </summary>
        public Button Under { get; private set; } = null!;

        public Button Corner { get; private set; } = null!;

        public int EscSeenByScene => H.Scene.Find("Esc")!.GetComponent<EscCounter>()!.Count;

        /// <summary>
        /// Press and release are given a frame each, because a button needs to see the pointer go
        /// down and then up to count a click. Input goes in at the raw side, so the gate can still
        /// withhold it.
        /// </summary>
        public void ClickAt(Vector2 p)
        {
            H.Input.MovePointer(p);
            H.Input.SetPointerDown(true);
            H.Step();
            H.Input.SetPointerDown(false);
            H.Step();
        }

        public void TapEscape()
        {
            H.Input.Tap(Key.Escape);
            H.Step();
        }
    }

    /// <summary>
    /// Sits in the scene and reads the engine's input, which is behind the gate, so it counts just
    /// the Esc presses that the ad cards let through.
    /// </summary>
    private sealed class EscCounter : Behaviour
    {
        public int Count { get; private set; }

        protected override void Update()
        {
            // WasPressed is true on the frame the key goes down, so a key held for several frames
            // adds one.
            if (Engine.Input.WasPressed(Key.Escape))
            {
                Count++;
            }
        }
    }

    [Fact]
    public void Every_call_is_recorded_in_order()
    {
        var f = new Fixture();
        f.Ads.SetIds(Ids);
        f.Ads.Initialize();
        f.Ads.ShowBanner(BannerCorner.TopLeft);
        f.Ads.ShowBanner(BannerCorner.TopRight);
        f.Ads.HideBanner(BannerCorner.TopLeft);
        // This banner was not up, yet the request must still be recorded: Calls lists requests,
        // not their effects.
        f.Ads.HideBanner(BannerCorner.BottomRight);
        f.Ads.ShowInterstitial();
        f.Ads.ShowRewardedVideo(() => { });

        Assert.Equal(
            ["set ids", "initialize", "show banner TopLeft", "show banner TopRight", "hide banner TopLeft", "hide banner BottomRight", "show interstitial", "show rewarded video"],
            f.Ads.Calls);
        Assert.False(f.Ads.IsBannerShown(BannerCorner.TopLeft));
        Assert.True(f.Ads.IsBannerShown(BannerCorner.TopRight));
        // No frame has been stepped, so cards appear during the call itself. The hidden banner is
        // gone, and the rewarded video is missing because it waits behind the interstitial and
        // becomes a card when its turn comes.
        Assert.Equal([AdCardKind.Banner, AdCardKind.Interstitial], f.Ads.Cards.Select(c => c.Kind));
    }

    [Fact]
    public void The_ids_never_appear_in_the_calls_or_the_log()
    {
        var f = new Fixture();
        f.Ads.SetIds(Ids);
        f.Ads.Initialize();
        f.Ads.ShowBanner(BannerCorner.BottomLeft);
        f.Ads.ShowInterstitial();
        f.Ads.ShowRewardedVideo(() => { });
        // The two modal cards run one after the other, 2 × 300 = 600 steps, so 700 steps take in
        // what is logged while they close and the reward is granted.
        f.H.Step(700);

        string[] ids = [Ids.AppId, Ids.TopBannerLeftId, Ids.TopBannerRightId, Ids.BottomBannerLeftId, Ids.BottomBannerRightId, Ids.InterstitialId, Ids.RewardedId, Ids.SecondNetworkId];
        string everything = string.Join("\n", f.Ads.Calls.Concat(f.H.Engine.Log.Recent));
        // Shows that log text really was gathered; without it the absence checks below would pass
        // on an empty string.
        Assert.Contains("ads: show interstitial", everything);
        Assert.DoesNotContain("SECRET", everything);
        foreach (string id in ids)
        {
            Assert.DoesNotContain(id, everything);
        }

        // Formatting the whole object into a message would call ToString, so that text has to keep
        // the values out as well.
        Assert.DoesNotContain("SECRET", Ids.ToString());
    }

    [Fact]
    public void Esc_closes_the_interstitial_and_the_scene_never_sees_that_Esc()
    {
        var f = new Fixture();
        f.Ads.ShowInterstitial();
        f.H.Step(30);
        Assert.NotNull(f.Ads.CurrentModal);

        // The key stays down for three frames while the card closes on the way. If the gate held
        // Esc back only while a card is up, the next frame would look like a new press to the
        // scene, so it must wait for the release.
        f.H.Input.Hold(Key.Escape);
        f.H.Step(3);
        Assert.Null(f.Ads.CurrentModal);
        f.H.Input.Release(Key.Escape);
        f.H.Step(2);
        Assert.Equal(0, f.EscSeenByScene);

        // With no card up, Esc reaches the scene again.
        f.TapEscape();
        Assert.Equal(1, f.EscSeenByScene);
    }

    [Fact]
    public void The_close_button_closes_the_interstitial_and_no_click_reaches_the_ui_under_it()
    {
        var f = new Fixture();
        f.Ads.ShowInterstitial();
        f.H.Step();
        // Kept in a local because CurrentModal turns null on closing, while the card's box is
        // needed once more at the end to click the same spot with nothing over it.
        AdCard card = f.Ads.CurrentModal!;

        // A click on the card but off its button keeps it and does not reach the scene.
        f.ClickAt(card.Box.Center);
        Assert.Same(card, f.Ads.CurrentModal);

        f.ClickAt(card.CloseBox.Center);
        Assert.Null(f.Ads.CurrentModal);
        Assert.Empty(f.Ads.Cards);
        Assert.Equal(0, f.Under.ClickCount);

        f.ClickAt(card.Box.Center);
        Assert.Equal(1, f.Under.ClickCount);
    }

    [Fact]
    public void A_press_that_closes_the_card_stays_away_from_the_scene_until_it_is_released()
    {
        var f = new Fixture();
        f.Ads.ShowInterstitial();
        f.H.Step();
        f.H.Input.MovePointer(f.Ads.CurrentModal!.CloseBox.Center);
        f.H.Input.SetPointerDown(true);
        f.H.Step(5);
        Assert.Null(f.Ads.CurrentModal);
        // The raw pointer is still down here, but the engine must see it as up, or the button
        // underneath would take the rest of this press as its own.
        Assert.False(f.H.Engine.Input.IsDown(MouseButton.Left));
        f.H.Input.SetPointerDown(false);
        f.H.Step(2);
        Assert.Equal(0, f.Under.ClickCount);
    }

    [Fact]
    public void The_interstitial_closes_by_itself_after_five_seconds_of_real_time_while_game_time_runs()
    {
        var f = new Fixture();
        // At this scale 305 steps are about 5.1 s of real time but only about 0.05 s of game time,
        // so a card timed by the game clock would still be up at the end.
        f.H.Engine.Time.TimeScale = 0.01f;
        double gameStart = f.H.Engine.Time.Time;
        f.Ads.ShowInterstitial();
        // 290 steps are 4.83 s, leaving 0.17 s, which the footer rounds up to 1. Fifteen more make
        // 5.08 s, past the limit.
        f.H.Step(290);
        Assert.NotNull(f.Ads.CurrentModal);
        Assert.Equal("Closes in 1 s", f.Ads.CurrentModal!.Footer);
        f.H.Step(15);
        Assert.Null(f.Ads.CurrentModal);
        Assert.True(f.H.Engine.Time.Time > gameStart);
    }

    [Fact]
    public void A_rewarded_video_grants_once_when_its_countdown_runs_out()
    {
        var f = new Fixture();
        int granted = 0;
        f.Ads.ShowRewardedVideo(() => granted++);
        // 70 steps are 1.17 s; the 3.83 s left are shown rounded up as 4. The later steps bring
        // the total to 290 (4.83 s, no reward yet) and then 305 (5.08 s, reward granted).
        f.H.Step(70);
        Assert.Equal("Reward in 4 s", f.Ads.CurrentModal!.Footer);
        f.H.Step(220);
        Assert.Equal(0, granted);
        f.H.Step(15);
        Assert.Equal(1, granted);
        Assert.Null(f.Ads.CurrentModal);
        f.H.Step(600);
        Assert.Equal(1, granted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_video_closed_early_grants_nothing(bool byEsc)
    {
        var f = new Fixture();
        int granted = 0;
        f.Ads.ShowRewardedVideo(() => granted++);
        // Two of the five seconds have passed, so the card is closed well before the reward is
        // due.
        f.H.Step(120);
        if (byEsc)
        {
            f.TapEscape();
        }
        else
        {
            f.ClickAt(f.Ads.CurrentModal!.CloseBox.Center);
        }

        Assert.Null(f.Ads.CurrentModal);
        // Ten more seconds go by, which would expose a countdown that kept running after its card
        // was closed.
        f.H.Step(600);
        Assert.Equal(0, granted);
        Assert.Contains(f.H.Engine.Log.Recent, l => l.Contains("no reward", StringComparison.Ordinal));
    }

    [Fact]
    public void Modal_cards_queue_and_each_gets_its_full_time()
    {
        var f = new Fixture();
        var order = new List<string>();
        f.Ads.ShowInterstitial();
        f.Ads.ShowInterstitial();
        f.Ads.ShowRewardedVideo(() => order.Add("first"));
        f.Ads.ShowRewardedVideo(() => order.Add("second"));
        f.H.Step();
        Assert.Equal(AdCardKind.Interstitial, f.Ads.CurrentModal!.Kind);
        f.TapEscape();
        // One Esc leads straight to the rewarded video: the second interstitial falls under the
        // three-minute limit and never takes a turn.
        Assert.Equal(AdCardKind.Rewarded, f.Ads.CurrentModal!.Kind);
        // 310 steps finish the first video and barely start the second. Had both counted from the
        // moment they were requested, both rewards would be in the list here.
        f.H.Step(310);
        Assert.Equal(["first"], order);
        f.H.Step(310);
        Assert.Equal(["first", "second"], order);
        Assert.Null(f.Ads.CurrentModal);
    }

    [Fact]
    public void A_banner_takes_clicks_in_its_corner_until_it_is_hidden()
    {
        var f = new Fixture();
        // The click point comes from the button's laid-out box, so it follows the layout instead
        // of repeating the coordinates given in the fixture.
        Vector2 corner = f.Corner.Object.GetComponent<UiRect>()!.WorldBox().Center;
        f.Ads.ShowBanner(BannerCorner.TopLeft);
        f.ClickAt(corner);
        Assert.Equal(0, f.Corner.ClickCount);

        // Clicks elsewhere pass.
        f.ClickAt(new Vector2(640, 400));
        Assert.Equal(1, f.Under.ClickCount);

        f.Ads.HideBanner(BannerCorner.TopLeft);
        f.ClickAt(corner);
        Assert.Equal(1, f.Corner.ClickCount);
    }

    [Fact]
    public void With_no_ads_nothing_is_drawn_or_blocked_and_a_rewarded_video_still_grants_after_its_time()
    {
        var f = new Fixture(noAds: true);
        int granted = 0;
        f.Ads.ShowBanner(BannerCorner.TopLeft);
        f.Ads.ShowInterstitial();
        f.Ads.ShowRewardedVideo(() => granted++);
        f.H.Step();
        Assert.Empty(f.Ads.Cards);
        // The banner state follows the requests even when no card is drawn, so callers get the
        // same answer with ads off.
        Assert.True(f.Ads.IsBannerShown(BannerCorner.TopLeft));

        f.ClickAt(f.Corner.Object.GetComponent<UiRect>()!.WorldBox().Center);
        Assert.Equal(1, f.Corner.ClickCount);

        // With the first step and the two of the click this makes 283 steps, 4.72 s, so no reward
        // yet; 30 more reach 5.22 s. The countdown runs without a card on screen.
        f.H.Step(280);
        Assert.Equal(0, granted);
        f.H.Step(30);
        Assert.Equal(1, granted);
        Assert.Equal(["show banner TopLeft", "show interstitial", "show rewarded video"], f.Ads.Calls);
        Assert.Contains(f.H.Engine.Log.Recent, l => l.Contains("show interstitial (--no-ads", StringComparison.Ordinal));
    }

    [Fact]
    public void At_most_one_interstitial_shows_in_any_three_minutes_of_play()
    {
        var f = new Fixture();
        f.Ads.ShowInterstitial();
        f.H.Step();
        Assert.Equal(AdCardKind.Interstitial, f.Ads.CurrentModal!.Kind);
        f.TapEscape();

        // A minute later, and just short of three: turned away, but still recorded.
        f.H.Step(60 * 60);
        f.Ads.ShowInterstitial();
        Assert.Null(f.Ads.CurrentModal);
        // Counted from the first request: 1 + 1 + 3600 + 7195 = 10797 steps, three short of the
        // 10800 that make three minutes. The last five steps bring it to 10802.
        f.H.Step((120 * 60) - 5);
        f.Ads.ShowInterstitial();
        Assert.Null(f.Ads.CurrentModal);
        // The two refused requests count along with the one that was shown.
        Assert.Equal(3, f.Ads.Calls.Count(c => c == "show interstitial"));
        Assert.Contains(f.H.Engine.Log.Recent, l => l == "ads: interstitial not shown (one shown in the last 3 minutes)");

        // Three minutes after the first card: shown.
        f.H.Step(5);
        f.Ads.ShowInterstitial();
        Assert.Equal(AdCardKind.Interstitial, f.Ads.CurrentModal!.Kind);
    }

    [Fact]
    public void No_interstitial_covers_a_reward_panel_in_its_first_three_seconds()
    {
        var f = new Fixture();
        f.Ads.RewardPanelShown();
        f.Ads.ShowInterstitial();
        // 178 steps are 2.97 s, just inside the three seconds; the three steps further down make
        // 181, or 3.02 s.
        f.H.Step((3 * 60) - 2);
        f.Ads.ShowInterstitial();
        Assert.Null(f.Ads.CurrentModal);
        Assert.Contains(f.H.Engine.Log.Recent, l => l == "ads: interstitial not shown (the reward panel has just opened)");

        f.H.Step(3);
        // This also shows that a refused request does not start the three-minute wait, since two
        // were turned away moments before.
        f.Ads.ShowInterstitial();
        Assert.NotNull(f.Ads.CurrentModal);
    }

    [Fact]
    public void A_new_players_first_level_gets_no_interstitial_but_rewarded_videos_always_show()
    {
        var f = new Fixture();
        bool firstLevel = true;
        // The service asks this delegate at each request, so changing the local later in the test
        // changes the answer without setting the property again.
        f.Ads.InNewPlayersFirstLevel = () => firstLevel;
        f.Ads.ShowInterstitial();
        Assert.Null(f.Ads.CurrentModal);

        int granted = 0;
        f.Ads.ShowRewardedVideo(() => granted++);
        Assert.Equal(AdCardKind.Rewarded, f.Ads.CurrentModal!.Kind);
        f.H.Step(310);
        Assert.Equal(1, granted);

        // A rewarded video right after an interstitial shows too.
        firstLevel = false;
        f.Ads.ShowInterstitial();
        f.Ads.ShowRewardedVideo(() => granted++);
        Assert.Equal(AdCardKind.Interstitial, f.Ads.CurrentModal!.Kind);
        f.TapEscape();
        Assert.Equal(AdCardKind.Rewarded, f.Ads.CurrentModal!.Kind);
    }

    [Fact]
    public void The_complete_panel_tells_the_service_so_its_own_interstitial_stays_off_the_reward()
    {
        Busway.Tests.Route.RouteFixture r = Busway.Tests.Route.RouteFixture.Start(() => Busway.Game.Shops.store.carNumber = 1);
        var ads = new HouseAdService(r.H.Engine.Log);
        // Has to be in place before the panel is activated, since the panel's code looks the
        // service up when it runs.
        r.H.Engine.Services.Set<IAdService>(ads);
        r.O("completepnl").SetActive(true);
        Assert.Null(ads.CurrentModal);
        Assert.Contains("show interstitial", ads.Calls);
        // The reason in the log proves the order inside the panel: it reports the reward panel
        // first and asks for the interstitial afterwards. The other way round, the card would have
        // been shown.
        Assert.Contains(r.H.Engine.Log.Recent, l => l == "ads: interstitial not shown (the reward panel has just opened)");
    }

    /// <summary>
    /// With nothing finished, the two play scenes count as the first level and the menu does not. A
    /// single finished level ends that, under either style of key and whichever play scene is
    /// running.
    /// </summary>
    [Theory]
    [InlineData("GamePlay", null, true)]
    [InlineData("parking", null, true)]
    [InlineData("Main", null, false)]
    [InlineData("GamePlay", "l1", false)]
    [InlineData("parking", "lvl1", false)]
    [InlineData("GamePlay", "lvl4", false)]
    public void A_new_player_is_one_who_has_finished_no_level(string scene, string? finished, bool inFirstLevel)
    {
        var catalog = new SceneCatalog()
            .Add("GamePlay", s => s.Create("x"))
            .Add("parking", s => s.Create("x"))
            .Add("Main", s => s.Create("x"));
        var h = new Harness(catalog);
        if (finished is not null)
        {
            // Stored before Boot, so the preference is already there when the scene starts.
            h.Prefs.SetInt(finished, 1);
        }

        h.Engine.Boot(scene);
        h.Step();
        Assert.Equal(inFirstLevel, NewPlayer.InFirstLevel(h.Engine));
    }
}
