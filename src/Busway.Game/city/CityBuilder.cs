using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Content.Art;
using Busway.Game.Levels;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.City;

/// <summary>Marks a traffic car's object: it is tagged "hurdle" like any obstacle, and this says which kind.</summary>
public sealed class CityCar : Component
{
    public TrafficBody Body { get; set; }
}

/// <summary>
/// Builds a scene's city under one root "CityLife": the crossings' stop lines, zebras and signal
/// posts, a pool of traffic cars (solid, tagged "hurdle", marked <see cref="CityCar"/>), a crowd of
/// people, and the "Red light" notice. Everything a level places stays as it is; the city only
/// keeps its cars out of lanes that the level's obstacles and toll plazas stand in.
/// </summary>
public static class CityBuilder
{
    public const string RootName = "CityLife";
    public const string HurdleTag = "hurdle";
    public const string RedLightText = "Red light";

    /// <summary>The city of a route level for the saved setting; null (nothing built) when the setting is Off.</summary>
    public static CityLife? ForRouteLevel(Scene scene, RouteLevel level, SceneObject? bus) =>
        ForRouteLevel(scene, level, bus, TrafficSetting.Read(scene.Engine.Prefs));

    public static CityLife? ForRouteLevel(Scene scene, RouteLevel level, SceneObject? bus, TrafficDensity density)
    {
        if (density == TrafficDensity.Off)
        {
            return null;
        }

        StreetMap map = MapFor(level);
        int seed = (level.Seed * 7919) + level.Index;
        var stands = new List<(Vector2 At, Vector2 Facing)>();
        foreach (Pose shelter in level.Stops.Select(s => s.Shelter).Prepend(level.Job.Shelter))
        {
            Vector3 side = Vector3.Transform(Vector3.UnitX, MathUtil.Euler(0f, shelter.Yaw, 0f));
            Vector3 face = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, shelter.Yaw, 0f));
            foreach (float along in new[] { -4.2f, 4.6f })
            {
                Vector3 p = shelter.Position + (side * along) + (face * 0.4f);
                stands.Add((new Vector2(p.X, p.Z), new Vector2(face.X, face.Z)));
            }
        }

        return Build(scene, map, seed, density, bus, signals: true, stands);
    }

    /// <summary>The streets of a route level for its traffic: the level's obstacles, toll plazas and fuel pumps close their lanes.</summary>
    public static StreetMap MapFor(RouteLevel level)
    {
        var obstacles = new List<Vector2>();
        foreach (HurdlePlacement h in level.Hurdles)
        {
            obstacles.Add(new Vector2(h.Pose.Position.X, h.Pose.Position.Z));
        }

        var closed = new List<Vector2>();
        foreach (TollPoint t in level.Tolls)
        {
            closed.Add(new Vector2(t.Pay.Pose.Position.X, t.Pay.Pose.Position.Z));
        }

        foreach (FuelPoint f in level.FuelPoints)
        {
            obstacles.Add(new Vector2(f.Pump.Pose.Position.X, f.Pump.Pose.Position.Z));
        }

        // The district's edges are roads as well (the ring round the town): they carry traffic too.
        var map = new StreetMap(level.Grid, obstacles, closed, edgeRoads: true);
        CloseUnder(map, level.Scenery);
        map.Focus(level.Drive.Select(p => new Vector2(p.Position.X, p.Position.Z)).ToList());
        return map;
    }

    /// <summary>
    /// Traffic for the menu's street: the main road along X through the side street's crossing at
    /// <paramref name="crossingX"/>. Cars keep to the lanes that the parked cars and the bus at the
    /// stop leave free and go straight through; the side street and the pavements stay quiet.
    /// </summary>
    public static CityLife? ForMenuStreet(Scene scene, float crossingX, IReadOnlyList<Vector2> standing)
    {
        TrafficDensity density = TrafficSetting.Read(scene.Engine.Prefs);
        if (density == TrafficDensity.Off)
        {
            return null;
        }

        var grid = new CityGrid(new[] { crossingX }, new[] { 0f }, -150f, 150f, -60f, 60f, RoadWidth: 14f, PavementWidth: 3f, CornerRadius: 4f);
        var closed = new List<Vector2> { new(crossingX, 40f), new(crossingX, -40f) };
        var map = new StreetMap(grid, standing, closed);
        // Only low cars: a bus or a truck passing the camera would hide the player's bus.
        return Build(scene, map, 77, density, bus: null, signals: false, cars: density == TrafficDensity.Normal ? 9 : 5, people: 0, lowOnly: true);
    }

    /// <summary>Builds the city of <paramref name="map"/>: signals if asked, cars and people for <paramref name="density"/>.</summary>
    public static CityLife Build(Scene scene, StreetMap map, int seed, TrafficDensity density, SceneObject? bus, bool signals,
        IReadOnlyList<(Vector2 At, Vector2 Facing)>? standing = null, int? cars = null, int? people = null, bool lowOnly = false)
    {
        SceneObject root = scene.Create(RootName);
        CityLife life = root.AddComponent<CityLife>();
        life.Map = map;
        life.Bus = bus;
        life.Signals = new SignalBoard(map.Junctions.Length, seed) { Working = signals };
        foreach (StreetMap.Junction jn in map.Junctions)
        {
            if (!jn.Signalled)
            {
                life.Signals.SetDark(jn.Id);
            }
        }
        life.LampMaterials = new Material[10];
        for (int i = 0; i < 5; i++)
        {
            life.LampMaterials[i * 2] = StreetSignals.LampMaterial(scene, (StreetSignals.Lamp)i, false);
            life.LampMaterials[(i * 2) + 1] = StreetSignals.LampMaterial(scene, (StreetSignals.Lamp)i, true);
        }

        if (signals)
        {
            BuildCrossings(scene, root, map, life);
            life.NoticeRoot = Notice(scene);
        }

        int carCount = cars ?? TrafficSetting.Cars(density);
        if (carCount > 0)
        {
            var traffic = new TrafficSim(map, life.Signals, carCount, seed + 1);
            var views = new CityLife.CarView[carCount];
            var random = new Random(seed + 2);
            SceneObject pool = scene.Create("Traffic", root);
            int buses = lowOnly ? 0 : density == TrafficDensity.Normal ? 3 : 1;
            for (int i = 0; i < carCount; i++)
            {
                TrafficBody body = i < buses ? TrafficBody.Bus : PickBody(random);
                if (lowOnly && body == TrafficBody.Truck)
                {
                    body = TrafficBody.Saloon;
                }

                int paint = random.Next(1000);
                (float length, float width) = TrafficCars.Size(body);
                traffic.SetModel(i, (int)body, length, width);
                views[i] = CarObject(scene, pool, body, paint, length, width);
            }

            life.Traffic = traffic;
            life.CarViews = views;
        }

        int standers = standing?.Count ?? 0;
        int walkers = people ?? TrafficSetting.People(density);
        if (walkers + standers > 0 && map.Blocks.Length > 0)
        {
            var sim = new WalkerSim(map, life.Signals, walkers + standers, seed + 3);
            var views = new CityLife.PersonView[walkers + standers];
            SceneObject crowd = scene.Create("People", root);
            for (int i = 0; i < views.Length; i++)
            {
                views[i] = PersonObject(scene, crowd, seed + 100 + i);
            }

            for (int i = 0; i < standers; i++)
            {
                sim.PlaceStanding(walkers + i, standing![i].At, standing[i].Facing);
            }

            sim.Traffic = life.Traffic;
            life.Walkers = sim;
            life.PersonViews = views;
            if (life.Traffic is not null)
            {
                life.Traffic.Walkers = sim;
            }
        }

        return life;
    }

    /// <summary>Mostly private cars, some vans and taxis, a few delivery trucks.</summary>
    private static TrafficBody PickBody(Random random)
    {
        double r = random.NextDouble();
        return r < 0.3 ? TrafficBody.Hatchback : r < 0.6 ? TrafficBody.Saloon : r < 0.74 ? TrafficBody.Van : r < 0.88 ? TrafficBody.Taxi : TrafficBody.Truck;
    }

    private static CityLife.CarView CarObject(Scene scene, SceneObject parent, TrafficBody body, int paint, float length, float width)
    {
        SceneObject car = TrafficCars.Build(scene, parent, body, paint);
        car.Name = "TrafficCar";
        car.Tag = HurdleTag;
        car.AddComponent<CityCar>().Body = body;
        BoxCollider box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 2f, length);
        box.Center = new Vector3(0f, 1f, 0f);
        car.SetActive(false);
        return new CityLife.CarView
        {
            Root = car,
            Brake = car.FindChild("Brake")?.GetComponent<MeshRenderer>(),
            IndicatorL = car.FindChild("IndicatorL")?.GetComponent<MeshRenderer>(),
            IndicatorR = car.FindChild("IndicatorR")?.GetComponent<MeshRenderer>(),
            BusLamps = body == TrafficBody.Bus ? ArtObjects.FindDeep(car, "Headlights") : null,
        }.Hidden();
    }

    private static CityLife.PersonView PersonObject(Scene scene, SceneObject parent, int seed)
    {
        SceneObject person = PersonModel.Build(scene, parent, seed);
        person.Name = "CityPerson";
        var limbs = new Transform[WalkPoses.Parts.Length];
        for (int k = 0; k < limbs.Length; k++)
        {
            limbs[k] = person.FindChild(WalkPoses.Parts[k])!.Transform;
        }

        bool umbrella = (seed % 20) < 11;
        MeshRenderer? canopy = null;
        if (umbrella)
        {
            canopy = ArtObjects.Part(scene, person, "Umbrella", StreetSignals.UmbrellaMesh(seed), ArtMaterials.VertexColor(scene), layer: RenderLayers.SmallProps)
                .GetComponent<MeshRenderer>();
            canopy!.Enabled = false;
        }

        MeshRenderer[] parts = ArtObjects.Renderers(person).Where(r => r != canopy).ToArray();
        return new CityLife.PersonView { Root = person, Limbs = limbs, Parts = parts, Umbrella = canopy, HasUmbrella = umbrella }.Hidden();
    }

    private static CityLife.CarView Hidden(this CityLife.CarView v)
    {
        TrafficCar none = default;
        v.Show(ref none, false);
        return v;
    }

    private static CityLife.PersonView Hidden(this CityLife.PersonView v)
    {
        Walker none = default;
        v.Show(ref none);
        return v;
    }

    /// <summary>Stop lines, zebras and a signal post on each approach of every crossing.</summary>
    private static void BuildCrossings(Scene scene, SceneObject root, StreetMap map, CityLife life)
    {
        SceneObject marks = scene.Create("Crossings", root);
        float h = map.Grid.HalfRoad;
        Material paint = ArtMaterials.VertexColor(scene);
        var views = new List<CityLife.SignalView>();
        foreach (StreetMap.Junction jn in map.Junctions)
        {
            if (!jn.Signalled)
            {
                continue;
            }

            for (int a = 0; a < 4; a++)
            {
                Heading heading = (Heading)(a * 90);
                if (jn.In[a] < 0)
                {
                    continue;
                }

                Vector2 dir = StreetMap.Dir(heading);
                Vector2 right = StreetMap.RightOf(dir);
                Vector2 line = jn.Centre - (dir * map.StopBack) + (right * (h * 0.5f));
                float yaw = (int)heading;
                SceneObject stop = ArtObjects.Part(scene, marks, "StopLine", StreetSignals.StopLineMesh(h - 0.3f), paint, new Vector3(line.X, 0.045f, line.Y), isStatic: true, castShadows: false);
                stop.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);

                // The post on the near-side kerb, just short of the line, facing the traffic it stops.
                Vector2 post = jn.Centre - (dir * (map.StopBack + 0.8f)) + (right * (h + 0.7f));
                SceneObject p = StreetSignals.Post(scene, marks, new Vector3(post.X, 0.14f, post.Y), yaw + 180f, walkerHead: true);
                views.Add(new CityLife.SignalView
                {
                    Junction = jn.Id,
                    Avenue = heading is Heading.North or Heading.South,
                    Red = Renderer(p, "Red"),
                    Amber = Renderer(p, "Amber"),
                    Green = Renderer(p, "Green"),
                    WalkRed = Renderer(p, "WalkRed"),
                    WalkGreen = Renderer(p, "WalkGreen"),
                });
            }

            foreach (StreetMap.Zebra z in jn.Zebras)
            {
                Vector2 across = Vector2.Normalize(z.B - z.A);
                float yaw = MathF.Atan2(-across.Y, across.X) * (180f / MathF.PI);
                Vector2 mid = z.Mid;
                SceneObject zebra = ArtObjects.Part(scene, marks, "Zebra", StreetSignals.ZebraMesh(map.Grid.RoadWidth, StreetMap.ZebraWidth), paint,
                    new Vector3(mid.X, 0.045f, mid.Y), isStatic: true, castShadows: false);
                zebra.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
            }
        }

        life.SignalViews = views.ToArray();
    }

    private static MeshRenderer? Renderer(SceneObject post, string name) => post.FindChild(name)?.GetComponent<MeshRenderer>();

    /// <summary>Closes the lanes that run under water, woods, yards and squares of the level's scenery.</summary>
    private static void CloseUnder(StreetMap map, IReadOnlyList<SceneryPlacement> scenery)
    {
        foreach (SceneryPlacement s in scenery)
        {
            if (s.Kind is not (SceneryKind.Water or SceneryKind.Basin or SceneryKind.Containers or SceneryKind.Tanks or SceneryKind.Woods
                or SceneryKind.SportsField or SceneryKind.Fountain or SceneryKind.Ship or SceneryKind.Quay))
            {
                continue;
            }

            bool turned = ((int)MathF.Round(s.Pose.Yaw / 90f) & 1) == 1;
            float hx = (turned ? s.Size.Z : s.Size.X) * 0.5f;
            float hz = (turned ? s.Size.X : s.Size.Z) * 0.5f;
            foreach (StreetMap.Link l in map.Links)
            {
                for (float at = 0f; at <= l.Length; at += 5f)
                {
                    Vector2 p = l.Start + (l.Direction * at);
                    if (MathF.Abs(p.X - s.Pose.Position.X) < hx && MathF.Abs(p.Y - s.Pose.Position.Z) < hz)
                    {
                        for (int lane = 0; lane < map.Lanes; lane++)
                        {
                            l.Closed[lane] = true;
                        }

                        break;
                    }
                }
            }
        }
    }

    /// <summary>The "Red light" notice: a red plate high in the middle of the screen, hidden until a red light is run.</summary>
    private static SceneObject Notice(Scene scene)
    {
        SceneObject canvas = UiKit.Canvas(scene, "CityNotice", 6);
        SceneObject plate = UiKit.Node(scene, "RedLightNotice", canvas, UiKit.Anchor.Top, new Vector2(0, 150), new Vector2(300, 64));
        Image back = plate.AddComponent<Image>();
        back.Color = new ColorF(0.75f, 0.1f, 0.08f, 0.92f);
        back.CornerRadius = 14;
        back.RaycastTarget = false;
        UiKit.Text(scene, "Text", plate, RedLightText, UiKit.Anchor.Center, Vector2.Zero, new Vector2(300, 64), 36, TextAlign.Center, ColorF.White, bold: true);
        plate.SetActive(false);
        return plate;
    }
}
