using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Levels.Parking;
using Busway.Game.Parking;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>What the parking scene's HUD holds for the controls and the rig.</summary>
internal sealed record ParkingHud(DrivingHud Frame, HudColumn Column, SceneObject EngineStart, DrivingCab Cab)
{
    /// <summary>Each bus's right mirror view, Bus1 first (the controls' <c>rightmirror</c>).</summary>
    public SceneObject[] RightMirrors { get; } = Cab.Mirrors.RightViews.OfType<SceneObject>().ToArray();

    /// <summary>Each bus's left mirror view (the controls' <c>leftmirror</c>).</summary>
    public SceneObject[] LeftMirrors { get; } = Cab.Mirrors.LeftViews.OfType<SceneObject>().ToArray();
}

/// <summary>
/// The parking scene's driving HUD: level caption, engine start, speedometer, on-screen controls,
/// the side mirrors, the music panel, pause and the screenshot button.
/// </summary>
internal static class ParkingHudBuilder
{
    public static ParkingHud Build(Scene s, ParkingLevel level, DrivingRoot<ParkingSceneRig, ControlButton1> root, BusFleet fleet)
    {
        const float below = DrivingHud.BelowBanner;
        ControlButton1 controls = root.Controls;
        DrivingHud hud = DrivingHud.Begin(s, null);

        // The level's name and its task, between the two top banner places.
        SceneObject caption = UiKit.Panel(s, "LevelCaption", hud.Canvas, UiKit.Anchor.Top, new Vector2(0, 12), new Vector2(520, 78));
        caption.GetComponent<Image>()!.RaycastTarget = false;
        string number = (level.Index + 1).ToString(CultureInfo.InvariantCulture);
        UiKit.Text(s, "Level", caption, "PARKING  " + number + " / 10", UiKit.Anchor.Top, new Vector2(0, 8), new Vector2(480, 24), 18, TextAlign.Center, Palette.Accent, bold: true);
        UiKit.Text(s, "Title", caption, level.Title, UiKit.Anchor.Top, new Vector2(0, 32), new Vector2(480, 36), 30, TextAlign.Center, Palette.Text, bold: true);
        Label hint = UiKit.Text(s, "Hint", hud.Canvas, level.Hint, UiKit.Anchor.Top, new Vector2(0, 96), new Vector2(700, 30), 22, TextAlign.Center, Palette.Text);
        hint.Shadow = true;

        HudColumn column = hud.RightColumn(s, controls.pausenew, controls.ButtonFunction);

        // Engine start above the speedometer; the bus stands frozen until it is pressed.
        SceneObject engine = hud.EngineStart(s, controls.ButtonFunction, hideToo: hint.Object);

        DrivingCab cab = DrivingCab.Build(s, root.Root, hud, fleet.Roots, controls.ButtonFunction, root.Radio,
            leftMirror: new Vector2(16, below), radioOffset: new Vector2(-100, below + (2 * DrivingHud.ColumnStep)));
        return new ParkingHud(hud, column, engine, cab);
    }
}
