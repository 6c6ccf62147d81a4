using System.Numerics;

namespace Busway.Game.Levels;

/// <summary>
/// One route level as data: the district, where the bus starts, the job and its passengers, the
/// paid points, the stops, the props and obstacles, the route guide and the line an autopilot
/// drives. The "GamePlay" scene builds the chosen level from it.
/// </summary>
public sealed class RouteLevel
{
    /// <summary>0-based level index (<c>MenuScene.LevelNo</c>).</summary>
    public required int Index { get; init; }

    public required string Title { get; init; }

    /// <summary>Where the job's passengers want to go, shown on the job offer.</summary>
    public required string Destination { get; init; }

    public required CityGrid Grid { get; init; }

    /// <summary>Seed for the district's buildings and trees.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Where the bus waits with its engine off ("BusPosition").</summary>
    public required Pose BusPosition { get; init; }

    public required JobPoint Job { get; init; }

    public IReadOnlyList<TollPoint> Tolls { get; init; } = Array.Empty<TollPoint>();

    public IReadOnlyList<FuelPoint> FuelPoints { get; init; } = Array.Empty<FuelPoint>();

    /// <summary>Intermediate stops first, the final stop last (if the level ends at a stop).</summary>
    public IReadOnlyList<StopPoint> Stops { get; init; } = Array.Empty<StopPoint>();

    public IReadOnlyList<PropPlacement> Props { get; init; } = Array.Empty<PropPlacement>();

    public IReadOnlyList<HurdlePlacement> Hurdles { get; init; } = Array.Empty<HurdlePlacement>();

    /// <summary>A finish volume apart from the stops (tag "Finish"), if the level has one.</summary>
    public TriggerVolume? Finish { get; init; }

    /// <summary>The line a careful driver follows from "BusPosition" to the end, with speeds.</summary>
    public required IReadOnlyList<PathPoint> Drive { get; init; }

    /// <summary>Index into <see cref="Drive"/> where the route guide begins (at the job point).</summary>
    public int GuideFrom { get; init; }

    /// <summary>Index into <see cref="Drive"/> where the route guide ends (just before the last stop).</summary>
    public int GuideTo { get; init; } = int.MaxValue;

    /// <summary>Stretches of pavement kept clear of lamps and trees (around stops and props), as centre and radius.</summary>
    public IReadOnlyList<(Vector3 Centre, float Radius)> KeepClear { get; init; } = Array.Empty<(Vector3, float)>();

    /// <summary>How the district's lots look; null keeps the plain city blocks.</summary>
    public DistrictStyle? District { get; init; }

    /// <summary>Landmarks and set pieces of the district (water, cranes, towers, woods…).</summary>
    public IReadOnlyList<SceneryPlacement> Scenery { get; init; } = Array.Empty<SceneryPlacement>();

    /// <summary>What the sky does while the level is driven.</summary>
    public RouteSky Sky { get; init; } = RouteSky.Day;

    /// <summary>Seconds of a full day when <see cref="Sky"/> is <see cref="RouteSky.DayNight"/>.</summary>
    public float DayLength { get; init; } = 900f;

    /// <summary>Divisor of the weather script's fades when <see cref="Sky"/> is <see cref="RouteSky.Weather"/> (the first dimming takes 7.65 × this).</summary>
    public float WeatherSpeed { get; init; } = 4f;

    /// <summary>Ground kept free of buildings too (a fuel station's forecourt, a square), as centre and radius.</summary>
    public IReadOnlyList<(Vector3 Centre, float Radius)> OpenGround { get; init; } = Array.Empty<(Vector3, float)>();

    /// <summary>Coins a player needs for every paid point of the level.</summary>
    public int CoinsNeeded => (Tolls.Count * Route.ControlButton.TollPrice) + (FuelPoints.Count * Route.ControlButton.FuelPrice);
}
