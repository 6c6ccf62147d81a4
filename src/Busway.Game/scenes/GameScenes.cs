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
        catalog.Add(GamePlay, GamePlayScene.Build, GamePlayScene.ExpectedSteps);
        return catalog;
    }
}
