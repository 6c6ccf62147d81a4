/*
 * Builds the menu's coin bar, the home screen and the two shop screens, and swaps between them by
 * switching their root objects on and off. BuildTopBar must run before BuildShops, which hands
 * CoinLabel to the garage, and the home panel must be in _panels by then too. The home buttons
 * look up the shop screens only when clicked, so the home screen can be built before the shops
 * exist.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes.Menu;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes;

/// <summary>The coin bar and the home screen.</summary>
public static partial class MainScene
{
    /// <summary>Captions of the two shop buttons the garage and bike store will take over.</summary>
    public const string GarageButton = "Garage";
    /// <summary>
    /// Used as the button's object name; the words the player sees, "Bike store", are written
    /// separately in BuildHome.
    /// </summary>
    public const string BikeStoreButton = "BikeStore";

    private sealed partial class Builder
    {
        /// <summary>
        /// Null until BuildTopBar has run, despite the non-null type. It shows "0" until something
        /// else sets the total.
        /// </summary>
        public Label CoinLabel { get; private set; } = null!;

        public Image MenuAvatar { get; private set; } = null!;

        public Label MenuName { get; private set; } = null!;

        /// <summary>The home screen's shop buttons, left for the garage and the bike store to wire.</summary>
        public Button Garage { get; private set; } = null!;

        public Button BikeStore { get; private set; } = null!;

        public void BuildTopBar()
        {
            // Centred between the two top banners (each about 320 wide), so neither covers it.
            SceneObject bar = UiKit.Panel(Scene, "CoinBar", Canvas, UiKit.Anchor.Top, new Vector2(0, 10), new Vector2(300, 56), Palette.Panel);
            // Half the bar's height of 56, which rounds the ends into full half circles. Change
            // the two together.
            bar.GetComponent<Image>()!.CornerRadius = 28;
            UiArt.Coin(Scene, "CoinIcon", bar, UiKit.Anchor.Left, new Vector2(12, 0), 36);
            CoinLabel = UiKit.Text(Scene, "TotalCoins", bar, "0", UiKit.Anchor.Left, new Vector2(60, 0), new Vector2(170, 44), 30, TextAlign.Left, Palette.Coin, bold: true);
            UiWidgets.Round(Scene, "plus", bar, "+", UiKit.Anchor.Right, new Vector2(-6, 0), 44, Menu.plus, fontSize: 34);
        }

        public void BuildHome()
        {
            SceneObject home = UiWidgets.Screen(Scene, "Home", Canvas, true);
            Panel(MenuScene.HomePanel, home);

            SceneObject card = UiKit.Panel(Scene, "HomeCard", home, UiKit.Anchor.TopLeft, new Vector2(36, 92), new Vector2(472, 520), Palette.Panel.WithAlpha(0.78f));
            Label title = UiKit.Text(Scene, "Title", card, GameInfo.Title.ToUpperInvariant(), UiKit.Anchor.TopLeft, new Vector2(30, 20), new Vector2(420, 100), 88, TextAlign.Left, Palette.Text, bold: true);
            title.Shadow = true;
            UiArt.Box(Scene, "TitleRule", card, 34, 124, 84, 6, Palette.Accent, 3);
            UiKit.Text(Scene, "Tagline", card, "City bus driving", UiKit.Anchor.TopLeft, new Vector2(132, 112), new Vector2(300, 30), 24, TextAlign.Left, Palette.TextDim, bold: true);

            // The card's buttons share one span, 28 to 444 of its 472 width, leaving 28 on each
            // side. The paired buttons below fill the same span: 28 + 204 = 232, a gap of 8, then
            // 240 + 204 = 444.
            Button play = UiKit.Button(Scene, "play", card, "PLAY", UiKit.Anchor.TopLeft, new Vector2(28, 162), new Vector2(416, 88), Menu.play, fontSize: 44);
            play.Object.AddComponent<UiPulse>();
            // The lambda reads _garage at the click, not now, when the field is still null. A
            // click before BuildShops has run does nothing, because OpenShop returns on null.
            Garage = UiKit.Button(Scene, GarageButton, card, "Garage", UiKit.Anchor.TopLeft, new Vector2(28, 270), new Vector2(204, 64), () => OpenShop(_garage), UiKit.ButtonStyle.Secondary, 28);
            BikeStore = UiKit.Button(Scene, BikeStoreButton, card, "Bike store", UiKit.Anchor.TopLeft, new Vector2(240, 270), new Vector2(204, 64), () => OpenShop(_bikeStore), UiKit.ButtonStyle.Secondary, 28);

            UiKit.Button(Scene, "settings", card, "Settings", UiKit.Anchor.TopLeft, new Vector2(28, 346), new Vector2(204, 64), Menu.settings, UiKit.ButtonStyle.Secondary, 28);
            UiKit.Button(Scene, "profile", card, "Profile", UiKit.Anchor.TopLeft, new Vector2(240, 346), new Vector2(204, 64), Menu.profile, UiKit.ButtonStyle.Secondary, 28);
            Button exit = UiKit.Button(Scene, "Exit", card, "Exit", UiKit.Anchor.TopLeft, new Vector2(28, 428), new Vector2(416, 60), Menu.Exit, UiKit.ButtonStyle.Ghost, 28);
            exit.Object.GetComponent<Image>()!.BorderColor = Palette.PanelBorder;
            exit.Object.GetComponent<Image>()!.BorderWidth = 2;

            // Small links along the bottom edge, clear of every banner corner.
            float x = 36;
            foreach ((string name, string caption, Action act, float w) in new (string, string, Action, float)[]
            {
                ("rate", "Rate Busway", Menu.rate, 170), ("more", "More games", Menu.more, 160), ("pp", "Privacy policy", Menu.pp, 180),
            })
            {
                UiKit.Button(Scene, name, home, caption, UiKit.Anchor.BottomLeft, new Vector2(x, -26), new Vector2(w, 44), act, UiKit.ButtonStyle.Secondary, 22);
                // Each link starts 10 after the end of the one before: 36, 216, then 386, with the
                // last ending at 566. A wider link pushes the later ones along.
                x += w + 10;
            }

            // The player's badge, under the top-right banner.
            // Wide enough for the hint "Set up your profile" in its own size, with a margin.
            Button chip = UiWidgets.Card(Scene, "ProfileChip", home, UiKit.Anchor.TopRight, new Vector2(-28, 84), new Vector2(330, 72), Menu.profile);
            chip.Object.GetComponent<Image>()!.Color = Palette.Panel.WithAlpha(0.85f);
            SceneObject avatar = UiKit.Node(Scene, "MenuProfileImage", chip.Object, UiKit.Anchor.Left, new Vector2(10, 0), new Vector2(56, 56));
            MenuAvatar = avatar.AddComponent<Image>();
            // Needs at least one avatar sprite, since an empty array would throw here.
            MenuAvatar.Sprite = AvatarSprites[0];
            // The picture lies on top of the chip, which is itself the button, so it stays out of
            // pointer hits and leaves them to the chip.
            MenuAvatar.RaycastTarget = false;
            MenuName = UiKit.Text(Scene, "Menunameholder", chip.Object, string.Empty, UiKit.Anchor.TopLeft, new Vector2(80, 10), new Vector2(236, 30), 26, TextAlign.Left, Palette.Text, bold: true);
            Label hint = UiKit.Text(Scene, "NameHint", chip.Object, "Set up your profile", UiKit.Anchor.TopLeft, new Vector2(80, 12), new Vector2(236, 28), 21, TextAlign.Left, Palette.Accent, bold: true);
            UiKit.Text(Scene, "ChipCaption", chip.Object, "Driver profile", UiKit.Anchor.TopLeft, new Vector2(80, 40), new Vector2(236, 24), 20, TextAlign.Left, Palette.TextDim);
            // The name and the hint occupy nearly the same strip of the chip (both at x 80, y 10
            // and 12) and would overprint if both had visible text. The name starts empty, and
            // this component is given both labels.
            EmptyTextHint h = chip.Object.AddComponent<EmptyTextHint>();
            h.Watched = MenuName;
            h.Hint = hint;

            KeyScreen(100, home, exit, play);
        }

        /// <summary>
        /// Both shop fields stay null until BuildShops assigns them; the button and close callbacks
        /// read them afresh on each call.
        /// </summary>
        private SceneObject? _garage;
        private SceneObject? _bikeStore;

        /// <summary>The bus garage and the bike store: full screens of their own that open from home and close back to it.</summary>
        public void BuildShops()
        {
            // Looked up once and captured by the close callbacks, so the home panel has to be
            // registered before this point. The mode panel is looked up inside its lambda instead,
            // so it is needed only when the garage's way on is used.
            SceneObject home = _panels[MenuScene.HomePanel];
            // The garage's way on drives the bus chosen there: straight to the mode choice.
            _garage = GarageScreen.Build(Scene, Canvas, () => CloseShop(_garage, home), () => CloseShop(_garage, _panels[MenuScene.ModePanel]), CoinLabel);
            _bikeStore = BikeStoreScreen.Build(Scene, Canvas, () => CloseShop(_bikeStore, home), hasCoinBar: true);
            // Comes after both assignments: a callback run while its field was still null would
            // open nothing.
            GarageScreen.OpenFromSwitch(Scene, () => OpenShop(_garage), () => OpenShop(_bikeStore));
        }

        /// <summary>
        /// Hides only the home panel before showing the shop, so it suits calls made from home; any
        /// other open screen would stay active.
        /// </summary>
        private void OpenShop(SceneObject? shop)
        {
            // Checked before home is hidden, so a missing shop leaves the player on the home
            // screen and not on an empty one.
            if (shop is null)
            {
                return;
            }

            _panels[MenuScene.HomePanel].SetActive(false);
            shop.SetActive(true);
        }

        /// <summary>
        /// The caller chooses where to go: the garage passes home or the mode panel, the bike store
        /// passes home. A null shop is skipped, but the next screen is still shown.
        /// </summary>
        private static void CloseShop(SceneObject? shop, SceneObject next)
        {
            shop?.SetActive(false);
            next.SetActive(true);
        }

        private Sprite[]? _avatars;

        /// <summary>
        /// Fetches the sprites on first use and keeps the array, so later reads share the same
        /// instance and a change to its elements would show for all of them.
        /// </summary>
        private Sprite[] AvatarSprites => _avatars ??= Content.Art.Avatars.Sprites();
    }
}
