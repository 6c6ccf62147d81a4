/*
 * Checks that the bars beside the shadow and view distance steppers have lengths that match their
 * settings. The test walks both steppers from their lowest step to their highest and measures the
 * visible mark at each one through Lit. The two bars run in opposite directions, because a higher
 * shadow step means less shadow.
 */
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Menu;
using Busway.Tests.Support;

namespace Busway.Tests.Menu;

public class SettingsMeterTests
{
    /// <summary>Width of the lit part of a stepper's meter: the one shown mark, if it is drawn at all.</summary>
    private static float Lit(SceneObject[] marks)
    {
        // Exactly one mark may be active, so a stepper that left its previous mark on would fail
        // here before any width is compared.
        SceneObject shown = Assert.Single(marks, m => m.ActiveSelf);
        Image image = shown.GetComponent<Image>()!;
        return image.Color.A == 0f ? 0f : shown.GetComponent<UiRect>()!.Size.X;
    }

    [Fact]
    public void The_shadows_meter_shows_how_much_shadow_there_is_and_the_view_distance_meter_how_far()
    {
        Harness h = MenuHarness.StartMenu();
        MenuScene menu = h.Menu();
        // Three decreases reach step 0 from any of the three steps. The camera step is static and
        // may not start there.
        for (int i = 0; i < 3; i++)
        {
            menu.shadowDecrease();
            menu.camerafarDecrease();
        }

        var shadows = new List<float>();
        var distance = new List<float>();
        for (int step = 0; step < 3; step++)
        {
            shadows.Add(Lit(menu.Shlines));
            distance.Add(Lit(menu.cameralines));
            menu.shadowIncrease();
            menu.camerafarIncrease();
        }

        // Soft, hard, off: full, part, empty. 200, 300, 400 m: growing.
        Assert.True(shadows[0] > shadows[1] && shadows[1] > 0f, string.Join(", ", shadows));
        Assert.Equal(0f, shadows[2]);
        Assert.True(distance[0] > 0f && distance[1] > distance[0] && distance[2] > distance[1], string.Join(", ", distance));
        // Both full bars must agree to one decimal place, so the two meters share a scale.
        Assert.Equal(distance[2], shadows[0], 1);
    }
}
