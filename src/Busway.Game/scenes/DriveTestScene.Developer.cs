using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Levels;
using Busway.Game.Platform;
using Busway.Game.Driving;
using Busway.Game.Content.Art;

namespace Busway.Game.Scenes;

// The drive-test scene's developer switches: the autopilot demo, the frame log and consecutive screenshots.
public static partial class DriveTestScene
{
    /// <summary>
    /// Laps of the loop for the autopilot, anticlockwise in the inner right-hand lane (every turn a
    /// left turn), from wherever the bus is; it stops back at the start after the last lap.
    /// </summary>
    public static AutopilotPath LoopPath(int laps)
    {
        const float lane = RoadPieces.LaneWidth * 0.5f;
        var path = new AutopilotPath();
        for (int i = 0; i < laps; i++)
        {
            path.Pass(lane, NorthZ + lane, 80f)
                .Pass(WestX - lane, NorthZ + lane, 50f)
                .Pass(WestX - lane, SouthZ - lane, 80f)
                .Pass(lane, SouthZ - lane, 50f);
        }

        return path.StopAt(lane, BusStart.Z, 50f);
    }

    private static void AddDeveloperSwitches(Scene scene, DriveTestOptions options, SceneObject bus, DrivingCamera camera)
    {
        bus.GetComponent<Rigidbody>()!.Interpolate = options.Interpolate;
        if (options.Demo)
        {
            Autopilot pilot = bus.AddComponent<Autopilot>();
            pilot.CornerAcceleration = 2.2f;
            pilot.Drive(LoopPath(50));
        }

        if (!options.FrameLog && options.ShotsAt < 0f)
        {
            return;
        }

        // Created after the camera, so its late step sees the camera where this frame draws it.
        SceneObject probe = scene.Create("DeveloperProbe");
        DeveloperProbe p = probe.AddComponent<DeveloperProbe>();
        p.Bus = bus;
        p.Camera = camera;
        p.Options = options;
    }

    /// <summary>Logs each frame's motion and saves consecutive frames, as the options ask.</summary>
    private sealed class DeveloperProbe : Behaviour
    {
        private Vector3 _lastBus;
        private Vector3 _lastCamera;
        private bool _hasLast;
        private int _shots;

        public SceneObject Bus { get; set; } = null!;

        public DrivingCamera Camera { get; set; } = null!;

        public DriveTestOptions Options { get; set; } = new();

        protected override void LateUpdate()
        {
            Vector3 bus = Bus.Transform.Position;
            Vector3 cam = Camera.Transform.Position;
            if (Options.FrameLog && _hasLast)
            {
                Rigidbody? rb = Bus.GetComponent<Rigidbody>();
                float speed = rb?.Velocity.Length() ?? 0f;
                Vector3 d = bus - _lastBus;
                float shownStep = MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
                Log.Write(string.Create(CultureInfo.InvariantCulture,
                    $"drive-frame {Time.FrameCount} t={Time.UnscaledTime:0.000} dt={Time.DeltaTime:0.0000} bus=({bus.X:0.000},{bus.Z:0.000}) step={shownStep:0.0000} step/dt={shownStep / Math.Max(Time.DeltaTime, 1e-6f):0.000} speed={speed:0.000} cam-bus={(cam - bus).Length():0.0000} cam-step={(cam - _lastCamera).Length():0.0000}"));
            }

            _lastBus = bus;
            _lastCamera = cam;
            _hasLast = true;
            if (Options.ShotsAt >= 0f && _shots < Options.ShotCount && Time.UnscaledTime >= Options.ShotsAt)
            {
                string view = Camera.Mode.ToString().ToLowerInvariant();
                Scene.Engine.Services.TryGet<IScreenCapture>()?.CaptureScreenshot(string.Create(CultureInfo.InvariantCulture, $"drive-{view}-{_shots}.png"));
                _shots++;
            }
        }
    }
}
