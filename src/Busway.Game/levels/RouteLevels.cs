namespace Busway.Game.Levels;

/// <summary>The ten route levels by index. Levels not yet built play on level 1's layout.</summary>
public static class RouteLevels
{
    public const int Count = 10;

    private static readonly Func<RouteLevel>?[] Builders =
    {
        RouteLevel1.Create,
        RouteLevel2.Create,
        RouteLevel3.Create,
        RouteLevel4.Create,
        RouteLevel5.Create,
        RouteLevel6.Create,
        RouteLevel7.Create,
        RouteLevel8.Create,
        RouteLevel9.Create,
        RouteLevel10.Create,
    };

    /// <summary>Whether the level of this index has its own layout yet.</summary>
    public static bool IsBuilt(int index) => index >= 0 && index < Count && Builders[index] is not null;

    /// <summary>The level of this index, or level 1's layout for an index without its own.</summary>
    public static RouteLevel Get(int index) => (IsBuilt(index) ? Builders[index]! : Builders[0]!)();
}
