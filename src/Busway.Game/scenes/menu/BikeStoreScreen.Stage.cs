using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Game.Scenes.Menu;

public static partial class BikeStoreScreen
{
    /// <summary>Where the store's stage stands: apart from the garage showroom and from the menu's backdrop.</summary>
    public static readonly Vector3 StageOrigin = new(-3000, 0, -400);

    /// <summary>The turntable swings the vehicle this far either side of its three-quarter view, degrees.</summary>
    public const float SwingDegrees = 15f;

    /// <summary>Seconds of game time for one swing there and back.</summary>
    public const float SwingPeriod = 9f;

    /// <summary>Heading of the vehicle at rest: its front turned towards the camera's right.</summary>
    public const float RestYaw = 118f;

    private static SceneObject BuildStage(Scene scene, out SceneObject[] bikes)
    {
        SceneObject stage = scene.Create("BikeStage");
        stage.Transform.Position = StageOrigin;

        // An open stage: a floor and a backdrop only, so the sun reaches the vehicle from any side.
        var shell = new MeshBuilder()
            .Block(ColorF.Hex(0x59616E), new Vector3(0, -0.1f, 0f), new Vector3(40f, 0.2f, 40f))
            .Block(ColorF.Hex(0x6C7686), new Vector3(0, 4f, 9f), new Vector3(40f, 8f, 0.4f))
            .Block(ColorF.Hex(0x2A364A), new Vector3(0, 0.8f, 8.75f), new Vector3(40f, 1.6f, 0.1f));
        GarageScreen.Model(scene, "Shell", stage, shell.ToMesh("bike-stage-shell"), Vector3.Zero, isStatic: true);

        SceneObject table = GarageScreen.Model(scene, "Turntable", stage,
            new MeshBuilder().Disc(ColorF.Hex(0x56606E), new Vector3(0, 0.08f, 0), 1.9f, 0.16f)
                .Disc(ColorF.Hex(0xFFB51F), new Vector3(0, 0.165f, 0), 1.75f, 0.01f)
                .Disc(ColorF.Hex(0x4A5361), new Vector3(0, 0.17f, 0), 1.65f, 0.012f)
                .ToMesh("bike-turntable"),
            Vector3.Zero);
        Turntable swing = table.AddComponent<Turntable>();
        swing.RestYaw = RestYaw;
        swing.Swing = SwingDegrees;
        swing.Period = SwingPeriod;

        bikes = new SceneObject[3];
        for (int k = 0; k < 3; k++)
        {
            bikes[k] = BikeModel.Build(scene, table, BikeLook.Store[k], new Vector3(0, 0.18f, 0));
            bikes[k].Name = "Bike" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            bikes[k].SetActive(k == 0);
        }

        // The vehicle sits left of centre, leaving the right of the screen to its data sheet.
        SceneObject cam = GarageScreen.ShowroomCamera(scene, "StoreCam", stage, new Vector3(-0.6f, 1.6f, -5.2f), new Vector3(1.1f, 0.6f, 0f), 40f);
        cam.SetActive(true);
        stage.SetActive(false);
        return stage;
    }

    /// <summary>Swings its object slowly either side of a resting heading, so the vehicle shows its flanks but never turns its back.</summary>
    internal sealed class Turntable : Behaviour
    {
        public float RestYaw;

        public float Swing;

        public float Period = 1f;

        protected override void Update()
        {
            float phase = (float)(Time.Time % Period) / Period;
            Transform.LocalRotation = MathUtil.Euler(0, RestYaw + (Swing * MathF.Sin(phase * MathF.Tau)), 0);
        }
    }
}
