/*
 * Builds a small route level as plain data, registers it as the "GamePlay" scene of a harness with
 * fake platform services, and has the autoplay drive it from start to finish. FuelLevel gives the
 * layout and FixtureHarness wraps it; HurdleTests uses both with a cone and a finish volume added.
 * The harness comes back unbooted, so a caller can still set coins and menu state before the scene
 * loads.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Levels;
using Busway.Game.Platform;
using Busway.Game.Route;
using Busway.Game.Scenes;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.State;
using Busway.Tests.Support;
using Busway.Game.Driving.Autoplay;

namespace Busway.Tests.Route;

/// <summary>
/// The fuel station, which the route levels get from level 2 on, in a short fixture level built by
/// the real "GamePlay" builder: job, fuel pump, final stop on one straight avenue.
/// </summary>
public class FuelStationTests
{
    /// <summary>
    /// Everything lies along +Z in one lane: start at -60, job at 24, pump at 110, final stop at
    /// 190. A caller that passes hurdles or a finish volume has to place them against these
    /// numbers.
    /// </summary>
    internal static RouteLevel FuelLevel(HurdlePlacement[]? hurdles = null, TriggerVolume? finish = null)
    {
        var grid = new CityGrid(new[] { 0f }, new[] { 240f }, -120f, 160f, -120f, 360f);
        float lane = grid.OuterLane;
        var start = new Pose(lane, -60f, 0f);
        var drive = new PathBuilder(start).StraightTo(10f, 30f).StraightTo(20f, 10f);
        // The point count taken between two stretches of the drive marks where the guide begins;
        // the second count, after the stretch to 170, marks its end. Adding or moving a StraightTo
        // call shifts what the guide covers.
        int guideFrom = drive.Points.Count;
        drive.StraightTo(92f, 30f).StraightTo(106f, 8f).StraightTo(170f, 30f);
        int guideTo = drive.Points.Count;
        drive.StraightTo(186f, 10f);
        return new RouteLevel
        {
            Index = 1,
            Title = "Pump Lane",
            Destination = "Depot",
            Grid = grid,
            BusPosition = start,
            Job = new JobPoint(
                new TriggerVolume(new Pose(lane, 24f, 0f), 5f, 4f),
                new Pose(9.6f, 21f, 270f),
                new[] { new Vector3(7.9f, 0f, 18.6f), new Vector3(8.6f, 0f, 20.4f) }),
            FuelPoints = new[] { new FuelPoint(new TriggerVolume(new Pose(lane, 110f, 0f), 6f, 3f), new Pose(16f, 108f, 270f)) },
            Stops = new[]
            {
                new StopPoint(new TriggerVolume(new Pose(lane, 190f, 0f), 5f, 4f), new Pose(9.6f, 187f, 270f), Final: true, IsFinish: true,
                    new[] { new Vector3(7.6f, 0f, 185.4f) }, new Vector3(25f, 0f, 195f)),
            },
            OpenGround = new[] { (new Vector3(16f, 0f, 108f), 12f) },
            KeepClear = new[] { (new Vector3(10f, 0f, 21f), 14f), (new Vector3(10f, 0f, 187f), 14f) },
            Hurdles = hurdles ?? Array.Empty<HurdlePlacement>(),
            Finish = finish,
            Drive = drive.Points,
            GuideFrom = guideFrom,
            GuideTo = guideTo,
        };
    }

    /// <summary>The game's services over a catalog whose "GamePlay" is the fuel fixture.</summary>
    internal static Harness FixtureHarness(RouteLevel? fixture = null)
    {
        // Clears the static run state left by earlier tests. Callers must set their menu and store
        // values after this method, not before it.
        RunState.ResetForNewProcess();
        RouteLevel level = fixture ?? FuelLevel();
        var h = new Harness(new SceneCatalog()
            .Add("boot", s => s.Create("BootStandIn"))
            .Add(GameScenes.GamePlay, s => GamePlayScene.Build(s, level, level.Index), GamePlayScene.ExpectedSteps));
        // The services go in before any boot, so the scene finds the fakes when it is built.
        h.Engine.Services.Set<IAdService>(new FakeAdService());
        h.Engine.Services.Set<ISystemServices>(new RecordingSystemServices());
        h.Engine.Services.Set<IScreenCapture>(new FakeScreenCapture(h.DataFolder));
        return h;
    }

    [Fact]
    public void The_pump_stops_the_bus_and_the_fuel_panel_sells_a_full_tank()
    {
        Harness h = FixtureHarness();
        // Starts with no coins, so the 800 for the fuel have to come from the autoplay, which logs
        // the gift checked below.
        h.Prefs.SetInt(Keys.Coins, 0);
        h.Engine.Boot();
        // The autoplay plans from its own copy of the level. It has to be the same layout as the
        // one in the harness, or the planned drive would not fit the scene.
        var auto = new RouteAutoplay(_ => FuelLevel());
        auto.Start(h.Engine, "route", 2);

        // Allows two minutes of frames at 60 a second.
        h.RunUntil(() => auto.Status.State != AutoplayState.Running, 60 * 120, "the fuel fixture to finish");

        Assert.Equal(AutoplayStatus.Complete, auto.Status);
        RouteRig rig = h.Object("GamePlay").GetComponent<RouteRig>()!;
        RouteAutoplayDriver driver = h.Object("Autoplay").GetComponent<RouteAutoplayDriver>()!;
        Assert.Equal(new[] { "start the engine", "accept the job", "open the door", "close the door", "buy fuel" }, driver.Steps);

        // The fuel panel came up with the bus held at the pump: its front on the trigger's near edge (108.5).
        Vector3 atPump = driver.Places[^1];
        // The bus position plus half its length is its front. The trigger is 3 deep around 110, so
        // its near edge is 108.5, and the check allows 1 either way.
        Assert.InRange(atPump.Z + (Busway.Game.Content.Art.BusLook.StoreBuses[0].Length * 0.5f), 107.5f, 109.5f);
        Assert.Contains(h.Engine.Log.Recent, l => l.StartsWith("autoplay: gave the run 800 coins", StringComparison.Ordinal));

        // 800 given, 800 paid at the pump, 1000 earned.
        Assert.Equal(1000, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(1, h.Prefs.GetInt("l2"));
        // The gauge logs "5" on the frame that ends a refill, so this shows that the tank was
        // filled and not just paid for.
        Assert.Contains("5", h.Engine.Log.Recent);
        Assert.False(ControlButton.fuelfull);
        Assert.False(rig.FuelPanel.ActiveInHierarchy);
    }
}
