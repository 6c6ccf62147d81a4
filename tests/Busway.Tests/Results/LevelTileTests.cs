/*
 * Starts the main menu on a preference store that already holds some finished levels, then reads
 * the route and parking level lists back from the scene. Menu seeds the store and starts the
 * harness; Tile, Part and Text find a tile or one of its children by object name. The tests open a
 * list with mode (route) or modenew (parking) and step the harness before reading, and the saved
 * results reach the tiles only through the store.
 */
using Busway.Engine.Prefs;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Results;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Tests.Menu;
using Busway.Tests.Support;

namespace Busway.Tests.Results;

/// <summary>The level lists show each level's name, a done mark and the saved best; a locked tile says how to open it.</summary>
public class LevelTileTests
{
    /// <summary>
    /// Route levels 1 and 2 both have their done key, but only level 1 has a saved result, so level
    /// 2 covers a finished level without a best.
    /// </summary>
    private static Harness Menu()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Keys.Once, 1);
        prefs.SetInt(Keys.RouteLevel(1), 1);
        prefs.SetInt(Keys.RouteLevel(2), 1);
        // 152.3 s is shown without its fraction, as 2:32.
        prefs.SetString(BestResults.Key(ResultMode.Route, 1), new LevelResult(152.3, 96, 0, 0, 3).Format());
        prefs.SetInt(Keys.ParkingLevel(1), 1);
        // Two stars of three, so the parking tile must show lit, lit, dim.
        prefs.SetString(BestResults.Key(ResultMode.Parking, 1), new LevelResult(75, 60, 0, 1, 2).Format());
        return MenuHarness.StartMenu(prefs);
    }

    private static LevelTile Tile(Harness h, string button) => h.Object(button).GetComponent<LevelTile>()!;

    /// <summary>A child of a tile, by the tile's name and the child's.</summary>
    private static Busway.Engine.Core.SceneObject Part(Harness h, string path)
    {
        // The split stops after the first slash: the first part is looked up in the whole scene,
        // and the rest, further slashes included, goes to FindChild as one path.
        string[] parts = path.Split('/', 2);
        return h.Object(parts[0]).FindChild(parts[1]) ?? throw new InvalidOperationException("no " + path);
    }

    private static string Text(Harness h, string path) => Part(h, path).GetComponent<Label>()!.Text;

    [Fact]
    public void Tiles_show_the_name_the_done_mark_and_the_saved_best()
    {
        Harness h = Menu();
        h.Menu().mode();
        h.Step();

        string one = MainScene.RouteLevelButton(1);
        Assert.Equal("Market Street", Text(h, one + "/Caption"));
        Assert.True(Part(h, one + "/Done").ActiveSelf);
        Assert.Equal("2:32", Text(h, one + "/Best"));
        LevelTile first = Tile(h, one);
        Assert.All(first.Stars, s => Assert.True(s.Object.ActiveSelf));
        Assert.All(first.Stars, s => Assert.Equal(ResultView.StarLit, s.Color));

        // Finished before results were kept: done, without stars.
        string two = MainScene.RouteLevelButton(2);
        Assert.Equal("Garden Estate", Text(h, two + "/Caption"));
        Assert.True(Part(h, two + "/Done").ActiveSelf);
        Assert.Equal("Done", Text(h, two + "/Best"));
        Assert.All(Tile(h, two).Stars, s => Assert.False(s.Object.ActiveSelf));

        // Open but not played yet.
        string three = MainScene.RouteLevelButton(3);
        Assert.False(Part(h, three + "/Done").ActiveSelf);
        Assert.Equal(string.Empty, Text(h, three + "/Best"));

        h.Menu().LEVELBACK();
        h.Menu().modenew();
        h.Step();
        string park = MainScene.ParkingLevelButton(1);
        Assert.Equal("First Bay", Text(h, park + "/Caption"));
        Assert.Equal("1:15", Text(h, park + "/Best"));
        Image[] stars = Tile(h, park).Stars;
        Assert.Equal(new[] { ResultView.StarLit, ResultView.StarLit, ResultView.StarDim }, stars.Select(s => s.Color));
    }

    [Fact]
    public void A_new_best_saved_while_the_menu_is_away_shows_when_the_list_opens_again()
    {
        Harness h = Menu();
        h.Menu().mode();
        h.Step();
        h.Menu().LEVELBACK();
        h.Step();
        // Only the best is written here, not level 3's done key, so the done mark below has to
        // come from the saved result alone.
        h.Prefs.SetString(BestResults.Key(ResultMode.Route, 3), new LevelResult(61, 80, 0, 0, 3).Format());
        h.Menu().mode();
        h.Step();
        string three = MainScene.RouteLevelButton(3);
        Assert.True(Part(h, three + "/Done").ActiveSelf);
        Assert.Equal("1:01", Text(h, three + "/Best"));
    }

    [Fact]
    public void A_locked_tile_clicked_says_which_level_opens_it_and_starts_nothing()
    {
        Harness h = Menu();
        h.Menu().mode();
        h.Step();
        // LevelNo is static and outlives a scene, so the test compares it with its value before
        // the click and not with a fixed number.
        int levelBefore = MenuScene.LevelNo;
        Label notice = Part(h, "RouteLevels/LockNotice").GetComponent<Label>()!;
        Assert.False(notice.Enabled);

        h.Click(MainScene.RouteLevelLock(4));
        h.Step();
        Assert.True(notice.Enabled);
        Assert.Equal("Finish level 3 to open", notice.Text);
        Assert.True(h.Shown(MenuScene.RouteLevelPanel));
        Assert.False(h.Shown(MenuScene.RouteLoadingPanel));
        Assert.Equal(levelBefore, MenuScene.LevelNo);

        // Clicked while the first notice is still up: the text must change to the new level, and
        // the level named is one below the locked tile's.
        h.Click(MainScene.RouteLevelLock(10));
        h.Step();
        Assert.Equal("Finish level 9 to open", notice.Text);

        // It goes after a few seconds.
        h.Step((int)((LockNotice.ShowSeconds + 0.5) * 60));
        // The wait counts 60 steps to a second and runs half a second past ShowSeconds, so the
        // check stays clear of the exact step on which the notice ends.
        Assert.False(notice.Enabled);
    }
}
