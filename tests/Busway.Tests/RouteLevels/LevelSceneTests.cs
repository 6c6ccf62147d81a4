using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Game.Levels;
using Busway.Game.Menu;
using Busway.Game.Platform;
using Busway.Game.Content.Art;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Screenshots;
using Busway.Game.Shops;
using Busway.Game.Weather;
using Busway.Tests.Support;

namespace Busway.Tests.RouteLevels;

/// <summary>
/// Each level's "GamePlay" scene as built: the sky its data asks for and only that (the day-night
/// cycle and the weather script both drive the sky's exposure), and the screenshot camera with its
/// F2 key and the gallery on every level.
/// </summary>
public class LevelSceneTests
{
    private static (Harness H, RouteRig Rig) Build(int index)
    {
        Harness h = GameHarness.Create();
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = index;
        store.carNumber = 1;
        h.Engine.Boot("GamePlay");
        h.Step();
        return (h, h.Object("GamePlay").GetComponent<RouteRig>()!);
    }

    private static List<T> All<T>(Scene scene)
        where T : Component
    {
        var list = new List<T>();
        foreach (T c in scene.Components.Of<T>())
        {
            list.Add(c);
        }

        return list;
    }

    [Theory]
    [MemberData(nameof(LevelCatalog.Indexes), MemberType = typeof(LevelCatalog))]
    public void The_level_runs_the_sky_its_data_names_and_no_other(int index)
    {
        (Harness h, RouteRig rig) = Build(index);
        Scene s = h.Scene;
        DayNightController? day = All<DayNightController>(s).SingleOrDefault();
        SkyController? weather = All<SkyController>(s).SingleOrDefault();
        Assert.Equal(rig.Level.Sky == RouteSky.DayNight, day is not null);
        Assert.Equal(rig.Level.Sky == RouteSky.Weather, weather is not null);
        Assert.Equal(rig.Level.Sky == RouteSky.Night, CityLights.IsNight(s));
        Assert.Equal(rig.Level.Sky == RouteSky.Night ? 1f : 0f, s.RenderSettings.Skybox!.GetFloat(SkyRig.Night));

        switch (rig.Level.Sky)
        {
            case RouteSky.DayNight:
                // It starts inside its holding window, so the morning hold ends and the clock runs.
                Assert.InRange(day!.currentTimeOfDay, 0.30f, 0.35f);
                h.RunUntil(() => day.currentTimeOfDay > 0.36f, 60 * 10, "the day-night cycle to leave its morning hold");
                break;
            case RouteSky.Weather:
                float start = s.RenderSettings.Skybox.GetFloat(SkyController.Exposure);
                h.Step(60 * 3);
                Assert.True(s.RenderSettings.Skybox.GetFloat(SkyController.Exposure) < start, "the weather script dims the sky");
                break;
            case RouteSky.Night:
                Assert.Contains(All<Light>(s), l => l.Type == LightType.Point && l.IsLit && l.Object.Name == "Light");
                Assert.True(rig.DrivenBus.FindChild("HeadlightBeam")!.GetComponent<Light>()!.IsLit);
                Assert.True(All<Light>(s).Single(l => l.Type == LightType.Directional).Intensity < 0.5f);
                break;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(9)]
    public void The_photo_button_and_f2_take_a_picture_and_the_gallery_is_there(int index)
    {
        (Harness h, _) = Build(index);
        var capture = (FakeScreenCapture)h.Engine.Services.Get<IScreenCapture>();
        ScreenshotPreview gallery = All<ScreenshotPreview>(h.Scene).Single();

        h.Input.Tap(Key.F2);
        h.Step(2);
        Assert.Single(capture.Captured);

        // The gallery comes up with the new picture; Escape closes it and the photo button works again.
        h.RunUntil(() => gallery.IsOpen, 120, "the gallery to open after the shot");
        h.Input.Tap(Key.Escape);
        h.RunUntil(() => !gallery.IsOpen, 30, "the gallery to close");
        h.Click("Screenshot");
        h.Step(2);
        Assert.Equal(2, capture.Captured.Count);
    }
}
