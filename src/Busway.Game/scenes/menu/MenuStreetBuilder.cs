using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Game.Menu;
using Busway.Game.Shops;

namespace Busway.Game.Scenes.Menu;

/// <summary>The menu's street: road and crossing, the stop's bay, two rows of buildings, props, parked cars and the player's bus idling at the stop.</summary>
internal sealed class MenuStreetBuilder
{
    /// <summary>Where the side street crosses the main road, well left of the bus.</summary>
    private const float CrossingX = -36f;

    private readonly MenuRig _rig;

    private MenuStreetBuilder(MenuRig rig)
    {
        _rig = rig;
    }

    private Scene Scene => _rig.Scene;

    private Material Scenery => _rig.Scenery;

    private static Vector3 StreetBusPosition => MainScene.StreetBusPosition;

    public static void Build(MenuRig rig) => new MenuStreetBuilder(rig).BuildStreet();

    private void BuildStreet()
    {
        // The main road runs along X: two lanes each way, kerbs at z = ±7, pavements out to ±10.
        const int lanes = 2;
        float half = RoadPieces.TileSize(lanes) * 0.5f;
        SceneObject ground = Scene.Create("Ground");
        Ground.Plane(Scene, ground, new Vector3(0, 0, -30), 600, 400);
        RoadPieces.Straight(Scene, ground, new Vector3(CrossingX - half - 48f, 0, 0), 90f, 96f, lanes);
        RoadPieces.Straight(Scene, ground, new Vector3(CrossingX + half + 84f, 0, 0), 90f, 168f, lanes);
        RoadPieces.Crossing(Scene, ground, new Vector3(CrossingX, 0, 0), 0f, lanes);
        RoadPieces.Straight(Scene, ground, new Vector3(CrossingX, 0, half + 24f), 0f, 48f, lanes);
        RoadPieces.Straight(Scene, ground, new Vector3(CrossingX, 0, -half - 24f), 0f, 48f, lanes);

        // The stop's bay: a yellow box on the kerb lane round the bus.
        var bay = new MainSceneShapes();
        ColorF yellow = ArtPalette.MarkingYellow;
        bay.Box(new Vector3(StreetBusPosition.X, 0.04f, 6.55f), new Vector3(16f, 0.01f, 0.16f), yellow);
        bay.Box(new Vector3(StreetBusPosition.X, 0.04f, 3.1f), new Vector3(16f, 0.01f, 0.16f), yellow);
        bay.Box(new Vector3(StreetBusPosition.X - 8, 0.04f, 4.8f), new Vector3(0.16f, 0.01f, 3.6f), yellow);
        bay.Box(new Vector3(StreetBusPosition.X + 8, 0.04f, 4.8f), new Vector3(0.16f, 0.01f, 3.6f), yellow);
        MeshRenderer bayPaint = Scene.Create("BusBay", ground).AddComponent<MeshRenderer>();
        bayPaint.Mesh = bay.ToMesh("BusBay");
        bayPaint.Material = Scenery;
        bayPaint.IsStatic = true;

        SceneObject blocks = Scene.Create("Buildings");
        // North side, behind the stop: its fronts on the back of the pavement, facing the road.
        BuildingRow(blocks, half, 180f, CrossingX + (half + 2f), 130f, 0);
        BuildingRow(blocks, half, 180f, -150f, CrossingX - (half + 2f), 20);
        // South side: lower blocks, with a small park opposite the bus and the depot behind.
        BuildingRow(blocks, -half, 0f, -150f, CrossingX - (half + 2f), 40);
        BuildingRow(blocks, -half, 0f, 24f, 130f, 60);

        SceneObject props = Scene.Create("StreetProps");
        float treeZ = half - 1.2f;
        float lampZ = half - 2.55f;
        for (float x = -120; x <= 120; x += 16)
        {
            bool nearCrossing = MathF.Abs(x - CrossingX) < half + 2f;
            bool nearStop = MathF.Abs(x - StreetBusPosition.X) < 9f;
            if (!nearCrossing)
            {
                StreetProps.StreetLamp(Scene, props, new Vector3(x + 8f, RoadPieces.KerbHeight, lampZ), 180f);
                StreetProps.StreetLamp(Scene, props, new Vector3(x, RoadPieces.KerbHeight, -lampZ), 0f);
                StreetProps.Tree(Scene, props, new Vector3(x - 4f, RoadPieces.KerbHeight, -treeZ), (int)(x / 16) & 3);
                if (!nearStop)
                {
                    StreetProps.Tree(Scene, props, new Vector3(x + 3f, RoadPieces.KerbHeight, treeZ), ((int)(x / 16) + 2) & 3);
                }
            }
        }

        Vector3 stop = new(StreetBusPosition.X + 3f, RoadPieces.KerbHeight, half - 1.4f);
        StreetProps.BusStop(Scene, props, stop, 180f);
        StreetProps.Bin(Scene, props, stop + new Vector3(-3.2f, 0, 0.4f), 180f);
        StreetProps.Bench(Scene, props, stop + new Vector3(-6.5f, 0, 0.3f), 180f);

        // A small park across the road from the stop, between the street and the depot.
        for (int i = 0; i < 10; i++)
        {
            float x = -24f + (i * 4.8f);
            float z = -half - 4f - ((i * 7) % 5);
            if (i % 3 == 1)
            {
                StreetProps.Conifer(Scene, props, new Vector3(x, 0, z), i);
            }
            else
            {
                StreetProps.Tree(Scene, props, new Vector3(x, 0, z), i);
            }
        }

        StreetProps.Fence(Scene, props, new Vector3(-25f, 0, -half - 0.6f), 0f, 48f);

        // Cars parked along the far kerbs, clear of the bus and of the camera's view of it.
        int paint = 0;
        foreach (float x in new[] { -24f, -17f, 16f, 22f, 34f, 46f, 64f })
        {
            ParkedCars.Car(Scene, props, new Vector3(x, RoadPieces.RoadY, 5.3f), 90f, paint++);
        }

        foreach (float x in new[] { -70f, -60f, -54f, 30f, 42f, 58f })
        {
            ParkedCars.Car(Scene, props, new Vector3(x, RoadPieces.RoadY, -5.3f), -90f, paint++);
        }

        // Traffic on the main road, in the lanes the parked cars and the bus at the stop leave free.
        var standing = new List<Vector2> { new(StreetBusPosition.X, StreetBusPosition.Z) };
        standing.AddRange(new[] { -24f, -17f, 16f, 22f, 34f, 46f, 64f }.Select(x => new Vector2(x, 5.3f)));
        standing.AddRange(new[] { -70f, -60f, -54f, 30f, 42f, 58f }.Select(x => new Vector2(x, -5.3f)));
        City.CityBuilder.ForMenuStreet(Scene, CrossingX, standing);

        SceneObject bus = BusModel.Build(Scene, null, BusLook.Store(Math.Clamp(store.carNumber, 1, 3)), StreetBusPosition, 90f);
        bus.Name = "StreetBus";
        bus.FindChild("Body")?.AddComponent<IdleShake>();
    }

    /// <summary>
    /// Buildings side by side from <paramref name="xFrom"/> to <paramref name="xTo"/> with their
    /// fronts on the line z = <paramref name="frontZ"/>, turned <paramref name="yaw"/> to face the road;
    /// heights and styles vary by <paramref name="seed"/>, with a shop now and then.
    /// </summary>
    private void BuildingRow(SceneObject parent, float frontZ, float yaw, float xFrom, float xTo, int seed)
    {
        FacadeStyle[] styles = { FacadeStyle.Plaster, FacadeStyle.Brick, FacadeStyle.Plaster, FacadeStyle.Concrete, FacadeStyle.Office, FacadeStyle.Brick };
        string[] shops = { "CAFE", "BAKERY", "BOOKS", "FLOWERS", "PHARMACY", "MARKET", "DINER", "TICKETS" };
        int[] floors = { 3, 5, 2, 8, 4, 3, 6, 11, 2, 4 };
        bool north = yaw != 0f;
        var rng = new Random(seed + 11);
        float x = xFrom;
        int k = seed;
        while (x < xTo - 6f)
        {
            float width = MathF.Min(9f + (3f * rng.Next(0, 4)), xTo - x);
            float depth = 12f + (3f * rng.Next(0, 2));
            int storeys = floors[k % floors.Length];
            if (!north)
            {
                // The south row is lower, so the sky and the depot stay in view.
                storeys = Math.Min(storeys, 5);
            }

            FacadeStyle style = styles[k % styles.Length];
            var at = new Vector3(x + (width * 0.5f), 0, frontZ);
            if (rng.NextSingle() < 0.4f && storeys <= 5)
            {
                Buildings.Shop(Scene, parent, at, yaw, shops[k % shops.Length], width, depth, storeys, FacadeStyle.Plaster, k);
            }
            else
            {
                Buildings.Block(Scene, parent, at, yaw, width, depth, storeys, style, k);
            }

            x += width + (rng.NextSingle() < 0.15f ? 3f : 0f);
            k++;
        }
    }
}
