using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Cab;
using Busway.Game.Levels;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// The level's places on the minimap: the roads and buildings, the job on the job marker (gone
/// once the job is taken), tolls and fuel with the level, and the route, the stops and the finish
/// on the route guide (shown once the job is taken).
/// </summary>
internal static class RouteMinimapMarks
{
    public static void Mark(Scene s, RouteLevel data, RoutePoints points)
    {
        SceneObject level = points.Level;
        SceneObject guide = points.RouteGuide;
        MinimapMarkers.Roads(s, level, RoadSegments(data.Grid), data.Grid.RoadWidth);
        MinimapMarkers.Buildings(s, level);
        MinimapMarkers.Add(s, points.JobSprites[points.Slot] ?? level, MinimapMarkerKind.Job, data.Job.Trigger.Pose.Position);
        foreach (TollPoint toll in data.Tolls)
        {
            MinimapMarkers.Add(s, level, MinimapMarkerKind.Toll, toll.Pay.Pose.Position);
        }

        foreach (FuelPoint fuel in data.FuelPoints)
        {
            MinimapMarkers.Add(s, level, MinimapMarkerKind.Fuel, fuel.Pump.Pose.Position);
        }

        MinimapMarkers.RouteLine(s, guide, PathBuilder.Resample(data.Drive, 6f, data.GuideFrom).Select(p => p.Position).ToList());
        foreach (StopPoint stop in data.Stops)
        {
            MinimapMarkers.Add(s, guide, stop.Final ? MinimapMarkerKind.Finish : MinimapMarkerKind.Stop, stop.Trigger.Pose.Position);
        }

        if (data.Finish is TriggerVolume finish)
        {
            MinimapMarkers.Add(s, guide, MinimapMarkerKind.Finish, finish.Pose.Position);
        }
    }

    /// <summary>The grid's avenues and streets, the district's edges among them, end to end.</summary>
    private static List<(Vector3 From, Vector3 To)> RoadSegments(CityGrid grid)
    {
        var list = new List<(Vector3, Vector3)>();
        foreach (float x in grid.AvenueX.Append(grid.MinX).Append(grid.MaxX))
        {
            list.Add((new Vector3(x, 0, grid.MinZ), new Vector3(x, 0, grid.MaxZ)));
        }

        foreach (float z in grid.StreetZ.Append(grid.MinZ).Append(grid.MaxZ))
        {
            list.Add((new Vector3(grid.MinX, 0, z), new Vector3(grid.MaxX, 0, z)));
        }

        return list;
    }
}
