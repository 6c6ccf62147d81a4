/*
 * Drives the menu by its button names and checks which panels are visible afterwards, together
 * with the calls that reach the ad and system services. Every test boots a fresh menu through
 * MenuHarness, and Press runs a frame after each click so that the result is in place before it is
 * read. Panels are identified by the index constants of MenuScene, which also index
 * MenuScene.Panels. The last test skips the buttons, switches panels directly and compares the
 * laid-out controls with the banner areas.
 */
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Platform;
using Busway.Game.Scenes;
using Busway.Tests.Support;

namespace Busway.Tests.Menu;

/// <summary>Which screen each button leads to, the exit question, reset, banners and links.</summary>
public class MenuScreensTests
{
    /// <summary>
    /// Collects the indexes of all visible panels in rising order. Comparing the whole array, not
    /// one panel, also catches a screen that stays open behind the new one. The range 0 to 10 needs
    /// at least eleven entries in Panels, or the lookup throws.
    /// </summary>
    private static int[] Open(Harness h) => Enumerable.Range(0, 11).Where(h.Shown).ToArray();

    /// <summary>
    /// The steps form one continuous walk, so their order matters: each button must be on the
    /// screen the previous step opened. Both level screens are entered from the mode screen and
    /// lead back to it.
    /// </summary>
    [Fact]
    public void The_menu_opens_at_home_and_the_path_to_a_level_leads_screen_by_screen()
    {
        Harness h = MenuHarness.StartMenu();
        Assert.Equal(new[] { MenuScene.HomePanel }, Open(h));
        Assert.Equal(0, MenuScene.modeNO);

        (string Button, int[] Shown)[] steps =
        {
            ("play", new[] { MenuScene.StorePanel }),
            ("storeBack", new[] { MenuScene.HomePanel }),
            ("play", new[] { MenuScene.StorePanel }),
            ("SelectBtn", new[] { MenuScene.ModePanel }),
            ("modeback", new[] { MenuScene.StorePanel }),
            ("SelectBtn", new[] { MenuScene.ModePanel }),
            ("mode", new[] { MenuScene.RouteLevelPanel }),
            ("LEVELBACK", new[] { MenuScene.ModePanel }),
            ("modenew", new[] { MenuScene.ParkingLevelPanel }),
            ("Level1Back", new[] { MenuScene.ModePanel }),
        };
        foreach ((string button, int[] shown) in steps)
        {
            h.Press(button);
            Assert.Equal(shown, Open(h));
        }
    }

    [Fact]
    public void Exit_asks_first_no_returns_home_and_yes_quits()
    {
        Harness h = MenuHarness.StartMenu();
        h.Press("Exit");
        Assert.Equal(new[] { MenuScene.ExitPanel }, Open(h));
        h.Press("no");
        Assert.Equal(new[] { MenuScene.HomePanel }, Open(h));
        Assert.False(h.System().QuitRequested);

        h.Press("Exit");
        h.Press("yes");
        Assert.True(h.System().QuitRequested);
    }

    /// <summary>
    /// The reset request is held in the static resetall, which is how it survives the reload and
    /// reaches the new menu. It must be false afterwards, or later menus would open on settings
    /// too.
    /// </summary>
    [Fact]
    public void Reset_reloads_the_menu_on_the_settings_screen_and_clears_the_request()
    {
        Harness h = MenuHarness.StartMenu();
        MenuScene before = h.Menu();
        h.Press("settings");
        h.Press("reset");

        // The frame run by Press already replaces the menu, so Menu() now finds another instance.
        // The extra Step below gives that instance time to open its settings screen.
        Assert.NotSame(before, h.Menu());
        h.Step();
        Assert.True(h.Shown(MenuScene.SettingsPanel));
        Assert.False(MenuScene.resetall);
        h.Press("settingsBack");
        Assert.Equal(new[] { MenuScene.HomePanel }, Open(h));
    }

    /// <summary>
    /// Calls keeps growing until it is cleared. That is why the second settings check expects the
    /// earlier hide as well as the new show.
    /// </summary>
    [Fact]
    public void The_menu_shows_both_top_banners_and_settings_hides_and_shows_only_the_left_one()
    {
        Harness h = MenuHarness.StartMenu();
        Assert.Equal(new[] { "show banner TopLeft", "show banner TopRight" }, h.Ads().Calls);

        h.Ads().ClearCalls();
        h.Press("settings");
        Assert.Equal(new[] { "hide banner TopLeft" }, h.Ads().Calls);
        h.Press("settingsBack");
        Assert.Equal(new[] { "hide banner TopLeft", "show banner TopLeft" }, h.Ads().Calls);
        Assert.True(h.Ads().IsBannerShown(BannerCorner.TopRight));
    }

    [Theory]
    [InlineData("rate", MenuScene.StorePageUrl)]
    [InlineData("more", MenuScene.MoreGamesUrl)]
    [InlineData("pp", MenuScene.PrivacyPolicyUrl)]
    public void The_link_buttons_open_the_games_own_pages(string button, string url)
    {
        Harness h = MenuHarness.StartMenu();
        h.Press(button);
        Assert.Equal(new[] { url }, h.System().Opened);
        Assert.StartsWith("https://busway.example/", url, StringComparison.Ordinal);
    }

    /// <summary>
    /// Only http and https links are passed on. A link without a scheme, such as
    /// "busway.example/store", and an empty one are dropped without an exception.
    /// </summary>
    [Theory]
    [InlineData("https://busway.example/news", true)]
    [InlineData("http://busway.example/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("busway.example/store", false)]
    [InlineData("", false)]
    public void Open_URL_passes_only_web_links(string link, bool opened)
    {
        Harness h = MenuHarness.StartMenu();
        h.Menu().Open_URL(link);
        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), h.System().Opened);
    }

    /// <summary>
    /// The method profileBack and the button of the same name behave differently: the direct call
    /// leaves the profile open, and the press returns home.
    /// </summary>
    [Fact]
    public void ProfileBack_keeps_the_profile_shown_and_the_screens_back_button_returns_home()
    {
        Harness h = MenuHarness.StartMenu();
        h.Press("profile");
        Assert.True(h.Shown(MenuScene.ProfilePanel));
        h.Menu().profileBack();
        Assert.True(h.Shown(MenuScene.ProfilePanel));

        h.Press("profileBack");
        Assert.Equal(new[] { MenuScene.HomePanel }, Open(h));
    }

    /// <summary>The two top banners of the house ads, with their margins, in reference units.</summary>
    private static readonly UiBox[] BannerZones = { new(0, 0, 350, 70), new(930, 0, 350, 70) };

    /// <summary>
    /// Boxes that only touch do not overlap, because the comparisons are strict. A button starting
    /// at X 350 is clear of the left banner, whose right edge is 350, while one starting at 349 at
    /// the same height is not.
    /// </summary>
    private static bool Overlaps(UiBox a, UiBox b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [InlineData(MenuScene.HomePanel)]
    [InlineData(MenuScene.RouteLevelPanel)]
    [InlineData(MenuScene.SettingsPanel)]
    [InlineData(MenuScene.ExitPanel)]
    [InlineData(MenuScene.ProfilePanel)]
    [InlineData(MenuScene.ModePanel)]
    [InlineData(MenuScene.StorePanel)]
    [InlineData(MenuScene.CoinOfferPanel)]
    [InlineData(MenuScene.ParkingLevelPanel)]
    public void No_button_of_a_screen_lies_under_a_top_banner(int panel)
    {
        Harness h = MenuHarness.StartMenu();
        MenuScene menu = h.Menu();
        // All panels go off first, so the layout holds only the tested screen and whatever lies
        // outside the panels.
        foreach (SceneObject p in menu.Panels)
        {
            p.SetActive(false);
        }

        menu.Panels[panel].SetActive(true);
        h.Step();
        var offenders = new List<string>();
        foreach (UiNode node in h.Scene.Ui.Layout())
        {
            // Text fields and sliders count as well as buttons, since a banner would block input
            // to them just the same.
            bool clickable = node.Object.GetComponent<Button>() is not null || node.Object.GetComponent<Slider>() is not null || node.Object.GetComponent<TextField>() is not null;
            if (clickable && BannerZones.Any(z => Overlaps(z, node.Box)))
            {
                offenders.Add(node.Object.Path);
            }
        }

        Assert.Empty(offenders);
        // Guards against an empty pass: if the panel had not been laid out, there would be no
        // offenders and the check above would prove nothing.
        Assert.Contains(h.Scene.Ui.Layout(), n => n.Object.GetComponent<Button>() is not null);
    }
}
