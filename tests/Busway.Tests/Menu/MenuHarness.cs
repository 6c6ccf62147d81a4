using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Prefs;
using Busway.Game.Menu;
using Busway.Game.Platform;
using Busway.Game.Scenes;
using Busway.Game.Shops;
using Busway.Tests.Support;

namespace Busway.Tests.Menu;

/// <summary>The real menu scene, headless, with helpers to reach its behaviours and screens.</summary>
internal static class MenuHarness
{
    /// <summary>The real catalog started at "Main", one frame in (the menu has started).</summary>
    public static Harness StartMenu(MemoryPreferenceStore? prefs = null)
    {
        Harness h = GameHarness.Boot(GameScenes.Main, prefs);
        h.Step(2);
        return h;
    }

    /// <summary>
    /// The real catalog plus stand-ins for gameplay scenes it does not hold yet, so a requested
    /// load can be seen to happen. Services as <see cref="GameHarness"/> sets them.
    /// </summary>
    public static Harness WithGameplayStubs(int bootIndex = 0)
    {
        Busway.Game.State.RunState.ResetForNewProcess();
        SceneCatalog catalog = GameScenes.Create();
        foreach (string name in new[] { GameScenes.GamePlay, GameScenes.Parking })
        {
            if (catalog.ByName(name) is null)
            {
                catalog.Add(name, Stub, 4);
            }
        }

        var h = new Harness(catalog);
        h.Engine.Services.Set<IAdService>(new FakeAdService());
        h.Engine.Services.Set<ISystemServices>(new RecordingSystemServices());
        h.Engine.Boot(bootIndex);
        return h;
    }

    private static IEnumerable Stub(Scene s)
    {
        for (int i = 0; i < 4; i++)
        {
            s.Create("chunk" + i);
            yield return null;
        }
    }

    public static MenuScene Menu(this Harness h) => h.Get<MenuScene>("MenuManager");

    public static store Store(this Harness h) => h.Get<store>("Canvas/Store");

    public static Profile Profile(this Harness h) => h.Get<Profile>("MenuManager");

    public static Busway.Game.Menu.AudioSystem Volumes(this Harness h) => h.Get<Busway.Game.Menu.AudioSystem>("MenuManager");

    public static bool Shown(this Harness h, int panel) => h.Menu().Panels[panel].ActiveInHierarchy;

    /// <summary>Clicks and then runs one frame, as a player's click is followed by a frame.</summary>
    public static void Press(this Harness h, string name)
    {
        h.Click(name);
        h.Step();
    }
}
