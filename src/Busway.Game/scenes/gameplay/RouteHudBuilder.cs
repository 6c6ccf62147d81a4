using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Cab;
using Busway.Game.Driving;
using Busway.Game.Levels;
using Busway.Game.Route;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>What the route scene's HUD holds for the controls and the level controller.</summary>
internal sealed record RouteHud(DrivingHud Frame, HudColumn Column, DrivingCab Cab, SceneObject MiniMap, fuelbar Gauge, SceneObject EngineStart,
    SceneObject OpenDoor, SceneObject CloseDoor);

/// <summary>
/// The route scene's driving HUD: driving controls, speedometer, fuel gauge, the minimap with the
/// level marked on it, the mirrors and the radio, the right column of round buttons, engine start
/// and the door buttons. Along the top under the banners: minimap, left mirror … right mirror, then
/// the round buttons; the radio opens under the right mirror, beside its button.
/// </summary>
internal static class RouteHudBuilder
{
    public static RouteHud Build(Scene scene, RouteLevel level, SceneObject root, ControlButton controls, Busway.Engine.Audio.AudioSource radio, BusFleet fleet,
        RoutePoints points)
    {
        const float below = DrivingHud.BelowBanner;
        DrivingHud hud = DrivingHud.Begin(scene, fleet.DrivenBus.GetComponent<VehicleController>());
        fuelbar gauge = FuelGauge(scene, hud.Canvas);

        // Every entry of the minimap's vehicle array is the driven bus, whatever the bike store chose.
        SceneObject driven = fleet.DrivenBus;
        MinimapRig map = MinimapRig.Build(scene, hud.Canvas, new SceneObject?[] { driven, driven, driven }, UiKit.Anchor.TopLeft, new Vector2(16, below));
        RouteMinimapMarks.Mark(scene, level, points);
        DrivingCab cab = DrivingCab.Build(scene, root, hud, fleet.Roots, controls.ButtonFunction, radio,
            leftMirror: new Vector2(16 + MinimapRig.FrameSize + 18, below), radioOffset: new Vector2(-144, below + (2 * DrivingHud.ColumnStep)), miniMap: map.Root);

        HudColumn column = hud.RightColumn(scene, controls.Pause, controls.ButtonFunction);
        SceneObject engine = hud.EngineStart(scene, controls.ButtonFunction);

        // The door buttons share the engine button's place above the speedometer.
        SceneObject open = DoorButton(scene, hud, "OpenDoor", "OPEN DOOR", controls.dooropn);
        SceneObject close = DoorButton(scene, hud, "CloseDoor", "CLOSE DOOR", controls.doorclose);
        return new RouteHud(hud, column, cab, map.Root, gauge, engine, open, close);
    }

    private static SceneObject DoorButton(Scene scene, DrivingHud hud, string name, string caption, Action press)
    {
        SceneObject button = UiKit.Button(scene, name, hud.Canvas, caption, UiKit.Anchor.Bottom, new Vector2(0, -140), new Vector2(280, 76), press,
            UiKit.ButtonStyle.Accent, 28).Object;
        PanelKit.KeyHint(scene, button, "Enter", UiKit.Anchor.Bottom, new Vector2(0, 26), 280);
        button.SetActive(false);
        return button;
    }

    private static fuelbar FuelGauge(Scene scene, SceneObject hud)
    {
        SceneObject panel = UiKit.Panel(scene, "FuelPanelHud", hud, UiKit.Anchor.Top, new Vector2(0, 14), new Vector2(340, 58));
        panel.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Text(scene, "FuelLabel", panel, "FUEL", UiKit.Anchor.Left, new Vector2(18, 0), new Vector2(70, 40), 22, TextAlign.Left, Palette.TextDim, bold: true);
        Image fill = UiKit.Bar(scene, "FuelGauge", panel, UiKit.Anchor.Left, new Vector2(88, 0), new Vector2(230, 24), Palette.Good);
        return fill.Object.AddComponent<fuelbar>();
    }
}
