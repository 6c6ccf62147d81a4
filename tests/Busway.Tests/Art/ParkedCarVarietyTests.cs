/*
 * Loads a level in parking or route mode, collects the body scale and paint name of its parked
 * cars, and requires at least three shapes, three paints and no equal pair in a row. The two modes
 * load differently, but both end in one content object that is searched the same way.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Tests.ParkingScene;
using Busway.Tests.Support;

namespace Busway.Tests.Art;

public class ParkedCarVarietyTests
{
    [Theory]
    [InlineData("parking", 2)]
    [InlineData("parking", 7)]
    [InlineData("route", 9)]
    public void A_levels_parked_cars_come_in_several_shapes_and_colours_and_no_two_neighbours_match(string mode, int level)
    {
        SceneObject content;
        if (mode == "parking")
        {
            Harness p = ParkingSceneFixture.Load(level);
            content = p.Rig().Levels[level];
        }
        else
        {
            Harness r = GameHarness.Create();
            // Mode and level are static fields, set here before the GamePlay scene boots.
            Busway.Game.Menu.MenuScene.modeNO = 1;
            Busway.Game.Menu.MenuScene.LevelNo = level;
            r.Engine.Boot("GamePlay");
            r.Step();
            content = r.Object("Level" + level);
        }

        var cars = new List<(Vector3 Shape, string Paint)>();
        content.Visit(o =>
        {
            if (o.Name == "Car" && o.FindChild("Body") is { } body)
            {
                string paint = body.FindChild("Paint")!.GetComponent<MeshRenderer>()!.Material!.Name;
                cars.Add((body.Transform.LocalScale, paint));
            }
        });

        Assert.True(cars.Count >= 4, $"{cars.Count} cars");
        Assert.True(cars.Select(c => c.Shape).Distinct().Count() >= 3);
        Assert.True(cars.Select(c => c.Paint).Distinct().Count() >= 3);
        for (int i = 1; i < cars.Count; i++)
        {
            // Neighbours are cars adjacent in visiting order, not by distance. Shape and paint are
            // compared together, so two cars may share one of them.
            Assert.NotEqual(cars[i - 1], cars[i]);
        }
    }
}
