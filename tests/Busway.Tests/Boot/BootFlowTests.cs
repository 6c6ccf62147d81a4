/*
 * Drives the game frame by frame from app start and reads three things: the time each scene is
 * entered, the recorded calls to the ads service, and the log. GameHarness.Boot is used where a
 * test needs a started game. GameHarness.Create leaves the engine unstarted, so that a test can
 * subscribe to SceneEntered before calling Engine.Boot itself. Times are unscaled, so the game's
 * time scale does not distort them.
 */
using Busway.Engine.Core;
using Busway.Game.Platform;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Boot;

/// <summary>App start to the menu through the real catalog: boot, splash, "Main".</summary>
public class BootFlowTests
{
    private const double Frame = Harness.Frame;

    /// <summary>Runs from app start until "Main", noting when each scene was entered and when the interstitial was asked for.</summary>
    private static (Harness H, Dictionary<string, double> Entered, double Interstitial) BootToMain()
    {
        Harness h = GameHarness.Create();
        var entered = new Dictionary<string, double>();
        // Subscribed before Boot, or the entry into the first scene would be missed.
        h.Engine.Scenes.SceneEntered += s => entered[s.Name] = h.Engine.Time.UnscaledTime;
        h.Engine.Boot();
        // NaN means not asked for yet. If the interstitial never comes, the value stays NaN and
        // fails the range checks of the caller.
        double interstitial = double.NaN;
        // Nine seconds of frames leave a margin over the expected 7.5 and keep a stuck boot from
        // looping forever.
        for (int i = 0; i < 9 * 60 && !entered.ContainsKey(GameScenes.Main); i++)
        {
            // A call made during a frame counts from that frame's start, as a scene entry does.
            double frameStart = h.Engine.Time.UnscaledTime;
            h.Step();
            // The recorded calls pile up, so the NaN check is what keeps the first frame's time
            // from being overwritten later.
            if (double.IsNaN(interstitial) && h.Ads().Calls.Contains("show interstitial"))
            {
                interstitial = frameStart;
            }
        }

        return (h, entered, interstitial);
    }

    [Fact]
    public void Loading_comes_at_one_and_a_half_seconds_the_interstitial_at_three_and_a_half_and_the_menu_at_seven_and_a_half()
    {
        (Harness h, Dictionary<string, double> entered, double interstitial) = BootToMain();

        Assert.Equal(0.0, entered[BootScene.Name], 6);
        // Each scene entry waits for the next frame start, so a stage may end up to one frame late.
        Assert.InRange(entered[GameScenes.Loading], 1.5, 1.5 + Frame + 1e-4);
        // Measured from the entry into the splash, so a late frame in the boot stage does not
        // count against this one.
        Assert.InRange(interstitial - entered[GameScenes.Loading], 2.0, 2.0 + Frame + 1e-4);
        Assert.InRange(entered[GameScenes.Main] - entered[GameScenes.Loading], 6.0, 6.0 + Frame + 1e-4);
        // Counted from app start, 1.5 + 2 = 3.5 and 1.5 + 6 = 7.5. Two stages may each be a frame
        // late, hence two frames of slack; 1e-4 absorbs rounding.
        Assert.InRange(interstitial, 3.5, 3.5 + (2 * Frame) + 1e-4);
        Assert.InRange(entered[GameScenes.Main], 7.5, 7.5 + (2 * Frame) + 1e-4);
        Assert.Equal(GameScenes.Main, h.Scene.Name);
        Assert.Single(h.Ads().Calls, c => c == "show interstitial");
    }

    [Fact]
    public void Boot_hands_over_all_eight_ids_then_shows_and_hides_the_banners_in_order_and_never_logs_an_id()
    {
        Harness h = GameHarness.Boot();
        h.Step();

        // The whole list is compared, so order matters and an extra call fails too. The ids must
        // be set before the service is initialised.
        Assert.Equal(
            new[]
            {
                "set ids", "initialize", "show banner TopLeft",
                "hide banner TopLeft", "hide banner TopRight", "hide banner BottomLeft", "hide banner BottomRight",
            },
            h.Ads().Calls);
        AdIds ids = h.Ads().Ids!;
        string[] all = { ids.AppId, ids.TopBannerLeftId, ids.TopBannerRightId, ids.BottomBannerLeftId, ids.BottomBannerRightId, ids.InterstitialId, ids.RewardedId, ids.SecondNetworkId };
        Assert.All(all, id => Assert.False(string.IsNullOrWhiteSpace(id)));
        // Eight different values show that no id was passed in two places.
        Assert.Equal(8, all.Distinct().Count());
        foreach (BannerCorner corner in Enum.GetValues<BannerCorner>())
        {
            Assert.False(h.Ads().IsBannerShown(corner), $"{corner} banner after boot");
        }

        // Goes on to the menu so that the log also covers the splash and the interstitial.
        h.RunUntil(() => h.Scene.Name == GameScenes.Main, 9 * 60, "the menu");
        Assert.DoesNotContain(h.Engine.Log.Recent, line => all.Any(id => line.Contains(id, StringComparison.Ordinal)));
    }

    [Fact]
    public void Entering_the_boot_scene_again_initialises_the_ads_again_and_hides_the_banners_the_menu_showed()
    {
        Harness h = GameHarness.Boot();
        h.RunUntil(() => h.Scene.Name == GameScenes.Main, 9 * 60, "the menu");
        // RunUntil stops once the menu is the current scene; one more frame lets it show its
        // banners before they are read.
        h.Step();
        Assert.True(h.Ads().IsBannerShown(BannerCorner.TopLeft));
        Assert.True(h.Ads().IsBannerShown(BannerCorner.TopRight));

        // Without this the first boot's calls would still head the list, and Take(2) would match
        // them instead of the new ones.
        h.Ads().ClearCalls();
        // Index 0 is the boot scene. The step after this call carries out the change.
        h.Engine.Scenes.LoadScene(0);
        h.Step();

        Assert.Equal(BootScene.Name, h.Scene.Name);
        Assert.Equal(new[] { "set ids", "initialize" }, h.Ads().Calls.Take(2));
        Assert.False(h.Ads().IsBannerShown(BannerCorner.TopLeft));
        Assert.False(h.Ads().IsBannerShown(BannerCorner.TopRight));
        h.RunUntil(() => h.Scene.Name == GameScenes.Loading, 2 * 60, "the splash again");
    }

    [Fact]
    public void The_splash_sets_the_time_scale_to_one_so_a_paused_clock_does_not_stretch_it()
    {
        Harness h = GameHarness.Create();
        double enteredLoading = double.NaN;
        double enteredMain = double.NaN;
        h.Engine.Scenes.SceneEntered += s =>
        {
            if (s.Name == GameScenes.Loading)
            {
                enteredLoading = h.Engine.Time.UnscaledTime;
            }
            else if (s.Name == GameScenes.Main)
            {
                enteredMain = h.Engine.Time.UnscaledTime;
            }
        };
        h.Engine.Boot(GameScenes.Loading);
        // Set after Boot and before the first step, so the splash itself has to put it back. At
        // 0.01 its six seconds would last 600, far past the 8 * 60 frames allowed below.
        h.Engine.Time.TimeScale = 0.01f;

        h.RunUntil(() => h.Scene.Name == GameScenes.Main, 8 * 60, "the menu");

        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.InRange(enteredMain - enteredLoading, 6.0, 6.0 + Frame + 1e-4);
    }

    [Fact]
    public void Startscene_is_in_the_boot_scene_and_does_nothing()
    {
        Harness h = GameHarness.Boot();
        h.Step();
        SceneObject manager = h.Object("AdsManager");
        Assert.NotNull(manager.GetComponent<startscene>());
        Assert.NotNull(manager.GetComponent<InitializeAdsManager>());
    }
}
