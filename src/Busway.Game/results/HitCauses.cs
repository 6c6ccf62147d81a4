using Busway.Engine.Core;

namespace Busway.Game.Results;

/// <summary>
/// What the bus hit, in words for the fail panel ("a parked car", "a tree"): looked up by the
/// touched object's tag first, then by its name and its parents' names, where a name also
/// matches names that start with it and go on with a digit ("BackStop3", "Fence2"). Rooms that
/// add obstacles of their own join the table with <see cref="Add"/>; anything unknown is "an obstacle".
/// </summary>
public static class HitCauses
{
    public const string Unknown = "an obstacle";

    /// <summary>Tags of moving things whose touch fails a level as an obstacle's does.</summary>
    public const string TrafficTag = "traffic";

    private static readonly Dictionary<string, string> ByTag = new(StringComparer.Ordinal)
    {
        [TrafficTag] = "a traffic car",
    };

    private static readonly Dictionary<string, string> ByName = new(StringComparer.Ordinal)
    {
        // Route levels: the level's obstacles, the street's trees and lamps, stops and tolls.
        ["ParkedCar"] = "a parked car",
        ["WorksBarrier"] = "a barrier",
        ["Cone"] = "a cone",
        ["Bollard"] = "a bollard",
        ["Planter"] = "a planter",
        ["TollIsland"] = "a toll booth",
        ["Tree"] = "a tree",
        ["StreetLamp"] = "a lamp post",
        ["BusStop"] = "a bus shelter",
        ["TrafficCar"] = "a traffic car",

        // Parking courses and the yard.
        ["Car"] = "a parked car",
        ["Bus"] = "a parked bus",
        ["Barrier"] = "a barrier",
        ["BackStop"] = "a barrier",
        ["Lamp"] = "a lamp post",
        ["BayLamp"] = "a lamp post",
        ["Fence"] = "the fence",
        ["Wall"] = "the depot wall",
    };

    /// <summary>Adds or replaces the words for objects named (or starting) <paramref name="name"/>.</summary>
    public static void Add(string name, string words) => ByName[name] = words;

    /// <summary>Adds or replaces the words for objects tagged <paramref name="tag"/>.</summary>
    public static void AddTag(string tag, string words) => ByTag[tag] = words;

    public static string Describe(SceneObject? hit)
    {
        if (hit is null)
        {
            return Unknown;
        }

        if (ByTag.TryGetValue(hit.Tag, out string? byTag))
        {
            return byTag;
        }

        for (SceneObject? o = hit; o is not null; o = o.Parent)
        {
            if (Lookup(o.Name) is { } words)
            {
                return words;
            }
        }

        return Unknown;
    }

    /// <summary>"You hit a parked car".</summary>
    public static string Sentence(SceneObject? hit) => "You hit " + Describe(hit);

    private static string? Lookup(string name)
    {
        if (ByName.TryGetValue(name, out string? words))
        {
            return words;
        }

        int end = name.Length;
        while (end > 0 && char.IsDigit(name[end - 1]))
        {
            end--;
        }

        return end < name.Length && end > 0 && ByName.TryGetValue(name[..end], out words) ? words : null;
    }
}
