using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Scenes.Art;

namespace Busway.Game.Scenes;

/// <summary>
/// The developer's look at the generated art ("art-gallery"): a street with each prop, the
/// buses in a row, people, a sun and a camera. BUSWAY_GALLERY_VIEW="x,y,z,tx,ty,tz" moves the
/// camera for close-ups.
/// </summary>
public static class ArtGalleryScene
{
    public const string Name = "art-gallery";

    public static void Build(Scene scene)
    {
        SceneCommon.AddStandard(scene);
        RenderSettings rs = scene.RenderSettings;
        rs.Skybox = SkyMaterials.Day();
        rs.AmbientColor = new ColorF(0.48f, 0.52f, 0.6f);

        SceneObject sun = scene.Create("Sun");
        sun.Transform.Rotation = MathUtil.Euler(48f, -35f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Color = new ColorF(1f, 0.96f, 0.88f);
        light.Intensity = 1.1f;

        var grass = new MeshBuilder();
        grass.Plane(Vector3.Zero, 200f, 200f, 6f);
        ArtObjects.Part(scene, scene.Create("Ground"), "Grass", grass.ToMesh("gallery-grass"), ArtMaterials.Textured(scene, "Grass", Textures.Grass), isStatic: true, castShadows: false);

        var looks = BusLook.StoreBuses.Concat(BusLook.GarageBuses).ToArray();
        string? only = Environment.GetEnvironmentVariable("BUSWAY_GALLERY_BUS");
        for (int i = 0; i < looks.Length; i++)
        {
            if (only is null || only == i.ToString(CultureInfo.InvariantCulture))
            {
                BusModel.Build(scene, null, looks[i], only is null ? new Vector3((i - (looks.Length / 2f)) * 4.2f, 0, 0) : Vector3.Zero);
            }
        }

        SceneObject cam = scene.Create("Main Camera");
        cam.AddComponent<Camera>().FieldOfView = 50f;
        (Vector3 eye, Vector3 target) = View();
        cam.Transform.Position = eye;
        cam.Transform.LookAt(target);
    }

    private static (Vector3 Eye, Vector3 Target) View()
    {
        string? v = Environment.GetEnvironmentVariable("BUSWAY_GALLERY_VIEW");
        if (v is not null)
        {
            float[] f = v.Split(',').Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
            if (f.Length == 6)
            {
                return (new Vector3(f[0], f[1], f[2]), new Vector3(f[3], f[4], f[5]));
            }
        }

        return (new Vector3(14f, 7f, 22f), new Vector3(0f, 1.5f, 0f));
    }
}
