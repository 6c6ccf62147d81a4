using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Game.Weather;

namespace Busway.Game.Scenes;

/// <summary>
/// The developer's look at the sky and the weather ("sky-test"): a long street of buildings, street
/// lamps and a bus under the game's sun, day-night cycle and weather rig, with nothing on screen but
/// the world. Without a look the day runs through in a minute and it stays dry; with
/// <c>BUSWAY_SKY=dawn|noon|dusk|night|rain|flash</c> the scene holds that moment
/// (<see cref="WeatherPreview"/>) and the camera faces the low sun at dawn and dusk.
/// </summary>
public static class SkyTestScene
{
    public const string Name = "sky-test";

    /// <summary>Half the length of the street, metres.</summary>
    private const float HalfLength = 96f;

    /// <summary>The street runs along the sun's path: the cycle's sun rises at yaw −10° and sets at 170°.</summary>
    public const float StreetYaw = -10f;

    public static void Build(Scene scene)
    {
        SceneCommon.AddStandard(scene);
        RenderSettings rs = scene.RenderSettings;
        rs.AmbientColor = new ColorF(0.5f, 0.54f, 0.62f);
        rs.HazeStart = 160f;
        rs.HazeEnd = 520f;
        rs.Skybox = SkyRig.DaySky();

        SceneObject sunObject = scene.Create("Sun");
        sunObject.Transform.Rotation = MathUtil.Euler(48f, -35f, 0f);
        Light sun = sunObject.AddComponent<Light>();
        sun.Color = ColorF.Hex(0xFFF2DC);
        sun.Intensity = 1.15f;
        sun.Shadows = ShadowMode.Soft;
        SkyRig.AddDayNight(scene, null, sun, 0.30f, 60f);

        // The weather script stays off: rain comes only with a rain look.
        WeatherRig.Build(scene, null, sun).Sky.Enabled = false;

        SceneObject city = scene.Create("City");
        city.Transform.Rotation = MathUtil.Euler(0f, StreetYaw, 0f);
        Ground.Plane(scene, city, Vector3.Zero, 900f, 900f);
        Street(scene, city);

        SceneObject cam = scene.Create("Main Camera");
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 900f;
        (Vector3 eye, Vector3 target) = View(WeatherPreview.Look);
        Quaternion street = MathUtil.Euler(0f, StreetYaw, 0f);
        cam.Transform.Position = Vector3.Transform(eye, street);
        cam.Transform.LookAt(Vector3.Transform(target, street));
    }

    /// <summary>Where the camera stands for a look, along the street: towards the rising sun (+Z) at dawn, the setting sun (−Z) at dusk.</summary>
    public static (Vector3 Eye, Vector3 Target) View(SkyLook look) => look switch
    {
        SkyLook.Dawn => (new Vector3(1.8f, 2.2f, -30f), new Vector3(0f, 6f, 60f)),
        SkyLook.Dusk => (new Vector3(-1.8f, 2.2f, 30f), new Vector3(0f, 6f, -60f)),
        SkyLook.Night => (new Vector3(4.5f, 2.4f, -22f), new Vector3(-2f, 9f, 30f)),
        _ => (new Vector3(5f, 3.2f, -24f), new Vector3(-1f, 4f, 20f)),
    };

    private static void Street(Scene scene, SceneObject city)
    {
        float t = RoadPieces.TileSize();
        for (float z = -HalfLength + 12f; z < HalfLength; z += 24f)
        {
            RoadPieces.Straight(scene, city, new Vector3(0, 0, z));
        }

        // A row of buildings on each side, leaving a gap at the far ends for the horizon.
        int seed = 0;
        foreach (float side in new[] { -1f, 1f })
        {
            float z = -HalfLength + 30f;
            while (z < HalfLength - 30f)
            {
                int floors = 2 + ((seed * 5) % 6);
                float width = 9f + ((seed % 3) * 3f);
                var style = (FacadeStyle)(seed % 4);
                var at = new Vector3(side * ((t * 0.5f) + 0.5f), 0, z + (width * 0.5f));
                Buildings.Block(scene, city, at, side < 0 ? 90f : -90f, width, 12f, floors, style, seed);
                z += width + 1f;
                seed++;
            }
        }

        float kerb = RoadPieces.CarriagewayWidth() * 0.5f;
        for (float z = -60f; z <= 60f; z += 15f)
        {
            StreetProps.StreetLamp(scene, city, new Vector3(kerb + 0.6f, RoadPieces.KerbHeight, z), -90f, withLight: true);
            StreetProps.StreetLamp(scene, city, new Vector3(-kerb - 0.6f, RoadPieces.KerbHeight, z + 7.5f), 90f, withLight: true);
        }

        for (int k = 0; k < 6; k++)
        {
            StreetProps.Tree(scene, city, new Vector3((k % 2 == 0 ? 1 : -1) * (kerb + 2f), RoadPieces.KerbHeight, -45f + (k * 17f)), k);
        }

        BusModel.Build(scene, city, BusLook.StoreBuses[0], new Vector3(-1.75f, RoadPieces.RoadY, 4f), 0f);
    }
}
