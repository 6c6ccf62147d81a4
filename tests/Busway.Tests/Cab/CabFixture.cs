using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Cab;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Scenes.Ui;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Cab;

/// <summary>
/// A small gameplay-like scene: three buses, a driving camera, a HUD canvas, and the cab's
/// minimap and mirrors built by their real builders. Run state and the cab switches are reset first.
/// </summary>
internal sealed class CabFixture
{
    public static readonly Vector3[] BusSpots = { new(10, 0, 20), new(-40, 0, 5), new(300, 0, -120) };

    private CabFixture(Harness h)
    {
        H = h;
    }

    public Harness H { get; }

    public Scene Scene => H.Scene;

    public SceneObject[] Buses { get; private set; } = Array.Empty<SceneObject>();

    public SceneObject Hud { get; private set; } = null!;

    public Camera DrivingCamera { get; private set; } = null!;

    public MinimapRig? Minimap { get; private set; }

    public MirrorRig? Mirrors { get; private set; }

    /// <summary>Builds the scene and runs its first frame. <paramref name="extra"/> adds to the build (after the rigs).</summary>
    public static CabFixture Start(bool minimap = true, bool mirrors = true, Action<CabFixture, Scene>? extra = null, Action? before = null)
    {
        RunState.ResetForNewProcess();
        before?.Invoke();
        CabFixture? f = null;
        Harness h = Harness.ForScene(s => f!.Build(s, minimap, mirrors, extra), "cab-fixture");
        f = new CabFixture(h);
        h.Step();
        return f;
    }

    private void Build(Scene s, bool minimap, bool mirrors, Action<CabFixture, Scene>? extra)
    {
        Buses = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            SceneObject bus = s.Create("Bus" + (i + 1));
            bus.Transform.Position = BusSpots[i];
            bus.AddComponent<Rigidbody>();
            Buses[i] = bus;
        }

        SceneObject driving = s.Create("Drvcam");
        DrivingCamera = driving.AddComponent<Camera>();
        driving.Transform.Position = new Vector3(0, 5, -10);

        Hud = UiKit.Canvas(s, "Hud");
        if (minimap)
        {
            Minimap = MinimapRig.Build(s, Hud, Buses);
        }

        if (mirrors)
        {
            Mirrors = MirrorRig.Build(s, Hud, Buses);
        }

        extra?.Invoke(this, s);
    }

    public SceneObject O(string path) => Scene.FindPath(path) ?? throw new Xunit.Sdk.XunitException($"no '{path}' in the fixture");

    /// <summary>The UI objects the layout would draw this frame.</summary>
    public HashSet<SceneObject> DrawnUi() => Scene.Ui.Layout().Select(n => n.Object).ToHashSet();

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
