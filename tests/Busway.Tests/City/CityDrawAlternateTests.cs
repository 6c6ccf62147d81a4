/*
 * Tests the switch that pauses and hides the city for a spell, shows it for the next and so on,
 * and the log that records which frames were hidden. Start sets the spell length in the static
 * CityDrawAlternate.Seconds before booting the level, where zero means the switch is not added at
 * all. The first test follows the flag, the car and people pools and the signal clock frame by
 * frame. The last one writes and reads FrameTimeLog alone, without a game.
 */
using Busway.Desktop;
using Busway.Engine.Core;
using Busway.Game.City;
using Busway.Game.Menu;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.City;

/// <summary>The traffic benchmark's switch that hides the city's cars and people in turns, and the frame log's column for it.</summary>
public class CityDrawAlternateTests
{
    private static Harness Start(float seconds)
    {
        Harness h = GameHarness.Create();
        // Must come before Boot, since whether the scene gets the component at all depends on this
        // value.
        CityDrawAlternate.Seconds = seconds;
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = 0;
        store.carNumber = 1;
        h.Prefs.SetInt(Keys.Coins, 1000);
        TrafficSetting.Write(h.Prefs, TrafficDensity.Normal);
        h.Engine.Boot("GamePlay");
        h.Step(2);
        return h;
    }

    [Fact]
    public void Switched_on_the_city_pauses_and_its_pools_go_off_in_alternate_spells()
    {
        // Seconds is static and would leak into later tests, so it is put back to zero even when a
        // check fails.
        try
        {
            Harness h = Start(0.25f);
            CityLife life = CityLife.Of(h.Scene)!;
            SceneObject cars = life.Object.FindChild("Traffic")!;
            SceneObject people = life.Object.FindChild("People")!;
            var spells = new List<bool>();
            double shownTime = 0;
            for (int i = 0; i < 90; i++)
            {
                double before = life.Board.Time;
                // The flag can turn during the step, so it is read on both sides. A frame in which
                // it turned fits neither branch below and the clock is not judged for it.
                bool wasHidden = CityDrawAlternate.Hidden;
                h.Step();
                Assert.Equal(!CityDrawAlternate.Hidden, cars.ActiveSelf);
                Assert.Equal(!CityDrawAlternate.Hidden, people.ActiveSelf);

                // The signals (the city's clock) stand still through a hidden frame and run through a shown one.
                if (wasHidden && CityDrawAlternate.Hidden)
                {
                    Assert.Equal(before, life.Board.Time);
                }
                else if (!wasHidden && !CityDrawAlternate.Hidden)
                {
                    // Adds up the clock's progress over fully shown frames for the total checked
                    // at the end.
                    Assert.True(life.Board.Time > before);
                    shownTime += life.Board.Time - before;
                }

                // Only changes are recorded, so neighbouring entries differ and the count is the
                // number of spells: 1.5 s / 0.25 s = 6, with one either way allowed for where the
                // edges fall.
                if (spells.Count == 0 || spells[^1] != CityDrawAlternate.Hidden)
                {
                    spells.Add(CityDrawAlternate.Hidden);
                }
            }

            // 1.5 s of frames hold about six spells, each state in turn.
            Assert.InRange(spells.Count, 5, 7);
            // Half of 1.5 s is 0.75 s, and the margin takes in the uncounted frames at each turn
            // and an uneven share of spells.
            Assert.InRange(shownTime, 0.5, 1.0);

            // The autopilot is still answered while the city is paused.
            Assert.Same(life, Busway.Game.Driving.DriveHolds.Of(h.Scene));
        }
        finally
        {
            CityDrawAlternate.Seconds = 0f;
        }
    }

    [Fact]
    public void Switched_off_nothing_is_added_and_nothing_hides()
    {
        Harness h = Start(0f);
        Assert.Equal(0, h.Scene.Components.Of<CityDrawAlternate>().Count);
        // Sixty frames would hold four spells of 0.25 s, enough for a hidden one to show up.
        h.Step(60);
        Assert.True(CityLife.Of(h.Scene)!.Object.FindChild("Traffic")!.ActiveSelf);
        Assert.False(CityDrawAlternate.Hidden);
    }

    [Fact]
    public void The_frame_log_keeps_the_hidden_city_column_and_still_reads_older_files()
    {
        var log = new FrameTimeLog();
        log.Add(20.5, viewsOn: true, cityHidden: true);
        log.Add(21, viewsOn: true, bare: true);
        // A fresh name for each run keeps parallel runs from writing to the same file.
        string path = Path.Combine(Path.GetTempPath(), "busway-city-frames-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            log.Save(path);
            // Flags left out when adding must come back as false, so each line differs from the
            // default only where it was set.
            Assert.Equal(new[] { new FrameTimeLog.FrameTime(20.5, true, CityHidden: true), new FrameTimeLog.FrameTime(21, true, Bare: true) }, FrameTimeLog.Read(path));

            // The first line has four columns and no hidden-city value, which reads as false; the
            // second has it as the fifth. The third has one column too many and the fourth a flag
            // of 2, and the expected result shows that such lines are skipped without stopping the
            // read.
            File.WriteAllLines(path, new[] { "12.5 1 0 1", "13 0 0 0 1", "14 1 0 0 0 1", "15 1 0 0 2" });
            Assert.Equal(new[] { new FrameTimeLog.FrameTime(12.5, true, false, true), new FrameTimeLog.FrameTime(13, false, false, false, true) }, FrameTimeLog.Read(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
