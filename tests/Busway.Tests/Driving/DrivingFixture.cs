using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Driving;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Driving;

/// <summary>A flat, empty driving ground with a store bus at the origin facing +Z; extras come from the test.</summary>
internal sealed class DrivingFixture
{
    private DrivingFixture(Harness h)
    {
        H = h;
    }

    public Harness H { get; }

    public Scene Scene => H.Scene;

    public SceneObject Bus => H.Object("Bus");

    public VehicleController Controller => Bus.GetComponent<VehicleController>()!;

    public Rigidbody Body => Bus.GetComponent<Rigidbody>()!;

    /// <summary>Seconds of physics time so far.</summary>
    public float Now => Scene.Physics.StepCount * GameTime.FixedDeltaTime;

    /// <summary>The solver's position of the bus (the transform shows it up to one step behind between frames).</summary>
    public Vector3 Position => Body.Position;

    /// <summary>Builds the ground with store bus <paramref name="bus"/> (1 to 3) as the GamePlay scene builds it, and runs one frame.</summary>
    public static DrivingFixture Start(Action<Scene>? extra = null, Vector3? busAt = null, float busYaw = 0f, int bus = 1)
    {
        RunState.ResetForNewProcess();
        Harness h = Harness.ForScene(s =>
        {
            DriveTestScene.CreateBus(s, "Bus", busAt ?? Vector3.Zero, busYaw, bus);
            extra?.Invoke(s);
        });
        h.Step();
        return new DrivingFixture(h);
    }

    /// <summary>Drives with <paramref name="input"/> until <paramref name="until"/> holds or <paramref name="maxSeconds"/> pass; returns the seconds taken.</summary>
    public float Drive(DriveInput input, Func<bool> until, float maxSeconds, string what)
    {
        Controller.External = input;
        float t0 = Now;
        H.RunUntil(until, (int)(maxSeconds * 60f) + 1, what);
        return Now - t0;
    }

    public void Hold(DriveInput input, float seconds)
    {
        Controller.External = input;
        H.Step((int)MathF.Ceiling(seconds * 60f));
    }
}
