using System.Globalization;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>The menu's canvas and its two audio sources (music and effects), wired to the menu's audio behaviours.</summary>
internal sealed record MenuCanvas(SceneObject Canvas, AudioSource Music, AudioSource Effects);

/// <summary>
/// What a builder of one part of the menu's canvas works with: the rig, the canvas and the
/// screens registry, and the small pieces several screens share.
/// </summary>
internal abstract class MenuScreenBuilder
{
    protected MenuScreenBuilder(MenuRig rig, MenuCanvas ui, MenuScreens screens)
    {
        Rig = rig;
        Ui = ui;
        Screens = screens;
    }

    protected MenuRig Rig { get; }

    protected MenuCanvas Ui { get; }

    protected MenuScreens Screens { get; }

    protected Scene Scene => Rig.Scene;

    protected MenuScene Menu => Rig.Menu;

    protected SceneObject Manager => Rig.Manager;

    protected SceneObject Canvas => Ui.Canvas;

    protected static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected void Panel(int index, SceneObject panel) => Screens.Panel(index, panel);

    protected void KeyScreen(int priority, SceneObject screen, Button? back, params Button[] main) => Screens.KeyScreen(priority, screen, back, main);

    /// <summary>A light dimming of the backdrop behind a screen's cards; it takes no clicks, so the coin bar stays usable.</summary>
    protected void Veil(SceneObject screen)
    {
        Image veil = UiKit.Stretch(Scene, "Veil", screen).AddComponent<Image>();
        veil.Color = Palette.Scrim.WithAlpha(0.5f);
        veil.RaycastTarget = false;
    }
}
