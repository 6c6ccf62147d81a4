using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Driving.Autoplay;
using Busway.Game.Platform;
using Busway.Game.Results;
using Busway.Game.Route;
using Busway.Game.State;
using Busway.Tests.Route;
using Busway.Tests.Support;

namespace Busway.Tests.Results;

/// <summary>The result on the route scene's complete panel, beside the reward, through a whole autoplayed fixture level.</summary>
public class ResultPanelTests
{
    [Fact]
    public void The_complete_panel_shows_the_result_beside_the_unchanged_reward_and_saves_it()
    {
        Harness h = FuelStationTests.FixtureHarness();
        h.Prefs.SetInt(Keys.Coins, 0);
        h.Engine.Boot();
        var auto = new RouteAutoplay(_ => FuelStationTests.FuelLevel());
        auto.Start(h.Engine, "route", 2);

        // A red light run on the way (the city's signals count them on the scene's record).
        bool counted = false;
        h.RunUntil(() =>
        {
            if (!counted && h.Scene.Name == "GamePlay" && LevelRecord.Of(h.Scene) is { } record && h.Scene.Components.Of<RideMeter>() is { Count: > 0 } m && m[0].Started)
            {
                record.CountRedLight();
                counted = true;
            }

            return auto.Status.State != AutoplayState.Running;
        }, 60 * 120, "the fixture to finish");
        Assert.Equal(AutoplayStatus.Complete, auto.Status);
        Assert.True(counted);

        // The reward is the level's own: 800 given for the pump, 800 paid, 1000 earned, level 2's key written.
        Assert.Equal(Complete.Reward, h.Prefs.GetInt(Keys.Coins));
        Assert.Equal(1, h.Prefs.GetInt("l2"));
        SceneObject panel = h.Object("GamePlay").GetComponent<Busway.Game.Scenes.Gameplay.RouteRig>()!.CompletePanel;
        Assert.Equal("1000", panel.FindChild("Card/Reward/Value")!.GetComponent<Label>()!.Text);

        ResultView view = panel.GetComponent<ResultView>()!;
        LevelResult r = view.Result!;
        Assert.Equal(1, r.RedLights);
        Assert.Equal(2, r.Stars);
        Assert.True(r.Smoothness >= StarRules.ThreeStarSmoothness, $"smoothness {r.Smoothness}");
        Assert.InRange(r.Seconds, 20, 120);
        Assert.Equal("1", panel.FindChild("Card/Result/Figure3/Value")!.GetComponent<Label>()!.Text);
        Assert.Equal(LevelResult.Clock(r.Seconds), panel.FindChild("Card/Result/Figure1/Value")!.GetComponent<Label>()!.Text);
        Assert.Equal(new[] { ResultView.StarLit, ResultView.StarLit, ResultView.StarDim }, view.Stars.Select(s => s.Color));
        Assert.Equal(r with { Seconds = Math.Round(r.Seconds, 1) }, BestResults.Load(h.Prefs, ResultMode.Route, 2));
        Assert.Contains(h.Engine.Log.Recent, l => l.StartsWith("result route 2: ", StringComparison.Ordinal) && l.Contains("red lights 1", StringComparison.Ordinal));

        // Shown again (the panel pays again, as it always has): the same result, judged and logged once.
        panel.SetActive(false);
        panel.SetActive(true);
        h.Step();
        Assert.Equal(2 * Complete.Reward, h.Prefs.GetInt(Keys.Coins));
        Assert.Same(r, view.Result);
        Assert.Single(h.Engine.Log.Recent, l => l.StartsWith("result route 2: ", StringComparison.Ordinal));
    }
}
