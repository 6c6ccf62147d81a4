using Busway.Game.Levels;
using LevelTable = Busway.Game.Levels.RouteLevels;

namespace Busway.Tests.RouteLevels;

/// <summary>The ten route levels as test data, by 0-based index.</summary>
internal static class LevelCatalog
{
    public static IEnumerable<object[]> Indexes => Enumerable.Range(0, LevelTable.Count).Select(i => new object[] { i });

    public static IReadOnlyList<RouteLevel> All { get; } = Enumerable.Range(0, LevelTable.Count).Select(LevelTable.Get).ToArray();

    /// <summary>Metres of the driven line.</summary>
    public static float LineLength(RouteLevel level)
    {
        float sum = 0f;
        for (int i = 1; i < level.Drive.Count; i++)
        {
            sum += System.Numerics.Vector3.Distance(level.Drive[i - 1].Position, level.Drive[i].Position);
        }

        return sum;
    }
}
