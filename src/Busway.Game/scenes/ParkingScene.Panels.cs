using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Route;
using Busway.Game.Scenes.Ui;
using Busway.Game.Screenshots;

namespace Busway.Game.Scenes;

// The complete, fail and pause panels over the HUD, and the screenshot gallery.
public static partial class ParkingScene
{
    public const string PanelsName = "Panels";

    private static readonly Vector2 PanelSize = new(620, 420);

    private static void BuildPanels(Ctx c)
    {
        Scene s = c.Scene;
        SceneObject canvas = UiKit.Canvas(s, PanelsName, sortOrder: 10);

        // Complete: its activation pays the reward, so it is built switched off.
        (SceneObject complete, SceneObject cbox) = UiWidgets.Modal(s, CompletePanelName, canvas, PanelSize, "Parked!", active: false);
        UiKit.Text(s, "Level", cbox, c.Level.Title, UiKit.Anchor.Top, new Vector2(0, 80), new Vector2(540, 32), 24, TextAlign.Center, Palette.TextDim);
        UiArt.Coin(s, "Coin", cbox, UiKit.Anchor.Top, new Vector2(-96, 134), 56);
        Label reward = UiKit.Text(s, "Reward", cbox, "1000", UiKit.Anchor.Top, new Vector2(24, 130), new Vector2(200, 64), 54, TextAlign.Left, Palette.Coin, bold: true);
        UiKit.Text(s, "BalanceCaption", cbox, "Coins", UiKit.Anchor.Top, new Vector2(-60, 206), new Vector2(140, 32), 24, TextAlign.Right, Palette.TextDim);
        Label balance = UiKit.Text(s, "Balance", cbox, "0", UiKit.Anchor.Top, new Vector2(60, 206), new Vector2(160, 32), 26, TextAlign.Left, Palette.Text, bold: true);
        Button next = UiKit.Button(s, "Next", cbox, "Next level", UiKit.Anchor.Bottom, new Vector2(0, -104), new Vector2(300, 68), () => c.Controls.nextnew(), UiKit.ButtonStyle.Accent, 30);
        UiKit.Button(s, "Restart", cbox, "Restart", UiKit.Anchor.Bottom, new Vector2(-110, -24), new Vector2(200, 60), () => c.Controls.restartnew(), UiKit.ButtonStyle.Secondary, 26);
        UiKit.Button(s, "Home", cbox, "Menu", UiKit.Anchor.Bottom, new Vector2(110, -24), new Vector2(200, 60), () => c.Controls.Home(), UiKit.ButtonStyle.Secondary, 26);
        Complete pay = complete.AddComponent<Complete>();
        pay.lvlcoins = reward;
        pay.tCOIN = balance;
        c.CompletePanel = complete;
        c.Rig.CompleteMain = next.Object;

        (SceneObject fail, SceneObject fbox) = UiWidgets.Modal(s, FailPanelName, canvas, new Vector2(620, 360), "Ouch!", active: false);
        Label why = UiKit.Text(s, "Why", fbox, "The bus touched an obstacle. Park without touching cones, barriers or other vehicles.",
            UiKit.Anchor.Top, new Vector2(0, 88), new Vector2(540, 90), 24, TextAlign.Center, Palette.Text);
        why.Wrap = true;
        Button retry = UiKit.Button(s, "Restart", fbox, "Try again", UiKit.Anchor.Bottom, new Vector2(0, -100), new Vector2(300, 68), () => c.Controls.restartnew(), UiKit.ButtonStyle.Accent, 30);
        UiKit.Button(s, "Home", fbox, "Menu", UiKit.Anchor.Bottom, new Vector2(0, -24), new Vector2(200, 60), () => c.Controls.Home(), UiKit.ButtonStyle.Secondary, 26);
        c.FailPanel = fail;
        c.Rig.FailMain = retry.Object;

        (SceneObject pause, SceneObject pbox) = UiWidgets.Modal(s, PausePanelName, canvas, new Vector2(520, 380), "Paused", active: false);
        Button resume = UiKit.Button(s, "Resume", pbox, "Resume", UiKit.Anchor.Top, new Vector2(0, 100), new Vector2(300, 68), () => c.Controls.resumenew(), UiKit.ButtonStyle.Accent, 30);
        UiKit.Button(s, "Restart", pbox, "Restart", UiKit.Anchor.Top, new Vector2(0, 186), new Vector2(300, 60), () => c.Controls.restartnew(), UiKit.ButtonStyle.Secondary, 26);
        UiKit.Button(s, "Home", pbox, "Menu", UiKit.Anchor.Top, new Vector2(0, 262), new Vector2(300, 60), () => c.Controls.Home(), UiKit.ButtonStyle.Secondary, 26);
        c.PausePanel = pause;
        c.Rig.PauseMain = resume.Object;

        c.Rig.Gallery = ScreenshotGallery.Build(s, canvas);
    }
}
