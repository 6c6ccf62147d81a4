using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Menu;
using Busway.Game.Content.Art;

namespace Busway.Game.Scenes;

/// <summary>The 3D backdrop: sun and sky, a city street with the player's bus at a stop, and the store's turntable.</summary>
public static partial class MainScene
{
    /// <summary>Where the idling bus stands (its centre on the ground), facing +X along the kerb lane.</summary>
    public static readonly Vector3 StreetBusPosition = new(0, 0, 4.2f);

    /// <summary>Centre of the store's turntable, on a forecourt south of the street.</summary>
    public static readonly Vector3 TurntablePosition = new(0, 0, -68f);

    private sealed partial class Builder
    {

        private Material? _scenery;

        public Light Sun { get; private set; } = null!;

        public SceneObject[] ShowroomBuses { get; private set; } = Array.Empty<SceneObject>();

        private Material Scenery => _scenery ??= new Material("MenuScenery") { Color = ColorF.White };

        public void BuildWorld()
        {
            RenderSettings rs = Scene.RenderSettings;
            var sky = new Material("MenuSky", ShaderKind.Sky);
            sky.SetFloat("_Exposure", 1.25f);
            sky.SetFloat("_AtmosphereThickness", 1.0f);
            rs.Skybox = sky;
            rs.AmbientColor = ColorF.Hex(0x8C96A8);
            rs.Fog = true;
            rs.FogColor = ColorF.Hex(0xC9D6E3);
            rs.FogDensity = 0.004f;
            rs.HazeStart = 90f;
            rs.HazeEnd = 420f;

            SceneObject sun = Scene.Create("Sun");
            sun.Transform.Rotation = MathUtil.Euler(42f, -35f, 0f);
            Sun = sun.AddComponent<Light>();
            Sun.Type = LightType.Directional;
            Sun.Color = ColorF.Hex(0xFFF1DC);
            Sun.Intensity = 1.15f;
            Sun.Shadows = ShadowMode.Soft;
            Menu.light = Sun;

            SceneObject cam = Scene.Create("Main Camera");
            Camera camera = cam.AddComponent<Camera>();
            camera.FieldOfView = 50f;
            camera.NearClipPlane = 0.3f;
            camera.FarClipPlane = 600f;
            MenuCamera director = cam.AddComponent<MenuCamera>();
            director.StreetFocus = StreetBusPosition + new Vector3(0.5f, 1.7f, 0);
            director.StreetYaw = -62f;
            director.Swing = 9f;
            director.Distance = 17f;
            director.Height = 1.7f;
            director.Shift = 3.6f;
            // The turntable sits right of centre, clear of the bus card on the left.
            director.ShowroomFocus = TurntablePosition + new Vector3(-3.4f, 1.3f, 0);
            director.ShowroomEye = TurntablePosition + new Vector3(-9.5f, 4.2f, -17f);
            _camera = director;
        }

        private MenuCamera? _camera;

        /// <summary>Where the side street crosses the main road, well left of the bus.</summary>
        private const float CrossingX = -36f;

        public void BuildStreet()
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

            SceneObject bus = BusModel.Build(Scene, null, BusLook.Store(SelectedBus), StreetBusPosition, 90f);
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

        public void BuildShowroom()
        {
            var deck = new MainSceneShapes();
            Vector3 c = TurntablePosition;
            deck.Box(c + new Vector3(0, 0.02f, -4), new Vector3(70, 0.04f, 40), ColorF.Hex(0x6F7680));
            for (int i = -7; i <= 7; i++)
            {
                deck.Box(c + new Vector3(i * 4.5f, 0.045f, -4), new Vector3(0.12f, 0.01f, 40), ColorF.Hex(0x8C939C));
            }

            deck.Cylinder(c + new Vector3(0, 0.12f, 0), Vector3.UnitY, 8.6f, 0.2f, 40, ColorF.Hex(0x2A2F38), ColorF.Hex(0x323844));
            deck.Cylinder(c + new Vector3(0, 0.26f, 0), Vector3.UnitY, 8.0f, 0.1f, 40, ColorF.Hex(0xFFB51F), ColorF.Hex(0x3B4250));
            // The depot behind the turntable (north of it, seen past the bus): a long hall with big doors.
            deck.Box(c + new Vector3(0, 3.75f, 14), new Vector3(44, 7.5f, 4), ColorF.Hex(0x3A4556), ColorF.Hex(0x2C3440));
            for (int i = -3; i <= 3; i++)
            {
                deck.Panel(c + new Vector3(i * 6f, 2.6f, 11.98f), new Vector3(2.4f, 0, 0), new Vector3(0, 2.5f, 0), -Vector3.UnitZ, ColorF.Hex(0x6B7585));
                for (int slat = 1; slat < 10; slat++)
                {
                    deck.Panel(c + new Vector3(i * 6f, 0.1f + (slat * 0.5f), 11.97f), new Vector3(2.4f, 0, 0), new Vector3(0, 0.03f, 0), -Vector3.UnitZ, ColorF.Hex(0x5A6373));
                }
            }

            deck.Box(c + new Vector3(0, 7.8f, 14), new Vector3(44.4f, 0.6f, 4.4f), ColorF.Hex(0xFFB51F));
            AddStatic("Showroom", deck);

            SceneObject table = Scene.Create("Turntable");
            table.Transform.Position = c + new Vector3(0, 0.31f, 0);
            table.AddComponent<Turntable>();
            var marks = new MainSceneShapes();
            for (int i = 0; i < 12; i++)
            {
                marks.At(Vector3.Zero, i * 30f);
                marks.Box(new Vector3(0, 0.005f, 7.2f), new Vector3(0.5f, 0.01f, 0.9f), ColorF.Hex(0x1E232B));
            }

            MeshRenderer disc = Scene.Create("TurntableMarks", table).AddComponent<MeshRenderer>();
            disc.Mesh = marks.ToMesh("TurntableMarks");
            disc.Material = Scenery;

            ShowroomBuses = new SceneObject[3];
            for (int i = 0; i < 3; i++)
            {
                SceneObject bus = BusModel.Build(Scene, table, BusLook.Store(i + 1));
                bus.Name = "StoreBus" + (i + 1);
                bus.SetActive(i == 0);
                ShowroomBuses[i] = bus;
            }
        }

        private void AddStatic(string name, MainSceneShapes shapes)
        {
            SceneObject o = Scene.Create(name);
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.Mesh = shapes.ToMesh(name);
            r.Material = Scenery;
            r.IsStatic = true;
        }
    }
}
