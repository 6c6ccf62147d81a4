/*
 * Builds the route and parking level lists from one shared layout, LevelList, which differs
 * between them only in names, callbacks and result mode. BuildLevels then registers each screen as
 * a panel, hands its lock objects to the MenuScene, adds a Back button and registers the keyboard
 * order. Indexes need care: callbacks and level titles count from 0, object names and captions
 * from 1, and the lock arrays start at level 2.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>The two level lists. Each level sits in a slot: child 0 is the level button, child 1 its lock, drawn over the button and taking its clicks until the level is opened. Level 1 has no lock.</summary>
internal sealed class LevelScreensBuilder : MenuScreenBuilder
{
    private LevelScreensBuilder(MenuRig rig, MenuCanvas ui, MenuScreens screens)
        : base(rig, ui, screens)
    {
    }

    public static void Build(MenuRig rig, MenuCanvas ui, MenuScreens screens) => new LevelScreensBuilder(rig, ui, screens).BuildLevels();

    private void BuildLevels()
    {
        (SceneObject route, SceneObject routeGrid, SceneObject[] routeLocks, Button[] routeButtons) =
            LevelList("RouteLevels", "Route levels", "Drive the line, stop by stop.", MainScene.RouteLevelButton, MainScene.RouteLevelLock, Menu.LevelFunction,
                Results.ResultMode.Route, i => Levels.RouteLevels.Get(i).Title);
        Panel(MenuScene.RouteLevelPanel, route);
        // Entry k is the lock of level k + 2, because level 1 has none. Code that opens a level
        // through this array must allow for that shift.
        Menu.levellock = routeLocks;
        // Only the route list gets this component, so the grid returned for the parking list is
        // discarded.
        route.AddComponent<LevelLockImages>().levels = routeGrid;
        Button routeBack = UiKit.Button(Scene, "LEVELBACK", route, "Back", UiKit.Anchor.BottomLeft, new Vector2(36, -40), new Vector2(180, 64), Menu.LEVELBACK, UiKit.ButtonStyle.Secondary, 30);
        // Main buttons are passed from the highest level down to level 1, the opposite of their
        // order on screen.
        KeyScreen(70, route, routeBack, routeButtons.Reverse().ToArray());

        (SceneObject parking, SceneObject _, SceneObject[] parkingLocks, Button[] parkingButtons) =
            LevelList("ParkingLevels", "Parking levels", "Tight bays, no scratches.", MainScene.ParkingLevelButton, MainScene.ParkingLevelLock, Menu.LevelNew,
                Results.ResultMode.Parking, i => Levels.Parking.ParkingLevels.Get(i).Title);
        Panel(MenuScene.ParkingLevelPanel, parking);
        Menu.levellockm2 = parkingLocks;
        Button parkingBack = UiKit.Button(Scene, "Level1Back", parking, "Back", UiKit.Anchor.BottomLeft, new Vector2(36, -40), new Vector2(180, 64), Menu.Level1Back, UiKit.ButtonStyle.Secondary, 30);
        KeyScreen(71, parking, parkingBack, parkingButtons.Reverse().ToArray());
    }

    /// <summary>
    /// Returns the pieces the caller has to wire up. Buttons has one entry per level and Locks one
    /// fewer; buttonName and lockName receive the 1-based number, choose and levelName the 0-based
    /// index.
    /// </summary>
    private (SceneObject Screen, SceneObject Grid, SceneObject[] Locks, Button[] Buttons) LevelList(
        string name, string title, string subtitle, Func<int, string> buttonName, Func<int, string> lockName, Action<int> choose,
        Results.ResultMode mode, Func<int, string> levelName)
    {
        SceneObject screen = UiWidgets.Screen(Scene, name, Canvas, false);
        // Added before the heading and the grid, so it is drawn behind them.
        Veil(screen);
        UiWidgets.Heading(Scene, screen, title, subtitle);
        const float tileW = 168;
        const float tileH = 156;
        const float gap = 24;
        // Room for five columns and two rows: 5 * 168 + 4 * 24 = 936 wide and 2 * 156 + 24 = 336
        // high. More than ten levels would run below the grid, as the height does not follow
        // LevelCount.
        float gridW = (5 * tileW) + (4 * gap);
        float gridH = (2 * tileH) + gap;
        SceneObject grid = UiKit.Node(Scene, "Levels", screen, UiKit.Anchor.Center, new Vector2(0, 40), new Vector2(gridW, gridH));
        // One notice serves all locks of this list; each cover below calls it with its own number.
        Results.LockNotice notice = Results.LockNotice.Build(Scene, screen, new Vector2(0, -116));
        var locks = new SceneObject[MainScene.LevelCount - 1];
        var buttons = new Button[MainScene.LevelCount];
        for (int i = 0; i < MainScene.LevelCount; i++)
        {
            // A copy made per pass. The click handler runs long after the loop, and capturing i
            // itself would give every button the final value, LevelCount.
            int index = i;
            int number = i + 1;
            // The remainder picks the column and the whole division the row. Level 8 has i = 7, so
            // column 2 and row 1: x = 2 * 192 = 384, y = 1 * 180 = 180.
            float x = (i % 5) * (tileW + gap);
            float y = (i / 5) * (tileH + gap);
            SceneObject slot = UiKit.Node(Scene, "Slot" + Number(number), grid, UiKit.Anchor.TopLeft, new Vector2(x, y), new Vector2(tileW, tileH));
            // Sits on the slot itself, not on a child, so the button stays child 0 and the lock
            // child 1. The slot is 8 larger than the card each way, which leaves a rim of 4 around
            // it. Starts switched off.
            Image glow = slot.AddComponent<Image>();
            glow.Color = Palette.Accent.WithAlpha(0.18f);
            glow.CornerRadius = 22;
            glow.RaycastTarget = false;
            glow.Enabled = false;

            Button b = UiWidgets.Card(Scene, buttonName(number), slot, UiKit.Anchor.Center, Vector2.Zero, new Vector2(tileW - 8, tileH - 8), () => choose(index));
            Results.LevelTile.Build(Scene, b.Object, mode, number, levelName(i), new Vector2(tileW - 8, tileH - 8));
            buttons[i] = b;
            // Level 1 stops here without a cover, which is why locks is one shorter than buttons.
            if (i == 0)
            {
                continue;
            }

            // The lock lies over the button (a later sibling), so it takes the click. It repeats
            // the number, dimmed, with a padlock where the caption was.
            SceneObject cover = UiKit.Node(Scene, lockName(number), slot, UiKit.Anchor.Center, Vector2.Zero, new Vector2(tileW - 8, tileH - 8));
            Image shade = cover.AddComponent<Image>();
            shade.Color = ColorF.Hex(0x141B26);
            shade.CornerRadius = 18;
            shade.BorderColor = Palette.PanelBorder;
            shade.BorderWidth = 2;
            shade.RaycastTarget = true;
            // A click on a locked level ends here and shows the notice; choose is not called,
            // because the button below does not get the click.
            cover.AddComponent<Button>().AddListener(() => notice.Show(number));
            UiKit.Text(Scene, "Number", cover, Number(number), UiKit.Anchor.Top, new Vector2(0, 8), new Vector2(tileW - 20, 54), 48, TextAlign.Center, Palette.TextDim.WithAlpha(0.45f), bold: true);
            Label upcoming = UiKit.Text(Scene, "Caption", cover, levelName(i), UiKit.Anchor.Top, new Vector2(0, 62), new Vector2(tileW - 24, 44), 18, TextAlign.Center,
                Palette.TextDim.WithAlpha(0.55f), bold: true);
            upcoming.Wrap = true;
            UiArt.Padlock(Scene, "Padlock", cover, UiKit.Anchor.Bottom, new Vector2(0, -10), 26, Palette.TextDim);
            // Shifted by one for the missing lock of level 1: level 2 goes to index 0.
            locks[i - 1] = cover;
        }

        return (screen, grid, locks, buttons);
    }
}
