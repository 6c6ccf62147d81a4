/*
 * Lays out the home screen in one pass: a card of main buttons on the left, a row of links along
 * the bottom and the profile badge at the top right. Build makes a builder for a single use, and
 * BuildHome registers the finished screen twice, as a numbered panel and as a keyboard screen.
 * Most buttons are bound to methods of the rig's MenuScene, while the two shop buttons go through
 * the ShopDoors. The returned record carries just the screen and the two badge parts that change
 * later.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>The home screen, and the badge's picture and name that the profile fills in.</summary>
internal sealed record HomeScreen(SceneObject Screen, Image Avatar, Label Name);

/// <summary>The home screen: title, play, the shops, settings, profile, exit, the small links and the player's badge.</summary>
internal sealed class HomeScreenBuilder : MenuScreenBuilder
{
    private readonly ShopDoors _doors;

    private HomeScreenBuilder(MenuRig rig, MenuCanvas ui, MenuScreens screens, ShopDoors doors)
        : base(rig, ui, screens)
    {
        _doors = doors;
    }

    public static HomeScreen Build(MenuRig rig, MenuCanvas ui, MenuScreens screens, ShopDoors doors) => new HomeScreenBuilder(rig, ui, screens, doors).BuildHome();

    private HomeScreen BuildHome()
    {
        SceneObject home = UiWidgets.Screen(Scene, "Home", Canvas, true);
        Panel(MenuScene.HomePanel, home);

        SceneObject card = UiKit.Panel(Scene, "HomeCard", home, UiKit.Anchor.TopLeft, new Vector2(36, 92), new Vector2(472, 520), Palette.Panel.WithAlpha(0.78f));
        Label title = UiKit.Text(Scene, "Title", card, GameInfo.Title.ToUpperInvariant(), UiKit.Anchor.TopLeft, new Vector2(30, 20), new Vector2(420, 100), 88, TextAlign.Left, Palette.Text, bold: true);
        title.Shadow = true;
        UiArt.Box(Scene, "TitleRule", card, 34, 124, 84, 6, Palette.Accent, 3);
        UiKit.Text(Scene, "Tagline", card, "City bus driving", UiKit.Anchor.TopLeft, new Vector2(132, 112), new Vector2(300, 30), 24, TextAlign.Left, Palette.TextDim, bold: true);

        // The width of 416 spans the pairs of buttons below: 204 + 8 + 204. Change one and the
        // card's right edge no longer lines up.
        Button play = UiKit.Button(Scene, "play", card, "PLAY", UiKit.Anchor.TopLeft, new Vector2(28, 162), new Vector2(416, 88), Menu.play, fontSize: 44);
        play.Object.AddComponent<UiPulse>();
        // The lambda reads the door from _doors at the click, not while the screen is being built,
        // so the doors may be filled in after this builder has run.
        UiKit.Button(Scene, MainScene.GarageButton, card, "Garage", UiKit.Anchor.TopLeft, new Vector2(28, 270), new Vector2(204, 64), () => _doors.Open(_doors.Garage), UiKit.ButtonStyle.Secondary, 28);
        UiKit.Button(Scene, MainScene.BikeStoreButton, card, "Bike store", UiKit.Anchor.TopLeft, new Vector2(240, 270), new Vector2(204, 64), () => _doors.Open(_doors.BikeStore), UiKit.ButtonStyle.Secondary, 28);

        UiKit.Button(Scene, "settings", card, "Settings", UiKit.Anchor.TopLeft, new Vector2(28, 346), new Vector2(204, 64), Menu.settings, UiKit.ButtonStyle.Secondary, 28);
        UiKit.Button(Scene, "profile", card, "Profile", UiKit.Anchor.TopLeft, new Vector2(240, 346), new Vector2(204, 64), Menu.profile, UiKit.ButtonStyle.Secondary, 28);
        Button exit = UiKit.Button(Scene, "Exit", card, "Exit", UiKit.Anchor.TopLeft, new Vector2(28, 428), new Vector2(416, 60), Menu.Exit, UiKit.ButtonStyle.Ghost, 28);
        // The null-forgiving access relies on UiKit.Button putting an Image on the button's own
        // object; without one this would throw while the menu is built.
        exit.Object.GetComponent<Image>()!.BorderColor = Palette.PanelBorder;
        exit.Object.GetComponent<Image>()!.BorderWidth = 2;

        // Small links along the bottom edge, clear of every banner corner.
        float x = 36;
        foreach ((string name, string caption, Action act, float w) in new (string, string, Action, float)[]
        {
            ("rate", "Rate Busway", Menu.rate, 170), ("more", "More games", Menu.more, 160), ("pp", "Privacy policy", Menu.pp, 180),
        })
        {
            // x runs along the row, each link starting 10 after the one before: 36, then 36 + 170
            // + 10 = 216, then 216 + 160 + 10 = 386. A new entry only needs its own width.
            UiKit.Button(Scene, name, home, caption, UiKit.Anchor.BottomLeft, new Vector2(x, -26), new Vector2(w, 44), act, UiKit.ButtonStyle.Secondary, 22);
            x += w + 10;
        }

        // The player's badge, under the top-right banner.
        // Wide enough for the hint "Set up your profile" in its own size, with a margin.
        Button chip = UiWidgets.Card(Scene, "ProfileChip", home, UiKit.Anchor.TopRight, new Vector2(-28, 84), new Vector2(330, 72), Menu.profile);
        chip.Object.GetComponent<Image>()!.Color = Palette.Panel.WithAlpha(0.85f);
        SceneObject avatar = UiKit.Node(Scene, "MenuProfileImage", chip.Object, UiKit.Anchor.Left, new Vector2(10, 0), new Vector2(56, 56));
        Image menuAvatar = avatar.AddComponent<Image>();
        // The first picture stands in until the profile sets another. The rig makes the array
        // once, so this is the same set the profile screen uses, and it must not be empty.
        menuAvatar.Sprite = Rig.Avatars[0];
        // Lets a click on the picture through to the chip beneath it, so the whole badge opens the
        // profile.
        menuAvatar.RaycastTarget = false;
        // Starts empty and shares its place with the hint created next, so the two must not show
        // text together. Both are 236 wide from x 80, ending at 316 inside the 330 chip.
        Label menuName = UiKit.Text(Scene, "Menunameholder", chip.Object, string.Empty, UiKit.Anchor.TopLeft, new Vector2(80, 10), new Vector2(236, 30), 26, TextAlign.Left, Palette.Text, bold: true);
        Label hint = UiKit.Text(Scene, "NameHint", chip.Object, "Set up your profile", UiKit.Anchor.TopLeft, new Vector2(80, 12), new Vector2(236, 28), 21, TextAlign.Left, Palette.Accent, bold: true);
        UiKit.Text(Scene, "ChipCaption", chip.Object, "Driver profile", UiKit.Anchor.TopLeft, new Vector2(80, 40), new Vector2(236, 24), 20, TextAlign.Left, Palette.TextDim);
        // Links the two overlapping labels: it watches the name and holds the hint to show for an
        // empty one. Without it the hint would stay under a filled-in name.
        EmptyTextHint h = chip.Object.AddComponent<EmptyTextHint>();
        h.Watched = menuName;
        h.Hint = hint;

        // Exit takes the place of the back button, since home has no screen behind it, and Play is
        // the main one. The level lists register with 70 and 71.
        KeyScreen(100, home, exit, play);
        return new HomeScreen(home, menuAvatar, menuName);
    }
}
