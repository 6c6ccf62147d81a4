using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Game.Scenes.Menu;

public static partial class GarageScreen
{
    /// <summary>Where the showroom stands: far from the menu's own backdrop, so neither view sees the other.</summary>
    public static readonly Vector3 ShowroomOrigin = new(-3000, 0, 0);

    /// <summary>Distance between two bays of the row, metres.</summary>
    public const float BaySpacing = 10f;

    /// <summary>Above the menu's backdrop camera, so the garage's active view is the main camera while the garage is open.</summary>
    public const float CameraDepth = 10f;

    /// <summary>Bus shown by each entry of the garage's <c>cameras</c>: 0–3 moving right, 4–7 moving left.</summary>
    public static readonly int[] CameraBus = { 1, 2, 3, 4, 3, 2, 1, 0 };

    private static readonly ColorF Floor = ColorF.Hex(0x3A414C);
    private static readonly ColorF Bay = ColorF.Hex(0x4A5360);
    private static readonly ColorF BayLine = ColorF.Hex(0xFFB51F);
    private static readonly ColorF Wall = ColorF.Hex(0xA9B1BD);
    private static readonly ColorF WallBand = ColorF.Hex(0x2A364A);
    private static readonly ColorF Pillar = ColorF.Hex(0x5A6472);

    /// <summary>Centre of bay <paramref name="bus"/> in showroom space.</summary>
    public static Vector3 BayCenter(int bus) => new(bus * BaySpacing, 0, 0);

    private static SceneObject BuildShowroom(Scene scene, out SceneObject[] buses, out SceneObject[] cameras, out SceneObject mainCam)
    {
        SceneObject room = scene.Create("GarageShowroom");
        room.Transform.Position = ShowroomOrigin;

        float x0 = -12f;
        float x1 = (4 * BaySpacing) + 12f;
        float width = x1 - x0;
        float cx = (x0 + x1) * 0.5f;
        var shell = new MeshBuilder()
            .Block(Floor, new Vector3(cx, -0.1f, -6f), new Vector3(width, 0.2f, 36f))
            .Block(Wall, new Vector3(cx, 5f, 12.2f), new Vector3(width, 10f, 0.4f))
            .Block(WallBand, new Vector3(cx, 6.2f, 11.9f), new Vector3(width, 0.7f, 0.2f))
            .Block(BayLine, new Vector3(cx, 9.6f, 11.9f), new Vector3(width, 0.3f, 0.2f))
            .Block(Wall, new Vector3(x0, 5f, -6f), new Vector3(0.4f, 10f, 36f))
            .Block(Wall, new Vector3(x1, 5f, -6f), new Vector3(0.4f, 10f, 36f));
        for (int k = 0; k < 5; k++)
        {
            Vector3 c = BayCenter(k);
            shell.Block(Bay, c + new Vector3(0, 0.04f, 0), new Vector3(4.6f, 0.08f, 14.5f))
                .Block(BayLine, c + new Vector3(-2.45f, 0.05f, 0), new Vector3(0.12f, 0.1f, 14.5f))
                .Block(BayLine, c + new Vector3(2.45f, 0.05f, 0), new Vector3(0.12f, 0.1f, 14.5f));
        }

        for (int k = 0; k <= 5; k++)
        {
            float px = (k - 0.5f) * BaySpacing;
            shell.Block(Pillar, new Vector3(px, 5f, 11.5f), new Vector3(0.8f, 10f, 0.8f));
        }

        Model(scene, "Shell", room, shell.ToMesh("garage-shell"), Vector3.Zero, isStatic: true);

        buses = new SceneObject[5];
        for (int k = 0; k < 5; k++)
        {
            // Each bus faces the front of the row, where the views stand.
            buses[k] = BusModel.Build(scene, room, BusLook.Garage(k), BayCenter(k) + new Vector3(0, 0.08f, 0), 180f);
            buses[k].Name = "Bus" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        mainCam = ShowroomCamera(scene, "MainCam", room, ViewFrom(0, -1f, hero: true), BayCenter(0) + HeroAim);
        mainCam.SetActive(true);
        cameras = new SceneObject[8];
        for (int e = 0; e < 8; e++)
        {
            int bus = CameraBus[e];
            float side = e < 4 ? 1f : -1f;
            cameras[e] = ShowroomCamera(scene, "View" + e.ToString(System.Globalization.CultureInfo.InvariantCulture), room,
                ViewFrom(bus, side, hero: false), BayCenter(bus) + Aim);
        }

        room.SetActive(false);
        return room;
    }

    private static readonly Vector3 Aim = new(0, 1.3f, -1.5f);

    /// <summary>The opening view looks a little past bus 0, so the rest of the row shows behind it.</summary>
    private static readonly Vector3 HeroAim = new(2f, 1.4f, 1f);

    /// <summary>
    /// A three-quarter front view of a bay: from the right-hand side moving right, from the left
    /// moving left, so each step reads as a walk along the row.
    /// </summary>
    private static Vector3 ViewFrom(int bus, float side, bool hero) =>
        BayCenter(bus) + (hero ? new Vector3(-6.5f, 3.4f, -15f) : new Vector3(side * 4.6f, 2.9f, -14.5f));
}
