using Busway.Game.Menu;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Shops;
using Busway.Tests.Support;

namespace Busway.Tests.Route;

public class GamePlaySceneTests
{
    private static (Harness H, RouteRig Rig) Start(int level = 0, int car = 1, int coins = 1000)
    {
        Harness h = GameHarness.Create();
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = level;
        store.carNumber = car;
        h.Prefs.SetInt("coins", coins);
        h.Engine.Boot("GamePlay");
        h.Step();
        return (h, h.Object("GamePlay").GetComponent<RouteRig>()!);
    }

    [Fact]
    public void The_scene_starts_with_the_bus_parked_at_its_start_and_the_engine_off()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        (Harness h, RouteRig rig) = Start();
        long buildMs = sw.ElapsedMilliseconds;
        h.Step(30);
        Assert.True(rig.DrivenBus.GetComponent<Busway.Engine.Physics.Rigidbody>()!.Frozen);
        Assert.Same(rig.Controller, Posiions.Instance);
        Assert.True(rig.EngineStart.ActiveInHierarchy);
        Assert.True(buildMs < 5000, $"build took {buildMs} ms");
    }
}
