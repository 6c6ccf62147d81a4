using Busway.Engine.Core;
using Busway.Engine.Prefs;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Game.Ads;

/// <summary>Whether the player is new: someone who has not finished a single level of either mode.</summary>
public static class NewPlayer
{
    public static bool HasFinishedALevel(IPreferenceStore prefs)
    {
        for (int k = 1; k <= 10; k++)
        {
            if (prefs.GetInt(Keys.RouteLevel(k)) == 1 || prefs.GetInt(Keys.ParkingLevel(k)) == 1)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True while a new player is in a level of either mode (which is then their first).</summary>
    public static bool InFirstLevel(GameEngine engine)
    {
        string? scene = engine.Scenes.Current?.Name;
        return scene is GameScenes.GamePlay or GameScenes.Parking && !HasFinishedALevel(engine.Prefs);
    }
}
