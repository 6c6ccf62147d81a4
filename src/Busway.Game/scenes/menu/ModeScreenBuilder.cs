/*
 * Builds the screen that offers the two game modes and a way back. Build creates the builder and
 * runs BuildMode, which makes the screen, registers it as the menu's mode panel, and adds two
 * cards through ModeCard and a back button. The presses go straight to methods of the menu scene,
 * so nothing here holds the chosen mode.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Content.Art;
using Busway.Game.Menu;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>The mode screen: two picture cards, route and parking.</summary>
internal sealed class ModeScreenBuilder : MenuScreenBuilder
{
    private ModeScreenBuilder(MenuRig rig, MenuCanvas ui, MenuScreens screens)
        : base(rig, ui, screens)
    {
    }

    public static void Build(MenuRig rig, MenuCanvas ui, MenuScreens screens) => new ModeScreenBuilder(rig, ui, screens).BuildMode();

    private void BuildMode()
    {
        SceneObject screen = UiWidgets.Screen(Scene, "Mode", Canvas, false);
        Panel(MenuScene.ModePanel, screen);
        Veil(screen);
        UiWidgets.Heading(Scene, screen, "Choose a mode");

        Button route = ModeCard(screen, "mode", new Vector2(-250, 30), "Route", "Pick up passengers, pay tolls and fuel, and reach the last stop on time.", Menu.mode, ModePictures.RouteSprite());
        Button parking = ModeCard(screen, "modenew", new Vector2(250, 30), "Parking", "Squeeze a 12-metre bus into its bay without touching a thing.", Menu.modenew, ModePictures.ParkingSprite());
        Button back = UiKit.Button(Scene, "modeback", screen, "Back", UiKit.Anchor.BottomLeft, new Vector2(36, -40), new Vector2(180, 64), Menu.modeback, UiKit.ButtonStyle.Secondary, 30);
        // Route comes before parking, so Enter presses the route card while both are shown; Esc
        // presses Back.
        KeyScreen(80, screen, back, route, parking);
    }

    /// <summary>
    /// Makes one card whose whole area is the button. From the top the picture takes 20 to 245, the
    /// title 266 to 312 and the text 318 to 382, where the tag begins, so longer text needs a
    /// taller card.
    /// </summary>
    private Button ModeCard(SceneObject screen, string name, Vector2 offset, string title, string text, Action onClick, Sprite picture)
    {
        var size = new Vector2(440, 430);
        Button card = UiWidgets.Card(Scene, name, screen, UiKit.Anchor.Center, offset, size, onClick);
        Image art = UiKit.Node(Scene, "Picture", card.Object, UiKit.Anchor.Top, new Vector2(0, 20), new Vector2(400, 225)).AddComponent<Image>();
        art.Sprite = picture;
        art.CornerRadius = 14;
        // The picture must not catch the pointer, or a press on it would miss the card underneath.
        art.RaycastTarget = false;
        UiKit.Text(Scene, "Title", card.Object, title, UiKit.Anchor.Top, new Vector2(0, 266), new Vector2(400, 46), 40, TextAlign.Center, Palette.Text, bold: true);
        Label l = UiKit.Text(Scene, "Text", card.Object, text, UiKit.Anchor.Top, new Vector2(0, 318), new Vector2(380, 64), 22, TextAlign.Center, Palette.TextDim);
        l.Wrap = true;
        UiWidgets.Tag(Scene, "Go", card.Object, "SELECT", UiKit.Anchor.Bottom, new Vector2(0, -18), new Vector2(130, 30), Palette.Accent, Palette.TextOnAccent);
        return card;
    }
}
