/*
 * Builds a reduced route scene in code and gives tests direct handles on it. Start prepares run
 * state, a scene catalog, coins and fake services, then boots and steps once; Build runs when the
 * catalog creates the fixture scene. The properties read the live scene through H rather than
 * keeping copies. Level and Controls go through the static Instance of their components, so they
 * follow whatever instance is current in the process, not necessarily the one this fixture made.
 */
using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Platform;
using Busway.Game.Route;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Route;

/// <summary>
/// A small route scene that holds just what the level controller, the controls, the gauge and
/// the reward panel touch, wired as the real scene wires them. "GamePlay" and "Main" are stand-ins
/// that record that they were loaded.
/// </summary>
internal sealed class RouteFixture
{
    public const string SceneName = "route-fixture";

    /// <summary>
    /// Private so that outside code has to go through Start: H is null until Start assigns it, and
    /// Scene, Body and Coins all read through it.
    /// </summary>
    private RouteFixture()
    {
    }

    public Harness H { get; private set; } = null!;

    public FakeAdService Ads { get; } = new();

    public RecordingSystemServices System { get; } = new();

    public Scene Scene => H.Scene;

    public Posiions Level => Posiions.Instance!;

    public ControlButton Controls => ControlButton.Instance!;

    /// <summary>
    /// Null by default, because Build adds the FuelGauge object only when withGauge is true.
    /// </summary>
    public fuelbar? Gauge => Scene.Find("FuelGauge")?.GetComponent<fuelbar>();

    /// <summary>
    /// A missing name fails the test here with that name in the message, instead of as a null
    /// reference further on.
    /// </summary>
    public SceneObject O(string name) => Scene.FindPath(name) ?? throw new Xunit.Sdk.XunitException($"no '{name}' in the fixture");

    public Rigidbody Body(string bus = "Bus1") => O(bus).GetComponent<Rigidbody>()!;

    public int Coins
    {
        get => H.Prefs.GetInt(Keys.Coins);
        set => H.Prefs.SetInt(Keys.Coins, value);
    }

    /// <summary>Builds the fixture and runs its first frame (start steps). Run state is reset first; <paramref name="before"/> sets it up.</summary>
    public static RouteFixture Start(Action? before = null, bool withGauge = false, int coins = 0, Action<Scene>? extra = null)
    {
        RunState.ResetForNewProcess();
        // Runs after the reset, which could otherwise undo what it sets, and before the boot, so
        // the scene's start steps already see it.
        before?.Invoke();
        var f = new RouteFixture();
        // The lambda captures f, so Build works on this fixture when the scene is created. Each
        // other scene holds one named object that a test can look for to learn that the scene was
        // loaded.
        var catalog = new SceneCatalog()
            .Add(SceneName, s => f.Build(s, withGauge, extra))
            .Add("GamePlay", s => s.Create("GamePlayStandIn"))
            .Add("Main", s => s.Create("MainStandIn"))
            .Add("parking", s => s.Create("ParkingStandIn"));
        f.H = new Harness(catalog);
        // Coins and both services must be in place before Boot and the first step, since start
        // steps may read them.
        f.H.Prefs.SetInt(Keys.Coins, coins);
        f.H.Engine.Services.Set<IAdService>(f.Ads);
        f.H.Engine.Services.Set<ISystemServices>(f.System);
        f.H.Engine.Boot(SceneName);
        f.H.Step();
        return f;
    }

    private void Build(Scene s, bool withGauge, Action<Scene>? extra)
    {
        // Creates an object and switches it off at once, so a test that later finds it active
        // knows something turned it on during the run.
        SceneObject Inactive(string name, SceneObject? parent = null)
        {
            SceneObject o = s.Create(name, parent);
            o.SetActive(false);
            return o;
        }

        // Adds an animator that is disabled from the outset, so finding it enabled later shows
        // that something started it.
        SceneObject WithAnimator(SceneObject o)
        {
            o.AddComponent<Animator>().Enabled = false;
            return o;
        }

        SceneObject start = s.Create("BusPosition");
        // The pose is off the origin and turned by 90 degrees, so a bus placed here can't be
        // mistaken for one left at its default pose.
        start.Transform.Position = new Vector3(10, 0, 20);
        start.Transform.Rotation = MathUtil.Euler(0, 90, 0);

        var buses = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            SceneObject bus = s.Create("Bus" + (i + 1));
            bus.AddComponent<Rigidbody>();
            // The door point is a child of its bus, so it moves with the bus and goes inactive
            // with it.
            SceneObject doorPoint = s.Create("DoorPoint", bus);
            doorPoint.Tag = "Door";
            doorPoint.Transform.LocalPosition = new Vector3(2, 0, 3);
            buses[i] = bus;
        }

        // Bus1 alone stays active, which also leaves a single active object tagged "Door" among
        // the three buses.
        buses[1].SetActive(false);
        buses[2].SetActive(false);

        SceneObject driving = s.Create("Drvcam");
        Camera cam = driving.AddComponent<Camera>();
        cam.FarClipPlane = 1000f;

        SceneObject completePanel = Inactive("completepnl");
        var complete = completePanel.AddComponent<Complete>();
        complete.tCOIN = s.Create("tCOIN", completePanel).AddComponent<Label>();
        complete.lvlcoins = s.Create("lvlcoins", completePanel).AddComponent<Label>();

        // Makes ten inactive objects whose names end in their array index, for example level0 to
        // level9, so a test can find an entry by name as well as by index.
        SceneObject[] PerLevel(string name)
        {
            var list = new SceneObject[10];
            for (int i = 0; i < 10; i++)
            {
                list[i] = Inactive(name + i);
            }

            return list;
        }

        // The controller sits on Bus1 itself, so switching that bus off also deactivates the
        // controller's object.
        var level = buses[0].AddComponent<Posiions>();
        level.Bus = buses[0];
        level.fuelpnl = Inactive("fuelpnl");
        level.MiniMap = s.Create("MiniMap");
        level.coinpnl = Inactive("coinpnl");
        level.completepnl = completePanel;
        level.failpnl = Inactive("failpnl");
        level.cam1 = Inactive("cam1");
        level.Drvcam = driving;
        level.door = WithAnimator(s.Create("door"));
        level.doorcls = WithAnimator(s.Create("doorcls"));
        level.closedor = Inactive("closedor");
        level.Opendor = s.Create("Opendor");
        level.OpndorBtn = Inactive("OpndorBtn");
        level.closedorBtn = Inactive("closedorBtn");
        level.directionallight = s.Create("Sun");
        level.levels = PerLevel("level");
        level.jobpanel = PerLevel("jobpanel");
        level.jobsprite = PerLevel("jobsprite");
        // PerLevel hands back everything inactive, but the job sprites begin active here, so they
        // are switched on again.
        foreach (SceneObject? sprite in level.jobsprite)
        {
            sprite!.SetActive(true);
        }

        level.map = PerLevel("map");
        level.dropcharactr = PerLevel("dropcharactr");
        level.dropcharactr1 = new[] { Inactive("drop8"), Inactive("drop9") };
        level.myCamera = cam;
        level.gameplaybuttons = s.Create("gameplaybuttons");
        level.finishcamera = Inactive("finishcamera");
        level.fireworks = Inactive("fireworks");
        level.skyboxOne = new Material("night sky", ShaderKind.Sky);
        level.Material1 = new Material("lit");

        SceneObject controlsObject = s.Create("Controls");
        var controls = controlsObject.AddComponent<ControlButton>();
        controls.videopnl = Inactive("videopnl");
        // These are inactive in their own right as well as under an inactive parent, so showing
        // videopnl alone reveals neither of them.
        controls.okcoin = Inactive("okcoin", controls.videopnl);
        controls.okfuel = Inactive("okfuel", controls.videopnl);
        // The controls get the same MiniMap, fuelpnl, coinpnl and failpnl objects as the level
        // controller, so a change made by one component is seen by the other.
        controls.MiniMap = level.MiniMap;
        controls.barrier = WithAnimator(s.Create("barrier"));
        controls.barrier2 = WithAnimator(s.Create("barrier2"));
        controls.fuelpnl = level.fuelpnl;
        controls.coinpnl = level.coinpnl;
        controls.ControlrButton = s.Create("ControlrButton", level.gameplaybuttons);
        controls.rightmirrorFrame = Inactive("rightmirrorFrame");
        controls.leftmirrorFrame = Inactive("leftmirrorFrame");
        controls.failpnl = level.failpnl;
        controls.musicpanel = Inactive("musicpanel");
        controls.musicplaybtn = s.Create("musicpuse", controls.musicpanel);
        controls.musicstopbtn = Inactive("musicresume", controls.musicpanel);
        controls.pausepnl = Inactive("pausepnl");
        controls.audios = new[] { Clip("track0"), Clip("track1"), Clip("track2") };
        controls.musicplay = controlsObject.AddComponent<AudioSource>();
        // The source starts on the same clip instance as entry 0, so the list and the player agree
        // before any track change.
        controls.musicplay.Clip = controls.audios[0];
        controls.Bus = buses;
        // The mirror arrays run parallel to buses: entry i is a child of Bus(i+1), so the order
        // must match controls.Bus.
        controls.rightmirror = buses.Select(b => Inactive("rightmirror", b)).ToArray();
        controls.leftmirror = buses.Select(b => Inactive("leftmirror", b)).ToArray();
        controls.Coinspnltxt = s.Create("Coinspnltxt", level.coinpnl).AddComponent<Label>();
        controls.fuelpnlcoins = s.Create("fuelpnlcoins", level.fuelpnl).AddComponent<Label>();

        if (withGauge)
        {
            SceneObject gauge = s.Create("FuelGauge");
            gauge.AddComponent<Image>().FillMethod = FillMethod.Horizontal;
            gauge.AddComponent<fuelbar>();
        }

        // Runs last, so the callback can find, rewire or extend everything built above before the
        // first frame.
        extra?.Invoke(s);
    }

    /// <summary>
    /// A new float array is all zeros, so the clip is silent but not empty.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[4410]);
}
