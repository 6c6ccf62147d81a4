/*
 * Checks that the traffic row in the settings and the integer it saves agree. The first test
 * presses the row's buttons in a running menu and, after each press, compares the parsed density,
 * the raw stored number and the button drawn with a border. The second leaves the menu out and
 * feeds raw numbers straight to the reader.
 */
using Busway.Engine.Ui;
using Busway.Game.City;
using Busway.Tests.Menu;
using Busway.Tests.Support;

namespace Busway.Tests.City;

/// <summary>The "Traffic" row of the menu's settings screen and the key it saves.</summary>
public class TrafficSettingTests
{
    /// <summary>
    /// Index of the first button that exists and has a border, or -1 when none has; the names stand
    /// in the order of TrafficDensity's numeric values.
    /// </summary>
    private static int Marked(Harness h) =>
        Array.FindIndex(new[] { "TrafficOff", "TrafficLight", "TrafficNormal" }, n => h.Scene.Find(n) is { } o && o.GetComponent<Image>()!.BorderWidth > 0);

    [Fact]
    public void The_row_shows_light_at_first_and_each_press_saves_its_choice_under_the_citys_own_key()
    {
        Harness h = MenuHarness.StartMenu();
        h.Press("settings");
        h.Step();
        Assert.Equal(TrafficDensity.Light, TrafficSetting.Read(h.Prefs));
        Assert.Equal(0, h.Prefs.GetInt(TrafficSetting.Key));
        Assert.Equal(1, Marked(h));

        // Each stored number is the density plus one, as Normal is 2 and saves 3, which leaves 0
        // for a choice never made.
        foreach ((string button, TrafficDensity density, int stored) in new[] { ("TrafficNormal", TrafficDensity.Normal, 3), ("TrafficOff", TrafficDensity.Off, 1), ("TrafficLight", TrafficDensity.Light, 2) })
        {
            h.Press(button);
            h.Step();
            Assert.Equal(density, TrafficSetting.Read(h.Prefs));
            Assert.Equal(stored, h.Prefs.GetInt(TrafficSetting.Key));
            Assert.Equal((int)density, Marked(h));
        }
    }

    [Theory]
    [InlineData(0, TrafficDensity.Light)]
    [InlineData(1, TrafficDensity.Off)]
    [InlineData(2, TrafficDensity.Light)]
    [InlineData(3, TrafficDensity.Normal)]
    [InlineData(7, TrafficDensity.Light)]
    public void A_saved_value_reads_back_and_anything_unknown_reads_as_light(int stored, TrafficDensity expected)
    {
        var prefs = new Busway.Engine.Prefs.MemoryPreferenceStore();
        prefs.SetInt(TrafficSetting.Key, stored);
        Assert.Equal(expected, TrafficSetting.Read(prefs));
    }
}
