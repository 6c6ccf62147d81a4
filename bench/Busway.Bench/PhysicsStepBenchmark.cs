/*
 * Times the physics engine's fixed step in a scene built for the purpose, without a window. Run
 * registers Build as the only scene, boots a GameEngine on it, then drives the scene's lifecycle
 * and physics by hand instead of through the engine. Warm-up steps go through FixedStep; measured
 * steps repeat the same sequence inline so the clock can start after the controllers' update.
 * Enters, attached to the bus, counts trigger contacts in a static field that Run reads to show
 * the bus really met the pads.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Driving;
using Busway.Game.Scenes;

namespace Busway.Bench;

/// <summary>
/// Cost of one physics fixed step (sync, solve, write-back and contact dispatch) with one bus
/// circling through a field of 100 trigger pads, inside a ring of 1,000 static boxes. The bus's
/// own controller runs before each step, as in the game, but is not timed. Goal: median under 0.2 ms.
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    private const int StaticBoxes = 1000;
    private const int Triggers = 100;
    private const int WarmupSteps = 500;
    private const int MeasuredSteps = 5000;

    public string Name => "physics";

    public string Description => $"physics fixed step, one bus among {StaticBoxes} static boxes and {Triggers} triggers";

    public IEnumerable<string> Run()
    {
        var catalog = new SceneCatalog().Add("bench", Build);
        var engine = new GameEngine(catalog) { RethrowErrors = false };
        engine.Boot();
        engine.Step(GameTime.FixedDeltaTime);
        engine.Step(GameTime.FixedDeltaTime);
        Scene scene = engine.CurrentScene;
        // Relies on Build having created an object of this exact name with a VehicleController;
        // the null-forgiving marks turn a mismatch into an exception here.
        VehicleController bus = scene.Find("Bus")!.GetComponent<VehicleController>()!;
        bus.External = new DriveInput(0.45f, 0.35f, 0f);
        // The count is static and would carry over from an earlier Run in the same process.
        Enters.Count = 0;

        for (int i = 0; i < WarmupSteps; i++)
        {
            FixedStep(scene);
        }

        var stepMs = new double[MeasuredSteps];
        // Read after stepMs is allocated, so the array is not counted. The counter covers this
        // thread alone, and it spans the whole loop, so the controllers' update is included
        // although it is not timed.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int entersBefore = Enters.Count;
        for (int i = 0; i < MeasuredSteps; i++)
        {
            // Keep this order the same as in FixedStep, or the warm-up would prepare a different
            // step from the one measured.
            scene.Lifecycle.RunFixedUpdate();
            long t0 = Stopwatch.GetTimestamp();
            scene.Physics.Step(GameTime.FixedDeltaTime);
            scene.Physics.DispatchContacts();
            stepMs[i] = Stats.TicksToMs(Stopwatch.GetTimestamp() - t0);
        }

        // Taken before the first yield, so neither the formatting below nor the caller's printing
        // adds to it.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        yield return $"bodies in the solver {scene.Physics.BodyCount}, measured {MeasuredSteps} steps after {WarmupSteps}";
        // Shows that the load was real: a bus at rest or no enters would mean the times describe
        // an idle scene.
        yield return string.Create(CultureInfo.InvariantCulture, $"bus speed {bus.SpeedKmh:0.0} km/h, trigger enters during measurement {Enters.Count - entersBefore}");
        yield return F("physics step median", Stats.Median(stepMs), "ms", "goal < 0.2 ms");
        yield return F("physics step p99", Stats.Percentile(stepMs, 99), "ms", null);
        yield return F("physics step max", Stats.Percentile(stepMs, 100), "ms", null);
        // The cast comes before the division, so 2500 bytes over 5000 steps shows as 0.5 and not
        // 0.
        yield return F("allocated per step", (double)bytes / MeasuredSteps, "bytes", null);
    }

    private static void FixedStep(Scene scene)
    {
        scene.Lifecycle.RunFixedUpdate();
        scene.Physics.Step(GameTime.FixedDeltaTime);
        scene.Physics.DispatchContacts();
    }

    private static void Build(Scene scene)
    {
        // Trigger pads on a 10 × 10 grid the bus's circle runs through.
        for (int i = 0; i < Triggers; i++)
        {
            SceneObject pad = scene.Create("Pad");
            // The remainder picks the column and the quotient the row: pad 37 is column 7, row 3,
            // at x = 20, z = 4. The grid spans x -36 to 36 and z -20 to 52, and changing Triggers
            // adds or removes rows of ten.
            pad.Transform.Position = new Vector3(-36f + (8f * (i % 10)), 0f, -20f + (8f * (i / 10)));
            BoxCollider c = pad.AddComponent<BoxCollider>();
            c.Size = new Vector3(3f, 1f, 3f);
            c.IsTrigger = true;
        }

        // Static scenery: a ring of boxes well outside the circle.
        for (int i = 0; i < StaticBoxes; i++)
        {
            // The angles divide one full turn evenly, while the radius cycles through 120, 130,
            // 140 and 150. Box 5 is thus at 1.8 degrees and radius 130. The farthest pad centre is
            // about 63 from the origin, well inside the ring.
            float a = i * (2f * MathF.PI / StaticBoxes);
            float r = 120f + (10f * (i % 4));
            SceneObject box = scene.Create("Box");
            box.Transform.Position = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
            box.Transform.Rotation = MathUtil.Euler(0f, i * 7f, 0f);
            box.AddComponent<BoxCollider>().Size = new Vector3(2f, 3f, 4f);
        }

        // The start lies between the four pads centred at x and z of plus or minus 4.
        SceneObject bus = DriveTestScene.CreateBus(scene, "Bus", new Vector3(0f, 0f, 0f), 90f);
        bus.AddComponent<Enters>();
    }

    private static string F(string name, double value, string unit, string? goal) =>
        string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.0000} {unit}{(goal is null ? string.Empty : "  (" + goal + ")")}");

    private sealed class Enters : Behaviour
    {
        public static int Count;

        protected override void OnTriggerEnter(SceneObject other) => Count++;
    }
}
