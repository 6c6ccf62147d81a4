using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Levels;
using Busway.Game.Weather;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>The route scene's world: the sun (the level controller's directional light) and the night sky it swaps in.</summary>
internal sealed record RouteWorld(SceneObject Sun, Material NightSky);

/// <summary>The sun, the sky of the level, and the district with its landmarks ("City", static scenery).</summary>
internal static class RouteWorldBuilder
{
    public static RouteWorld Build(Scene scene, RouteLevel level)
    {
        scene.RenderSettings.AmbientColor = new ColorF(0.5f, 0.54f, 0.62f);
        scene.RenderSettings.FogColor = ColorF.Hex(0xB9CDE0);
        scene.RenderSettings.HazeStart = 160f;
        scene.RenderSettings.HazeEnd = 520f;

        SceneObject sunObject = scene.Create("Sun");
        sunObject.Transform.Rotation = MathUtil.Euler(48f, -35f, 0f);
        Light sun = sunObject.AddComponent<Light>();
        sun.Color = ColorF.Hex(0xFFF2DC);
        sun.Intensity = 1.15f;
        sun.Shadows = ShadowMode.Soft;

        scene.RenderSettings.Skybox = SkyRig.DaySky();
        var world = new RouteWorld(sunObject, SkyRig.NightSky());
        RouteSkyBuilder.LevelSky(scene, level, world, sun);

        SceneObject city = scene.Create("City");
        DistrictBuilder.Build(scene, city, level.Grid, level.Seed, level.KeepClear, OpenGround(level), level.District);
        SceneryBuilder.Build(scene, city, level.Scenery);
        return world;
    }

    /// <summary>Ground the district must leave free of buildings: fuel forecourts, toll plazas and landmarks.</summary>
    private static List<(Vector3 Centre, float Radius)> OpenGround(RouteLevel level)
    {
        var open = new List<(Vector3, float)>(level.OpenGround);
        foreach (FuelPoint fuel in level.FuelPoints)
        {
            open.Add((fuel.Forecourt.Position, 12f));
        }

        foreach (TollPoint toll in level.Tolls)
        {
            Pose lane = toll.Pay.Pose;
            Vector3 plaza = lane.Position - (lane.Right * toll.RoadCentreOffset) + (lane.Forward * toll.BarrierAhead);
            open.Add((plaza, 14f));
        }

        foreach (SceneryPlacement piece in level.Scenery)
        {
            open.AddRange(SceneryBuilder.Footprint(piece));
        }

        return open;
    }
}
