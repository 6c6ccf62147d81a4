/*
 * Lays down daytime light, haze and sky first, then lets LevelSky replace them, and finally builds
 * the district and its scenery under one City object. A sky without a case in LevelSky keeps the
 * day values.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Weather;

namespace Busway.Game.Scenes;

// The sun, the sky of the level, and the district with its landmarks.
public static partial class GamePlayScene
{
    private static void BuildWorld(Ctx c)
    {
        Scene s = c.Scene;
        s.RenderSettings.AmbientColor = new ColorF(0.5f, 0.54f, 0.62f);
        s.RenderSettings.FogColor = ColorF.Hex(0xB9CDE0);
        s.RenderSettings.HazeStart = 160f;
        s.RenderSettings.HazeEnd = 520f;

        c.Sun = s.Create("Sun");
        c.Sun.Transform.Rotation = MathUtil.Euler(48f, -35f, 0f);
        Light sun = c.Sun.AddComponent<Light>();
        sun.Color = ColorF.Hex(0xFFF2DC);
        sun.Intensity = 1.15f;
        sun.Shadows = ShadowMode.Soft;

        s.RenderSettings.Skybox = SkyRig.DaySky();
        c.NightSky = SkyRig.NightSky();
        // Has to follow the defaults and NightSky: the night case reads that sky and narrows the
        // haze from 160..520 to 90..380.
        LevelSky(c, sun);

        SceneObject city = s.Create("City");
        DistrictBuilder.Build(s, city, c.Level.Grid, c.Level.Seed, c.Level.KeepClear, OpenGround(c.Level), c.Level.District);
        SceneryBuilder.Build(s, city, c.Level.Scenery);
    }
}
