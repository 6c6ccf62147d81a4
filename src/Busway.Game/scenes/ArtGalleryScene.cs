/*
 * Builds a fixed showroom scene in one pass from Build, which sets up sky, haze and sun, then
 * hands one "City" parent to Street, BusLot, Extras and People, and finally places the camera that
 * View chooses. The helpers keep no state between them; they line up because they work out the
 * same coordinates again from the RoadPieces sizes. A change to the road layout in Street
 * therefore has to be repeated in Extras, which puts roadworks and signs on those roads.
 */
using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Game.Scenes;

/// <summary>
/// The developer's look at the generated art ("art-gallery"): a street with every road piece and
/// prop, the store and garage buses in a row of bays, people, a toll plaza, a fuel station, a
/// finish arch and the waterfront, under a sun. For close-ups, BUSWAY_GALLERY_VIEW="x,y,z,tx,ty,tz"
/// moves the camera and BUSWAY_GALLERY_NIGHT=1 switches the lights on under the night sky.
/// </summary>
public static class ArtGalleryScene
{
    public const string Name = "art-gallery";

    public static void Build(Scene scene)
    {
        SceneCommon.AddStandard(scene);
        // Only the exact text "1" selects night; an unset variable or a value such as "true" gives
        // day. The flag also picks the ambient colour and the sun's pitch, colour and strength, so
        // these change together.
        bool night = Environment.GetEnvironmentVariable("BUSWAY_GALLERY_NIGHT") == "1";
        RenderSettings rs = scene.RenderSettings;
        rs.Skybox = night ? SkyMaterials.Night() : SkyMaterials.Day();
        rs.AmbientColor = night ? new ColorF(0.16f, 0.18f, 0.26f) : new ColorF(0.5f, 0.53f, 0.6f);
        rs.HazeStart = 160f;
        rs.HazeEnd = 650f;

        SceneObject sun = scene.Create("Sun");
        sun.Transform.Rotation = MathUtil.Euler(night ? 20f : 46f, -38f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Color = night ? new ColorF(0.55f, 0.62f, 0.85f) : new ColorF(1f, 0.96f, 0.88f);
        light.Intensity = night ? 0.25f : 1.05f;

        SceneObject city = scene.Create("City");
        // The grass stops at the quay so the harbour water shows.
        Ground.Plane(scene, city, new Vector3(0, 0, -110f), 420f, 410f);
        Street(scene, city);
        BusLot(scene, city);
        Extras(scene, city);
        People(scene, city);
        CityLights.SetNight(scene, night);

        SceneObject cam = scene.Create("Main Camera");
        Camera c = cam.AddComponent<Camera>();
        c.FieldOfView = 55f;
        c.FarClipPlane = 800f;
        (Vector3 eye, Vector3 target) = View();
        // The position is set before LookAt because the aim depends on where the camera stands.
        cam.Transform.Position = eye;
        cam.Transform.LookAt(target);
    }

    private static void Street(Scene scene, SceneObject city)
    {
        float t = RoadPieces.TileSize();
        // The main street runs along Z at x = 0 with a crossing, a T and a corner.
        for (int i = -2; i <= 2; i++)
        {
            RoadPieces.Straight(scene, city, new Vector3(0, 0, i * 24f));
        }

        // The offsets -12 + 6 come to -6, so this centre equals crossZ below, from which the arms
        // of the crossing are measured. Extras repeats the crossZ formula; change all three
        // together.
        RoadPieces.Crossing(scene, city, new Vector3(0, 0, 60f + (t * 0.5f) - 12f + 6f));
        float crossZ = 60f + (t * 0.5f) - 6f;
        RoadPieces.Straight(scene, city, new Vector3(0, 0, crossZ + (t * 0.5f) + 12f));
        RoadPieces.Straight(scene, city, new Vector3(-(t * 0.5f) - 12f, 0, crossZ), 90f);
        RoadPieces.Straight(scene, city, new Vector3((t * 0.5f) + 12f, 0, crossZ), 90f);
        RoadPieces.TJunction(scene, city, new Vector3(0, 0, -60f - (t * 0.5f)), 0f);
        RoadPieces.Straight(scene, city, new Vector3(0, 0, -60f - t - 12f));
        RoadPieces.Straight(scene, city, new Vector3((t * 0.5f) + 12f, 0, -60f - (t * 0.5f)), 90f);
        RoadPieces.Corner(scene, city, new Vector3((t * 0.5f) + 24f + (t * 0.5f), 0, -60f - (t * 0.5f)), 90f);

        // Buildings face the street from the left (−X) side; the right side has shops near the crossing.
        string[] shops = { "CAFE", "BAKERY", "BOOKS", "PHARMACY", "MARKET" };
        float z = -56f;
        int seed = 0;
        // Lays buildings end to end with a gap of 1, testing only where the next one starts.
        // Widths cycle 9, 12, 15, so nine fit: the last starts at z = 45, under the limit, and
        // runs on to 60.
        while (z < 48f)
        {
            // Stepping by 5 modulo 7 scatters the heights over 2 to 8 floors without a random
            // source, so the street is the same on each build: seeds 0, 1, 2, 3 give 2, 7, 5, 3.
            int floors = 2 + ((seed * 5) % 7);
            float width = 9f + ((seed % 3) * 3f);
            var style = (FacadeStyle)(seed % 4);
            var at = new Vector3(-(t * 0.5f), 0, z + (width * 0.5f));
            // Seeds 1, 4 and 7 become shops, which take the names BAKERY, MARKET and BOOKS.
            if (seed % 3 == 1)
            {
                Buildings.Shop(scene, city, at, 90f, shops[seed % shops.Length], width, 12f, floors, style, seed);
            }
            else
            {
                Buildings.Block(scene, city, at, 90f, width, 12f, floors, style, seed);
            }

            z += width + 1f;
            seed++;
        }

        for (int k = 0; k < 3; k++)
        {
            Buildings.Shop(scene, city, new Vector3(t * 0.5f, 0, 36f - (k * 10f)), -90f, shops[(k + 2) % shops.Length], 9f, 9f, 2 + k, (FacadeStyle)((k + 1) % 4), k + 10);
        }

        // Along the right-hand pavement: lamps, a stop, benches, bins and trees.
        float kerb = RoadPieces.CarriagewayWidth() * 0.5f;
        // Seven lamps stand on the right, from z = -54 to 54; the withLight test passes for three
        // of them, at -18, 0 and 18. The left row is shifted by 9, half the spacing, so the two
        // sides alternate.
        for (float lz = -54f; lz <= 54f; lz += 18f)
        {
            StreetProps.StreetLamp(scene, city, new Vector3(kerb + 0.6f, 0.15f, lz), -90f, withLight: MathF.Abs(lz) < 20f);
            StreetProps.StreetLamp(scene, city, new Vector3(-kerb - 0.6f, 0.15f, lz + 9f), 90f);
        }

        StreetProps.BusStop(scene, city, new Vector3(kerb + 1.9f, 0.15f, 2f), -90f);
        StreetProps.Bench(scene, city, new Vector3(kerb + 2.2f, 0.15f, -8f), -90f);
        StreetProps.Bin(scene, city, new Vector3(kerb + 0.8f, 0.15f, -5f));
        StreetProps.Bin(scene, city, new Vector3(-kerb - 0.8f, 0.15f, 12f));
        for (int k = 0; k < 4; k++)
        {
            StreetProps.Tree(scene, city, new Vector3(kerb + 2f, 0.15f, -40f + (k * 9f)), k);
        }

        // Parked cars along the left kerb.
        for (int k = 0; k < 5; k++)
        {
            ParkedCars.Car(scene, city, new Vector3(-kerb + 1.3f, RoadPieces.RoadY, -30f + (k * 6.5f)), 0f, k);
        }
    }

    private static void BusLot(Scene scene, SceneObject city)
    {
        var looks = BusLook.StoreBuses.Concat(BusLook.GarageBuses).ToArray();
        string? only = Environment.GetEnvironmentVariable("BUSWAY_GALLERY_BUS");
        Ground.Plane(scene, city, new Vector3(42f, 0, 8f), 48f, 40f, GroundKind.Asphalt);
        RoadPieces.ParkingBays(scene, city, new Vector3(42f, 0, -2f), 0f, looks.Length, 4.4f, 14f);
        for (int i = 0; i < looks.Length; i++)
        {
            // BUSWAY_GALLERY_BUS holds a zero-based index into the joined store and garage list
            // and is compared as text, so "2" matches but "02" does not. Skipped buses leave their
            // bays empty, and the chosen one keeps its usual place.
            if (only is not null && only != i.ToString(CultureInfo.InvariantCulture))
            {
                continue;
            }

            // Centres the row on x = 42 with the same 4.4 pitch as the parking bays, so both must
            // change together. Five buses, for example, would stand at 33.2, 37.6, 42, 46.4 and
            // 50.8.
            float x = 42f - (looks.Length * 2.2f) + 2.2f + (i * 4.4f);
            BusModel.Build(scene, city, looks[i], new Vector3(x, 0.01f, 5f), 180f);
        }

        StreetProps.TextSign(scene, city, new Vector3(24f, 0.01f, 16f), 180f, "DEPOT", ColorF.Hex(0xFFB51F), ColorF.Hex(0x1A1A1A));
        StreetProps.Fence(scene, city, new Vector3(18f, 0, -12f), 0f, 48f);
    }

    private static void Extras(Scene scene, SceneObject city)
    {
        float t = RoadPieces.TileSize();
        Facilities.TollPlaza(scene, city, new Vector3(0, 0, -118f), 0f, 2);
        Facilities.FuelStation(scene, city, new Vector3(34f, 0, -40f), 90f);
        Facilities.FinishArch(scene, city, new Vector3(0, 0, 30f), 0f, RoadPieces.CarriagewayWidth() + 0.6f);
        // The ground plane, centred on z = -110 and 410 deep, ends at z = 95, just short of this
        // position.
        Facilities.Waterfront(scene, city, new Vector3(0, 0, 98f), 0f, 140f, 120f);

        // Roadworks at the crossing: cones, barriers and a chevron board.
        float crossZ = 60f + (t * 0.5f) - 6f;
        for (int k = 0; k < 5; k++)
        {
            StreetProps.Cone(scene, city, new Vector3(2.4f, RoadPieces.RoadY, crossZ - 16f + (k * 1.6f)));
        }

        StreetProps.Barrier(scene, city, new Vector3(-(t * 0.5f) - 4f, RoadPieces.RoadY, crossZ + 1.6f), 90f);
        StreetProps.Barrier(scene, city, new Vector3(-(t * 0.5f) - 4f, RoadPieces.RoadY, crossZ - 1.6f), 90f);
        // The x and z terms start from the centre of the corner tile in Street, then step 7.5
        // outward and 3 back.
        StreetProps.ChevronSign(scene, city, new Vector3(t * 0.5f + 24f + (t * 0.5f) + 7.5f, 0, -60f - (t * 0.5f) - 3f), -90f);
        RoadPieces.GroundArrow(scene, city, new Vector3(1.75f, 0, -20f));
        RoadPieces.GroundArrow(scene, city, new Vector3(-1.75f, 0, -14f), 180f);
        for (int k = 0; k < 6; k++)
        {
            StreetProps.Conifer(scene, city, new Vector3(-40f + (k * 7f), 0, -100f), k);
            StreetProps.Tree(scene, city, new Vector3(60f + (k % 2 * 6f), 0, -10f + (k * 8f)), k + 1);
        }
    }

    private static void People(Scene scene, SceneObject city)
    {
        float kerb = RoadPieces.CarriagewayWidth() * 0.5f;
        for (int k = 0; k < 8; k++)
        {
            // The remainders stagger the group by the bus stop into two rows 0.7 apart and turn
            // its members to -90, -65 or -40 degrees, so they don't stand in a rigid line.
            SceneObject p = PersonModel.Build(scene, city, k, new Vector3(kerb + 1.2f + ((k % 2) * 0.7f), 0.15f, -3f + (k * 1.1f)), -90f + ((k % 3) * 25f));
            PersonModel.AddAnimator(p);
        }

        for (int k = 0; k < 4; k++)
        {
            SceneObject p = PersonModel.Build(scene, city, 20 + k, new Vector3(-kerb - 1.6f, 0.15f, -20f + (k * 2.5f)), 0f);
            // Setting "walk" here shows the walking pose on the left pavement, while the group
            // above keeps the animator's initial state.
            PersonModel.AddAnimator(p).SetBool("walk", true);
        }
    }

    private static (Vector3 Eye, Vector3 Target) View()
    {
        string? v = Environment.GetEnvironmentVariable("BUSWAY_GALLERY_VIEW");
        if (v is not null)
        {
            // Parsing is culture-invariant because the comma already separates the values, so
            // decimals need a point. "0,3,-20,0,2,0" puts the eye at (0, 3, -20) looking at (0, 2,
            // 0). A count other than six falls through to the default view, but a part that is not
            // a number throws and stops Build.
            float[] f = v.Split(',').Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
            if (f.Length == 6)
            {
                return (new Vector3(f[0], f[1], f[2]), new Vector3(f[3], f[4], f[5]));
            }
        }

        return (new Vector3(52f, 16f, 34f), new Vector3(14f, 0f, -4f));
    }
}
