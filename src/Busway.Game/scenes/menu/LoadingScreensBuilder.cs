/*
 * Builds one loading screen per game mode from a shared layout and registers each as a menu panel.
 * The two differ in heading, tip and the scene they load. On each screen the Loading component
 * receives the scene name, the bar's fill and the percentage label, and the bus rider is tied to
 * that same fill, so bar and bus move from one value.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes.Ui;
using Busway.Game.State;

namespace Busway.Game.Scenes.Menu;

/// <summary>The two loading screens. Showing one starts its loader: 0.2 s later the level's scene builds
/// in the background, the bar and the percentage follow the build, and the level takes over.
///</summary>
internal sealed class LoadingScreensBuilder : MenuScreenBuilder
{
    private LoadingScreensBuilder(MenuRig rig, MenuCanvas ui, MenuScreens screens)
        : base(rig, ui, screens)
    {
    }

    public static void Build(MenuRig rig, MenuCanvas ui, MenuScreens screens) => new LoadingScreensBuilder(rig, ui, screens).BuildLoading();

    private void BuildLoading()
    {
        // The panel index and the scene name must belong together: the menu shows a panel by
        // index, and the loader on it decides which scene is built.
        Panel(MenuScene.RouteLoadingPanel, LoadingScreen("RouteLoading", "Route", GameScenes.GamePlay, "Tip: stop inside the bay, open the door with the door button and wait until everyone is on board."));
        Panel(MenuScene.ParkingLoadingPanel, LoadingScreen("ParkingLoading", "Parking", GameScenes.Parking, "Tip: the mirrors show the corners of the bus. Go slowly; a touch ends the level."));
    }

    private SceneObject LoadingScreen(string name, string mode, string sceneName, string tip)
    {
        SceneObject screen = UiWidgets.Screen(Scene, name, Canvas, false);
        Image back = screen.AddComponent<Image>();
        back.Color = ColorF.Hex(0x1D3557);
        back.GradientBottom = ColorF.Hex(0x0B1220);

        UiKit.Text(Scene, "Loading", screen, "LOADING", UiKit.Anchor.Top, new Vector2(0, 170), new Vector2(600, 40), 28, TextAlign.Center, Palette.Accent, bold: true);
        Label caption = UiKit.Text(Scene, "Caption", screen, mode, UiKit.Anchor.Top, new Vector2(0, 210), new Vector2(900, 80), 64, TextAlign.Center, Palette.Text, bold: true);
        // The label starts with the bare mode name; the component gets both the label and the
        // mode, so it can write the caption from them.
        LoadingCaption c = screen.AddComponent<LoadingCaption>();
        c.Caption = caption;
        c.Mode = mode;

        const float barW = 640;
        // Starts at 0, in step with the label's "0 %" below; the loader is given both.
        Image fill = UiKit.Bar(Scene, "loadingImg", screen, UiKit.Anchor.Center, new Vector2(0, 70), new Vector2(barW, 26), Palette.Accent, 0f);
        Label percent = UiKit.Text(Scene, "precentage_lbl", screen, "0 %", UiKit.Anchor.Center, new Vector2(0, 118), new Vector2(200, 40), 32, TextAlign.Center, Palette.Text, bold: true);
        // The bus rides on the bar, its front at the fill's leading edge.
        SceneObject rider = UiArt.BusSide(Scene, "Rider", screen, UiKit.Anchor.Center, new Vector2(-(barW * 0.5f) - 70, 34), 140, Palette.Accent);
        UiFollowFill follow = rider.AddComponent<UiFollowFill>();
        follow.Fill = fill;
        // The distance for a full bar. It has to equal the bar's width, or the bus would drift
        // away from the fill's edge.
        follow.Travel = barW;
        Label hint = UiKit.Text(Scene, "Tip", screen, tip, UiKit.Anchor.Bottom, new Vector2(0, -70), new Vector2(820, 64), 24, TextAlign.Center, Palette.TextDim);
        hint.Wrap = true;

        Loading loader = screen.AddComponent<Loading>();
        loader.SceneName = sceneName;
        loader.loadingImg = fill;
        loader.precentage_lbl = percent;
        return screen;
    }
}
