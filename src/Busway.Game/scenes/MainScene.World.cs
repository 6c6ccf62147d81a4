using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Menu;
using Busway.Game.Scenes.Art;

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
        private static readonly ColorF Asphalt = ColorF.Hex(0x3A3F47);
        private static readonly ColorF Pavement = ColorF.Hex(0x9CA1A9);
        private static readonly ColorF Kerb = ColorF.Hex(0xD9DCE1);
        private static readonly ColorF Marking = ColorF.Hex(0xF2F2EE);
        private static readonly ColorF Grass = ColorF.Hex(0x6E9E5B);
        private static readonly ColorF Window = ColorF.Hex(0x2C3E57);
        private static readonly ColorF WindowLit = ColorF.Hex(0x8FB4D9);

        private static readonly uint[] Facades = { 0xE8D8C3, 0xC9785D, 0x9DB4C0, 0xF1E3B3, 0x8E9AAF, 0xD4A373, 0xB8C5B1, 0xE0B1A8 };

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

        public void BuildStreet()
        {
            var ground = new MainSceneShapes();
            // Grass far and wide, the road along X, raised pavements with kerbs on both sides.
            ground.Box(new Vector3(0, -0.05f, -30), new Vector3(600, 0.1f, 400), Grass);
            ground.Box(new Vector3(0, 0.005f, 0), new Vector3(600, 0.01f, 14), Asphalt);
            foreach (int side in new[] { -1, 1 })
            {
                ground.Box(new Vector3(0, 0.08f, side * 9.5f), new Vector3(600, 0.16f, 5f), Pavement);
                ground.Box(new Vector3(0, 0.09f, side * 7.1f), new Vector3(600, 0.18f, 0.25f), Kerb);
            }

            // Lane markings: a solid centre line pair and dashed lane dividers.
            ground.Box(new Vector3(0, 0.015f, -0.12f), new Vector3(600, 0.01f, 0.12f), ColorF.Hex(0xF2C230));
            ground.Box(new Vector3(0, 0.015f, 0.12f), new Vector3(600, 0.01f, 0.12f), ColorF.Hex(0xF2C230));
            for (float x = -150; x < 150; x += 9)
            {
                ground.Box(new Vector3(x, 0.015f, 3.5f), new Vector3(4.5f, 0.01f, 0.14f), Marking);
                ground.Box(new Vector3(x, 0.015f, -3.5f), new Vector3(4.5f, 0.01f, 0.14f), Marking);
            }

            // The stop's bay: a yellow box marking on the kerb lane.
            ground.Box(new Vector3(StreetBusPosition.X, 0.016f, 6.6f), new Vector3(16f, 0.01f, 0.16f), ColorF.Hex(0xF2C230));
            ground.Box(new Vector3(StreetBusPosition.X - 8, 0.016f, 5.3f), new Vector3(0.16f, 0.01f, 2.8f), ColorF.Hex(0xF2C230));
            ground.Box(new Vector3(StreetBusPosition.X + 8, 0.016f, 5.3f), new Vector3(0.16f, 0.01f, 2.8f), ColorF.Hex(0xF2C230));
            // A crossing with zebra stripes further down the street.
            for (int i = 0; i < 7; i++)
            {
                ground.Box(new Vector3(-22f, 0.016f, -5.6f + (i * 1.9f)), new Vector3(4f, 0.01f, 0.9f), Marking);
            }

            AddStatic("Ground", ground);

            var blocks = new MainSceneShapes();
            var rng = new Random(7);
            BuildingRow(blocks, rng, z0: 12.2f, towardRoad: -1, xFrom: -120, xTo: 120);
            BuildingRow(blocks, rng, z0: -26f, towardRoad: 1, xFrom: -120, xTo: -22);
            BuildingRow(blocks, rng, z0: -26f, towardRoad: 1, xFrom: 22, xTo: 120);
            AddStatic("Buildings", blocks);

            var props = new MainSceneShapes();
            for (float x = -60; x <= 60; x += 15)
            {
                if (MathF.Abs(x - StreetBusPosition.X) > 4)
                {
                    Tree(props, new Vector3(x + 2.5f, 0.16f, 10.6f), rng);
                }

                Tree(props, new Vector3(x - 4f, 0.16f, -10.4f), rng);
                Lamp(props, new Vector3(x + 7.5f, 0.16f, 7.8f), -1);
                Lamp(props, new Vector3(x, 0.16f, -7.8f), 1);
            }

            Shelter(props, new Vector3(StreetBusPosition.X + 2.5f, 0.16f, 9.6f));
            // A small park on the south side, between the street and the depot forecourt.
            for (int i = 0; i < 9; i++)
            {
                Tree(props, new Vector3(-16 + (i * 4.2f), 0f, -16f - (rng.NextSingle() * 5f)), rng);
            }

            AddStatic("StreetProps", props);

            SceneObject bus = BusModel.Build(Scene, null, BusLook.Store(SelectedBus), StreetBusPosition, 90f);
            bus.Name = "StreetBus";
            bus.FindChild("Body")?.AddComponent<IdleShake>();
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

        private static void BuildingRow(MainSceneShapes s, Random rng, float z0, int towardRoad, float xFrom, float xTo)
        {
            float x = xFrom;
            int k = 0;
            while (x < xTo)
            {
                float width = 9f + (rng.NextSingle() * 9f);
                float height = 7f + (rng.NextSingle() * (k % 3 == 0 ? 34f : 16f));
                float depth = 12f + (rng.NextSingle() * 6f);
                ColorF facade = ColorF.Hex(Facades[rng.Next(Facades.Length)]);
                float zc = z0 - (towardRoad * depth * 0.5f);
                var centre = new Vector3(x + (width * 0.5f), height * 0.5f, zc);
                s.Box(centre, new Vector3(width - 0.4f, height, depth), facade, ColorF.Hex(0x6B7280));
                s.Box(new Vector3(centre.X, height + 0.3f, zc), new Vector3(width - 0.2f, 0.6f, depth + 0.2f), facade.Scale(0.85f));
                // Shop front at street level, then window rows on the face toward the road.
                float face = z0 + (towardRoad * 0.02f);
                s.Panel(new Vector3(centre.X, 1.6f, face), new Vector3((width * 0.5f) - 1.2f, 0, 0), new Vector3(0, 1.2f, 0), new Vector3(0, 0, towardRoad), ColorF.Hex(0x3F5873));
                s.Panel(new Vector3(centre.X, 3.2f, face + (towardRoad * 0.01f)), new Vector3((width * 0.5f) - 0.6f, 0, 0), new Vector3(0, 0.25f, 0), new Vector3(0, 0, towardRoad), ColorF.Hex(Facades[(k + 3) % Facades.Length]).Scale(0.7f));
                int cols = Math.Max(2, (int)((width - 2f) / 2.6f));
                float colPitch = (width - 2f) / cols;
                for (float y = 4.6f; y < height - 1.2f; y += 3.1f)
                {
                    for (int cIdx = 0; cIdx < cols; cIdx++)
                    {
                        float wx = x + 1f + (colPitch * (cIdx + 0.5f));
                        ColorF glass = rng.NextSingle() < 0.18f ? WindowLit : Window;
                        s.Panel(new Vector3(wx, y, face), new Vector3(colPitch * 0.32f, 0, 0), new Vector3(0, 0.75f, 0), new Vector3(0, 0, towardRoad), glass);
                    }
                }

                x += width + (rng.NextSingle() < 0.2f ? 4f : 0f);
                k++;
            }
        }

        private static void Tree(MainSceneShapes s, Vector3 at, Random rng)
        {
            float h = 3.2f + (rng.NextSingle() * 1.6f);
            s.Cylinder(at + new Vector3(0, h * 0.35f, 0), Vector3.UnitY, 0.16f, h * 0.7f, 6, ColorF.Hex(0x6B4F3A));
            ColorF leaf = ColorF.Lerp(ColorF.Hex(0x4C8C3F), ColorF.Hex(0x7DB249), rng.NextSingle());
            s.Sphere(at + new Vector3(0, h, 0), new Vector3(1.6f, 1.5f, 1.6f), 8, 5, leaf);
            s.Sphere(at + new Vector3(0.5f, h + 0.9f, 0.2f), new Vector3(1.0f, 1.0f, 1.0f), 7, 4, leaf.Scale(1.08f));
        }

        private static void Lamp(MainSceneShapes s, Vector3 at, int towardRoad)
        {
            s.Cylinder(at + new Vector3(0, 3f, 0), Vector3.UnitY, 0.09f, 6f, 6, ColorF.Hex(0x4A5260));
            s.Box(at + new Vector3(0, 5.95f, towardRoad * 0.8f), new Vector3(0.12f, 0.1f, 1.7f), ColorF.Hex(0x4A5260));
            s.Box(at + new Vector3(0, 5.85f, towardRoad * 1.55f), new Vector3(0.35f, 0.18f, 0.6f), ColorF.Hex(0x39404C), ColorF.Hex(0x39404C), bottom: true);
        }

        private static void Shelter(MainSceneShapes s, Vector3 at)
        {
            ColorF frame = ColorF.Hex(0x3C4656);
            s.Box(at + new Vector3(0, 2.55f, 0), new Vector3(5.2f, 0.12f, 1.8f), ColorF.Hex(0xFFB51F), ColorF.Hex(0xE8EBF0));
            foreach (float dx in new[] { -2.5f, 2.5f })
            {
                s.Box(at + new Vector3(dx, 1.25f, 0.8f), new Vector3(0.1f, 2.5f, 0.1f), frame);
                s.Box(at + new Vector3(dx, 1.25f, -0.8f), new Vector3(0.1f, 2.5f, 0.1f), frame);
            }

            s.Box(at + new Vector3(0, 1.35f, 0.85f), new Vector3(5f, 2.1f, 0.04f), ColorF.Hex(0x6E8CA8));
            s.Box(at + new Vector3(0, 0.48f, 0.45f), new Vector3(3.4f, 0.08f, 0.45f), ColorF.Hex(0x8A6A4F));
            // The stop sign: a pole with a yellow plate.
            s.Cylinder(at + new Vector3(-3.6f, 1.4f, -0.9f), Vector3.UnitY, 0.05f, 2.8f, 6, ColorF.Hex(0xD0D5DC));
            s.Box(at + new Vector3(-3.6f, 2.75f, -0.9f), new Vector3(0.06f, 0.55f, 0.55f), ColorF.Hex(0xFFB51F));
        }
    }
}
