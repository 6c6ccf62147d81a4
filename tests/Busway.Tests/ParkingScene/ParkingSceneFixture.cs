using Busway.Engine.Core;
using Busway.Game.Menu;
using Busway.Game.Scenes;
using Busway.Game.Shops;
using Busway.Tests.Support;
using Busway.Game.State;

namespace Busway.Tests.ParkingScene;

/// <summary>The real "parking" scene from the game's catalog, entered as the menu would enter it.</summary>
internal static class ParkingSceneFixture
{
    /// <summary>Loads "parking" for level index <paramref name="levelNo"/> with bus <paramref name="carNumber"/> and runs its first frame.</summary>
    public static Harness Load(int levelNo, int carNumber = 1, int modeNo = 2, Action<Scene>? entered = null)
    {
        Harness h = GameHarness.Create();
        RunState.ResetForNewProcess();
        MenuScene.modeNO = modeNo;
        MenuScene.LevelNo = levelNo;
        store.carNumber = carNumber;
        if (entered is not null)
        {
            h.Engine.Scenes.SceneEntered += entered;
        }

        h.Engine.Boot(GameScenes.Parking);
        h.Step();
        return h;
    }

    public static ParkingSceneRig Rig(this Harness h) => h.Object(Busway.Game.Scenes.ParkingScene.RigName).GetComponent<ParkingSceneRig>()!;
}
