using Busway.Engine.Core;
using Busway.Game.Menu;

namespace Busway.Game.Scenes.Menu;

/// <summary>The bus garage and the bike store: full screens of their own that open from home and close back to it.</summary>
internal static class ShopScreensBuilder
{
    public static void Build(MenuRig rig, MenuCanvas ui, MenuScreens screens, ShopDoors doors, CoinBar coins)
    {
        Scene scene = rig.Scene;
        SceneObject home = screens[MenuScene.HomePanel];
        // The garage's way on drives the bus chosen there: straight to the mode choice.
        doors.Garage = GarageScreen.Build(scene, ui.Canvas, () => ShopDoors.Close(doors.Garage, home), () => ShopDoors.Close(doors.Garage, screens[MenuScene.ModePanel]), coins.Coins);
        doors.BikeStore = BikeStoreScreen.Build(scene, ui.Canvas, () => ShopDoors.Close(doors.BikeStore, home), hasCoinBar: true);
        GarageScreen.OpenFromSwitch(scene, () => doors.Open(doors.Garage), () => doors.Open(doors.BikeStore));
    }
}
