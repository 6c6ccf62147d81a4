using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Prefs;
using Busway.Game.Driving;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Bench;

/// <summary>
/// How the store bus drives from the keyboard on flat open ground, through the real frame loop
/// at 60 frames a second with scripted keys: a lane change at 45 km/h from a 0.5 s and a 1 s tap
/// of the steering key (the heading it leaves and how far it has moved sideways 2 s after the key
/// went down), 0 to 50 km/h on the accelerator, and the stopping distance from 50 km/h on the
/// brake key (held on 3 s past the stop: how far it then rolls back). The same taps given as a
/// direct full-lock demand, as the keys steered before they eased in, run beside them.
/// </summary>
public sealed class DrivingFeelBenchmark : IBenchmark
{
    private const double Frame = 1.0 / 60.0;

    public string Name => "drive-feel";

    public string Description => "keyboard driving: lane change at 45 km/h by a tap, 0-50 km/h, 50-0 km/h braking distance";

    public IEnumerable<string> Run()
    {
        foreach (float tap in new[] { 0.5f, 1f })
        {
            (float heading, float side) = LaneChange(tap, eased: true);
            (float h0, float s0) = LaneChange(tap, eased: false);
            yield return F($"lane change at 45 km/h, {tap:0.0} s tap: heading {heading:0.0} deg, sideways {side:0.00} m after 2 s (direct full lock: {h0:0.0} deg, {s0:0.00} m)");
        }

        Rig r = Rig.Start();
        r.Input.Hold(Key.W);
        float t0 = r.Now;
        r.StepUntil(() => r.Bus.SpeedKmh >= 50f, 30f);
        float accel = r.Now - t0;
        yield return F($"0-50 km/h on the accelerator key: {accel:0.00} s");

        r.Input.ReleaseAll();
        r.Input.Hold(Key.S);
        float z0 = r.Position.Z;
        float tb = r.Now;
        r.StepUntil(() => r.Bus.SpeedKmh < 0.05f, 20f);
        float stop = r.Position.Z - z0;
        float brakeTime = r.Now - tb;
        float zStop = r.Position.Z;
        r.Step(3f);
        yield return F($"50-0 km/h on the brake key: {stop:0.0} m in {brakeTime:0.00} s; brake held 3 s more: moved {zStop - r.Position.Z:0.00} m back, gear {r.Bus.GearLabel}");
        r.Input.ReleaseAll();
        r.Step(0.2f);
        r.Input.Hold(Key.S);
        r.Step(3f);
        yield return F($"released and held again at the standstill: {zStop - r.Position.Z:0.0} m back in 3 s, gear {r.Bus.GearLabel}");
    }

    /// <summary>Heading (degrees) and sideways offset (metres) 2 s after a tap of the right key, or of a direct full-lock demand, at 45 km/h.</summary>
    private static (float Heading, float Side) LaneChange(float tap, bool eased)
    {
        Rig r = Rig.Start();
        r.Input.Hold(Key.W);
        r.StepUntil(() => r.Bus.SpeedKmh >= 45f, 30f);
        r.Cruise(45f, 2f);
        float x0 = r.Position.X;
        float t0 = r.Now;
        if (eased)
        {
            r.Input.Hold(Key.D);
        }
        else
        {
            r.Bus.External = new DriveInput(0f, 1f, 0f);
        }

        r.Cruise(45f, tap, external: !eased);
        r.Input.Release(Key.D);
        r.Bus.External = null;
        r.Cruise(45f, 2f - (r.Now - t0));
        float yaw = MathUtil.Yaw(r.Bus.Transform.Rotation);
        return (yaw > 180f ? yaw - 360f : yaw, r.Position.X - x0);
    }

    private static string F(string s) => s.ToString(CultureInfo.InvariantCulture);

    private sealed class Rig
    {
        private Rig(GameEngine engine, ScriptedInput input)
        {
            Engine = engine;
            Input = input;
        }

        public GameEngine Engine { get; }

        public ScriptedInput Input { get; }

        public VehicleController Bus => Engine.CurrentScene.Find("Bus")!.GetComponent<VehicleController>()!;

        public Vector3 Position => Bus.Body!.Position;

        public float Now { get; private set; }

        public static Rig Start()
        {
            RunState.ResetForNewProcess();
            var catalog = new SceneCatalog().Add("ground", s => DriveTestScene.CreateBus(s, "Bus", Vector3.Zero, 0f, 1));
            var engine = new GameEngine(catalog, new MemoryPreferenceStore()) { RethrowErrors = true };
            var input = new ScriptedInput();
            engine.InputSource = input;
            engine.Boot();
            var rig = new Rig(engine, input);
            rig.Step(0.1f);
            return rig;
        }

        public void Step(float seconds)
        {
            int frames = (int)MathF.Round(seconds * 60f);
            for (int i = 0; i < frames; i++)
            {
                Engine.Step(Frame);
                Now += (float)Frame;
            }
        }

        public void StepUntil(Func<bool> done, float maxSeconds)
        {
            float end = Now + maxSeconds;
            while (!done())
            {
                if (Now > end)
                {
                    throw new InvalidOperationException($"not reached in {maxSeconds} s");
                }

                Step((float)Frame);
            }
        }

        /// <summary>Holds about <paramref name="kmh"/> with the accelerator key for <paramref name="seconds"/> (or the throttle of a direct demand).</summary>
        public void Cruise(float kmh, float seconds, bool external = false)
        {
            float end = Now + seconds;
            while (Now < end - 1e-4f)
            {
                bool low = Bus.SpeedKmh < kmh;
                if (external)
                {
                    Bus.External = Bus.External!.Value with { Throttle = low ? 1f : 0f };
                }
                else if (low)
                {
                    Input.Hold(Key.W);
                }
                else
                {
                    Input.Release(Key.W);
                }

                Step((float)Frame);
            }
        }
    }
}
