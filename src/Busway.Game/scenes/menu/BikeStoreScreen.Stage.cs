using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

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
        MeshBuilder[] models = { Scooter(), StreetBike(), Cruiser() };
        for (int k = 0; k < 3; k++)
        {
            bikes[k] = GarageScreen.Model(scene, "Bike" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), table,
                models[k].ToMesh("bike-" + k.ToString(System.Globalization.CultureInfo.InvariantCulture)), new Vector3(0, 0.18f, 0));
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

    private static readonly ColorF Tyre = ColorF.Hex(0x161616);
    private static readonly ColorF Rim = ColorF.Hex(0xB8BEC6);
    private static readonly ColorF Dark = ColorF.Hex(0x23262B);
    private static readonly ColorF Chrome = ColorF.Hex(0xD5DAE0);
    private static readonly ColorF Lamp = ColorF.Hex(0xFFF3C4);

    /// <summary>A small-wheeled scooter, front towards +Z, about 1.8 m long.</summary>
    private static MeshBuilder Scooter()
    {
        var paint = ColorF.Hex(0x3CB6C9);
        return new MeshBuilder()
            .Wheel(new Vector3(0, 0.24f, 0.62f), 0.24f, 0.12f, Tyre, Rim)
            .Wheel(new Vector3(0, 0.24f, -0.6f), 0.24f, 0.12f, Tyre, Rim)
            .Block(Dark, new Vector3(0, 0.3f, 0.05f), new Vector3(0.36f, 0.08f, 0.8f))
            .Block(paint, new Vector3(0, 0.62f, 0.48f), new Vector3(0.46f, 0.7f, 0.12f))
            .Block(paint, new Vector3(0, 0.62f, -0.38f), new Vector3(0.42f, 0.36f, 0.7f))
            .Block(Dark, new Vector3(0, 0.84f, -0.36f), new Vector3(0.34f, 0.09f, 0.62f))
            .Block(Dark, new Vector3(0, 1.0f, 0.56f), new Vector3(0.08f, 0.42f, 0.08f))
            .Block(Chrome, new Vector3(0, 1.2f, 0.54f), new Vector3(0.64f, 0.06f, 0.06f))
            .Block(Lamp, new Vector3(0, 1.05f, 0.62f), new Vector3(0.2f, 0.12f, 0.05f))
            .Block(paint, new Vector3(0, 0.44f, 0.64f), new Vector3(0.16f, 0.16f, 0.3f));
    }

    /// <summary>A sporty street bike, front towards +Z, about 2 m long.</summary>
    private static MeshBuilder StreetBike()
    {
        var paint = ColorF.Hex(0xD9473B);
        return new MeshBuilder()
            .Wheel(new Vector3(0, 0.32f, 0.72f), 0.32f, 0.14f, Tyre, Rim)
            .Wheel(new Vector3(0, 0.32f, -0.72f), 0.32f, 0.16f, Tyre, Rim)
            .Block(Dark, new Vector3(0, 0.55f, 0f), new Vector3(0.3f, 0.34f, 0.46f))
            .Block(paint, new Vector3(0, 0.9f, 0.16f), new Vector3(0.36f, 0.26f, 0.52f))
            .Block(Dark, new Vector3(0, 0.96f, -0.36f), new Vector3(0.28f, 0.1f, 0.52f))
            .Block(paint, new Vector3(0, 1.0f, -0.72f), new Vector3(0.2f, 0.12f, 0.34f))
            .Block(Chrome, new Vector3(0, 0.7f, 0.64f), new Vector3(0.1f, 0.62f, 0.08f))
            .Block(paint, new Vector3(0, 1.02f, 0.66f), new Vector3(0.42f, 0.36f, 0.14f))
            .Block(Dark, new Vector3(0, 1.08f, 0.52f), new Vector3(0.66f, 0.05f, 0.05f))
            .Block(Lamp, new Vector3(0, 0.98f, 0.74f), new Vector3(0.18f, 0.1f, 0.04f))
            .Block(Chrome, new Vector3(0.12f, 0.42f, -0.4f), new Vector3(0.08f, 0.08f, 0.6f));
    }

    /// <summary>A long, low cruiser, front towards +Z, about 2.3 m long.</summary>
    private static MeshBuilder Cruiser()
    {
        var paint = ColorF.Hex(0x2B2F6B);
        return new MeshBuilder()
            .Wheel(new Vector3(0, 0.34f, 0.86f), 0.34f, 0.16f, Tyre, Chrome)
            .Wheel(new Vector3(0, 0.34f, -0.84f), 0.34f, 0.22f, Tyre, Chrome)
            .Block(Chrome, new Vector3(0, 0.5f, 0f), new Vector3(0.36f, 0.34f, 0.56f))
            .Block(paint, new Vector3(0, 0.86f, 0.2f), new Vector3(0.4f, 0.26f, 0.62f))
            .Block(Dark, new Vector3(0, 0.78f, -0.4f), new Vector3(0.4f, 0.1f, 0.5f))
            .Block(Dark, new Vector3(0, 0.92f, -0.62f), new Vector3(0.3f, 0.2f, 0.1f))
            .Block(paint, new Vector3(0, 0.6f, -0.84f), new Vector3(0.34f, 0.1f, 0.5f))
            .Block(Chrome, new Vector3(0, 0.78f, 0.8f), new Vector3(0.1f, 0.72f, 0.08f))
            .Block(Chrome, new Vector3(0, 1.18f, 0.72f), new Vector3(0.86f, 0.05f, 0.05f))
            .Block(Lamp, new Vector3(0, 1.0f, 0.9f), new Vector3(0.2f, 0.2f, 0.08f))
            .Block(Chrome, new Vector3(0.2f, 0.36f, -0.5f), new Vector3(0.08f, 0.08f, 0.9f))
            .Block(Chrome, new Vector3(-0.2f, 0.36f, -0.5f), new Vector3(0.08f, 0.08f, 0.9f));
    }
}
