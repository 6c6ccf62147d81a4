using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Parking;
using Busway.Game.Platform;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Parking;

/// <summary>The parking controller and controls with just what they touch: three buses, panels, lights.</summary>
internal static class ParkingFixture
{
    public static readonly Material Night = new("night sky", ShaderKind.Sky);
    public static readonly Material Day = new("day sky", ShaderKind.Sky);

    public static Harness Create(int levelNo, int modeNo = 2, int carNumber = 1)
    {
        // The choices below are static and outlive a harness, so the reset comes first and the new
        // values are in place before Boot runs any scene code.
        RunState.ResetForNewProcess();
        Busway.Game.Menu.MenuScene.LevelNo = levelNo;
        Busway.Game.Menu.MenuScene.modeNO = modeNo;
        Busway.Game.Shops.store.carNumber = carNumber;
        // "Main" holds a single object, enough for a load of that scene name to have something to
        // enter.
        var catalog = new SceneCatalog()
            .Add("parking", Build)
            .Add("Main", s => s.Create("menu"));
        var h = new Harness(catalog);
        h.Engine.Services.Set<IAdService>(new FakeAdService());
        h.Engine.Services.Set<ISystemServices>(new RecordingSystemServices());
        h.Engine.Boot();
        h.Step();
        return h;
    }

    private static void Build(Scene s)
    {
        s.RenderSettings.Skybox = Day;
        SceneObject sun = s.Create("Sun");
        sun.AddComponent<Light>();
        // All ten levels start inactive, so a level found active later was switched on by the code
        // under test. Names and indexes are zero-based: Level0 to Level9.
        SceneObject[] levels = Enumerable.Range(0, 10).Select(i =>
        {
            SceneObject l = s.Create("Level" + i);
            l.SetActive(false);
            return l;
        }).ToArray();
        SceneObject Panel(string name)
        {
            SceneObject p = s.Create(name);
            p.SetActive(false);
            return p;
        }

        SceneObject buttons = s.Create("gameplaybuttons");
        SceneObject[] buses = new SceneObject[3];
        SceneObject[] right = new SceneObject[3];
        SceneObject[] left = new SceneObject[3];
        // Mirrors are children of their bus and start hidden. Only bus 0 starts active, and it is
        // also the one that carries parkingScript.
        for (int i = 0; i < 3; i++)
        {
            buses[i] = s.Create("Bus" + i);
            buses[i].AddComponent<Rigidbody>();
            right[i] = s.Create("right" + i, buses[i]);
            left[i] = s.Create("left" + i, buses[i]);
            right[i].SetActive(false);
            left[i].SetActive(false);
            if (i > 0)
            {
                buses[i].SetActive(false);
            }
        }

        parkingScript ps = buses[0].AddComponent<parkingScript>();
        ps.levels = levels;
        ps.directionallight = sun;
        ps.skyboxOne = Night;
        ps.completepnl = Panel("complete");
        ps.failpnl = Panel("fail");
        ps.gameplaybuttons = buttons;
        ps.finishcamera = Panel("finishcam");
        ps.fireworks = Panel("fireworks");
        ps.Material1 = new Material("recolour");

        SceneObject controls = s.Create("Controls");
        ControlButton1 cb = controls.AddComponent<ControlButton1>();
        cb.Bus = buses;
        cb.rightmirror = right;
        cb.leftmirror = left;
        cb.rightmirrorFrame = Panel("rightFrame");
        cb.leftmirrorFrame = Panel("leftFrame");
        cb.pausepnl = Panel("pause");
        // Both components share one fail panel, so a test sees the same object whichever of them
        // shows it.
        cb.failpnl = ps.failpnl;
        cb.musicpanel = Panel("musicpanel");
        cb.musicplaybtn = s.Create("musicplaybtn");
        cb.musicstopbtn = Panel("musicstopbtn");
        cb.audios = new[] { Clip("one"), Clip("two"), Clip("three") };
        cb.musicplay = controls.AddComponent<AudioSource>();
        cb.musicplay.Clip = cb.audios[0];
    }

    private static AudioClip Clip(string name) => new(name, new float[4410]);
}
