using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes.Ui;
using Busway.Game.State;

namespace Busway.Game.Scenes;

/// <summary>
/// Build index 0: a dark screen with the game's name while the ad service is configured; 1.5 s
/// later it moves on to "Loading". The garage's back button also lands here.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";
    public const int Steps = 2;

    public static IEnumerable Build(Scene scene)
    {
        SceneCommon.AddStandard(scene);
        SceneObject camera = scene.Create("Main Camera");
        Camera cam = camera.AddComponent<Camera>();
        cam.DrawSky = false;
        cam.BackgroundColor = ColorF.Hex(0x0B1018);

        SceneObject manager = scene.Create("AdsManager");
        // Placeholder unit ids of the game's own house ads; the ad service keeps them to itself.
        InitializeAdsManager ads = manager.AddComponent<InitializeAdsManager>();
        ads.AppID = "busway-app";
        ads.TopBannerLeftID = "busway-banner-tl";
        ads.TopBannerRightID = "busway-banner-tr";
        ads.BottomBannerLeftID = "busway-banner-bl";
        ads.BottomBannerRightID = "busway-banner-br";
        ads.IntersID = "busway-interstitial";
        ads.RewardedID = "busway-rewarded";
        ads.SecondNetworkID = "busway-network-2";
        manager.AddComponent<startscene>();
        manager.AddComponent<DisplayOptions>();
        yield return null;

        SceneObject canvas = UiKit.Canvas(scene, "Canvas");
        SceneObject screen = UiKit.Stretch(scene, "Screen", canvas);
        Image back = screen.AddComponent<Image>();
        back.Color = ColorF.Hex(0x121A26);
        back.GradientBottom = ColorF.Hex(0x05080D);
        back.RaycastTarget = false;
        UiKit.Text(scene, "Title", screen, GameInfo.Title.ToUpperInvariant(), UiKit.Anchor.Center, new Vector2(0, -16), new Vector2(800, 120), 96, TextAlign.Center, Palette.Text, bold: true);
        UiArt.Box(scene, "Underline", screen, 560, 410, 160, 6, Palette.Accent, 3);
    }
}
