/*
 * Builds the store's scenery and its three buses in two separate groups. The deck, turntable base
 * and depot hall are gathered in one shape batch and handed to the rig as static geometry. The
 * painted marks and the buses are children of a separate object carrying the Turntable behaviour,
 * so they share its transform while the base stays put. The buses come back in store order with
 * just the first active, and StoreScreenBuilder passes that array on to the shop.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Game.Menu;

namespace Busway.Game.Scenes.Menu;

/// <summary>The three store buses on the turntable, the first shown.</summary>
internal sealed record Showroom(SceneObject[] Buses);

/// <summary>The store's forecourt: deck, depot hall, the turntable and its buses.</summary>
internal sealed class ShowroomBuilder
{
    private readonly MenuRig _rig;

    private ShowroomBuilder(MenuRig rig)
    {
        _rig = rig;
    }

    private Scene Scene => _rig.Scene;

    private Material Scenery => _rig.Scenery;

    public static Showroom Build(MenuRig rig) => new ShowroomBuilder(rig).BuildShowroom();

    private Showroom BuildShowroom()
    {
        var deck = new MainSceneShapes();
        Vector3 c = MainScene.TurntablePosition;
        deck.Box(c + new Vector3(0, 0.02f, -4), new Vector3(70, 0.04f, 40), ColorF.Hex(0x6F7680));
        for (int i = -7; i <= 7; i++)
        {
            // Fifteen lines run from x -31.5 to 31.5, inside the deck's ±35. Each starts at the
            // deck's top, 0.04, and rises 0.01 above it, so the two surfaces don't flicker.
            deck.Box(c + new Vector3(i * 4.5f, 0.045f, -4), new Vector3(0.12f, 0.01f, 40), ColorF.Hex(0x8C939C));
        }

        deck.Cylinder(c + new Vector3(0, 0.12f, 0), Vector3.UnitY, 8.6f, 0.2f, 40, ColorF.Hex(0x2A2F38), ColorF.Hex(0x323844));
        deck.Cylinder(c + new Vector3(0, 0.26f, 0), Vector3.UnitY, 8.0f, 0.1f, 40, ColorF.Hex(0xFFB51F), ColorF.Hex(0x3B4250));
        // The depot behind the turntable (north of it, seen past the bus): a long hall with big doors.
        deck.Box(c + new Vector3(0, 3.75f, 14), new Vector3(44, 7.5f, 4), ColorF.Hex(0x3A4556), ColorF.Hex(0x2C3440));
        for (int i = -3; i <= 3; i++)
        {
            // The hall's front face is at z 12 (14 less half of 4). Doors sit at 11.98 and slats
            // at 11.97, so each layer draws in front of the one behind.
            deck.Panel(c + new Vector3(i * 6f, 2.6f, 11.98f), new Vector3(2.4f, 0, 0), new Vector3(0, 2.5f, 0), -Vector3.UnitZ, ColorF.Hex(0x6B7585));
            for (int slat = 1; slat < 10; slat++)
            {
                deck.Panel(c + new Vector3(i * 6f, 0.1f + (slat * 0.5f), 11.97f), new Vector3(2.4f, 0, 0), new Vector3(0, 0.03f, 0), -Vector3.UnitZ, ColorF.Hex(0x5A6373));
            }
        }

        deck.Box(c + new Vector3(0, 7.8f, 14), new Vector3(44.4f, 0.6f, 4.4f), ColorF.Hex(0xFFB51F));
        _rig.AddStatic("Showroom", deck);

        SceneObject table = Scene.Create("Turntable");
        // 0.31 is the top of the upper disc: 0.26 plus half its 0.1 thickness.
        table.Transform.Position = c + new Vector3(0, 0.31f, 0);
        table.AddComponent<Turntable>();
        var marks = new MainSceneShapes();
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees close the full circle.
            marks.At(Vector3.Zero, i * 30f);
            marks.Box(new Vector3(0, 0.005f, 7.2f), new Vector3(0.5f, 0.01f, 0.9f), ColorF.Hex(0x1E232B));
        }

        MeshRenderer disc = Scene.Create("TurntableMarks", table).AddComponent<MeshRenderer>();
        disc.Mesh = marks.ToMesh("TurntableMarks");
        disc.Material = Scenery;

        var buses = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Store looks are numbered from 1 but the array from 0, so index 0 holds StoreBus1.
            SceneObject bus = BusModel.Build(Scene, table, BusLook.Store(i + 1));
            bus.Name = "StoreBus" + (i + 1);
            bus.SetActive(i == 0);
            buses[i] = bus;
        }

        return new Showroom(buses);
    }
}
