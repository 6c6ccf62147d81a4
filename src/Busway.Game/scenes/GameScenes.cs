using Busway.Engine.Core;

namespace Busway.Game.Scenes;

/// <summary>The game's scenes in build order. Index 0 is the boot scene.</summary>
public static class GameScenes
{
    public const string Loading = "Loading";
    public const string Main = "Main";
    public const string GamePlay = "GamePlay";
    public const string Parking = "parking";

    public static SceneCatalog Create()
    {
        var catalog = new SceneCatalog();
        // Each scene adds one line here, in build order.
        catalog.Add(BootScene.Name, BootScene.Build, BootScene.Steps)
            .Add(Loading, LoadingScene.Build, LoadingScene.Steps)
            .Add(Main, MainScene.Build, MainScene.Steps)
            .Add(GamePlay, GamePlayScene.Build, GamePlayScene.ExpectedSteps)
            .Add(Parking, ParkingScene.Build, ParkingScene.Steps);

        // Developer scenes come last so the game's build indexes never move.
        catalog.Add(DriveTestScene.Name, DriveTestScene.Build);
        catalog.Add(ArtGalleryScene.Name, ArtGalleryScene.Build);
        catalog.Add(SkyTestScene.Name, SkyTestScene.Build);
        return catalog;
    }
}
