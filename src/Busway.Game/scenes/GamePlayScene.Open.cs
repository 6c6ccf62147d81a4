/*
 * Gathers circles of ground, each a centre and a radius, from the level's own list, its
 * forecourts, toll plazas and scenery into one list.
 */
using System.Numerics;
using Busway.Game.Levels;
using Busway.Game.Scenes.Gameplay;

namespace Busway.Game.Scenes;

// Ground the district must leave free of buildings: fuel forecourts, toll plazas and landmarks.
public static partial class GamePlayScene
{
    private static List<(Vector3 Centre, float Radius)> OpenGround(RouteLevel level)
    {
        // A copy, so the additions below do not grow the level's own list.
        var open = new List<(Vector3, float)>(level.OpenGround);
        foreach (FuelPoint fuel in level.FuelPoints)
        {
            open.Add((fuel.Forecourt.Position, 12f));
        }

        foreach (TollPoint toll in level.Tolls)
        {
            Pose lane = toll.Pay.Pose;
            // The pay point lies in the bus's lane, so this steps left to the road's centre and
            // ahead to the barriers.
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
