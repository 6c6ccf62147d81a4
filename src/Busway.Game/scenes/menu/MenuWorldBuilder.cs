/*
 * Lights the scene behind the menu and places its camera. Build makes a builder for the rig, runs
 * BuildWorld once and returns the light and the camera director as a MenuWorld. BuildWorld fills
 * the scene's render settings first, then creates the sun and the camera. The director gets its
 * street and showroom viewpoints as offsets from MainScene's bus and turntable positions, so
 * moving either of those moves the view with it.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Menu;

namespace Busway.Game.Scenes.Menu;

/// <summary>The menu's sun, sky and camera.</summary>
internal sealed record MenuWorld(Light Sun, MenuCamera Camera);

/// <summary>The 3D backdrop's light and view: sun and sky, and the camera that moves between the street and the store's turntable.</summary>
internal sealed class MenuWorldBuilder
{
    private readonly MenuRig _rig;

    private MenuWorldBuilder(MenuRig rig)
    {
        _rig = rig;
    }

    private Scene Scene => _rig.Scene;

    private MenuScene Menu => _rig.Menu;

    public static MenuWorld Build(MenuRig rig) => new MenuWorldBuilder(rig).BuildWorld();

    private MenuWorld BuildWorld()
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
        // The haze ends at 420, well inside the camera's far clip plane of 600.
        rs.HazeEnd = 420f;

        SceneObject sun = Scene.Create("Sun");
        sun.Transform.Rotation = MathUtil.Euler(42f, -35f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = ColorF.Hex(0xFFF1DC);
        light.Intensity = 1.15f;
        light.Shadows = ShadowMode.Soft;
        // The menu holds the same light that MenuWorld returns, so a change made through either
        // one shows in both.
        Menu.light = light;

        SceneObject cam = Scene.Create("Main Camera");
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 600f;
        MenuCamera director = cam.AddComponent<MenuCamera>();
        director.StreetFocus = MainScene.StreetBusPosition + new Vector3(0.5f, 1.7f, 0);
        director.StreetYaw = -62f;
        director.Swing = 9f;
        director.Distance = 17f;
        director.Height = 1.7f;
        director.Shift = 3.6f;
        // The turntable sits right of centre, clear of the bus card on the left.
        director.ShowroomFocus = MainScene.TurntablePosition + new Vector3(-3.4f, 1.3f, 0);
        // Relative to the focus above, the eye is 6.1 to the left, 2.9 higher and 17 back along Z,
        // so it looks slightly down.
        director.ShowroomEye = MainScene.TurntablePosition + new Vector3(-9.5f, 4.2f, -17f);
        return new MenuWorld(light, director);
    }
}
