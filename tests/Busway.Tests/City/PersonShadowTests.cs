using Busway.Game.City;
using Busway.Game.Menu;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.City;

/// <summary>People's shadows are drawn only near the bus, where they are more than a few pixels.</summary>
public class PersonShadowTests
{
    [Fact]
    public void People_cast_shadows_only_near_the_bus()
    {
        Harness h = GameHarness.Create();
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = 0;
        store.carNumber = 1;
        h.Prefs.SetInt(Keys.Coins, 1000);
        TrafficSetting.Write(h.Prefs, TrafficDensity.Normal);
        h.Engine.Boot("GamePlay");
        h.Step(2);
        CityLife life = CityLife.Of(h.Scene)!;
        h.Step(30);
        var bus = new System.Numerics.Vector2(life.Bus!.Transform.Position.X, life.Bus.Transform.Position.Z);
        int near = 0;
        int far = 0;
        for (int i = 0; i < life.PersonViews.Length; i++)
        {
            float d = System.Numerics.Vector2.Distance(life.People!.People[i].Position, bus);
            bool expected = d < CityLife.ShadowReach;
            Assert.All(life.PersonViews[i].Parts, r => Assert.Equal(expected, r.CastShadows));
            near += expected ? 1 : 0;
            far += expected ? 0 : 1;
        }

        // Route 1's start has people both within reach (the stop's waiters) and beyond it.
        Assert.True(near > 0 && far > 0, $"{near} near, {far} far");

        // Put the bus among the far ones: they cast, the ones left behind stop.
        int farOne = Array.FindIndex(life.People!.People, p => System.Numerics.Vector2.Distance(p.Position, bus) > CityLife.ShadowReach * 2f);
        System.Numerics.Vector2 there = life.People.People[farOne].Position;
        life.Bus.Transform.Position = new System.Numerics.Vector3(there.X, 0f, there.Y + 3f);
        h.Step();
        Assert.All(life.PersonViews[farOne].Parts, r => Assert.True(r.CastShadows));
    }
}
