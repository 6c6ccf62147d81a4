using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Platform;
using Busway.Game.Scenes.Menu;
using Busway.Game.Scenes.Ui;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Shops;

/// <summary>
/// A small menu with just what the shops touch: a backdrop camera, a home screen with one
/// button per shop, and both shop screens as the menu builds them. Build index 0 is an empty
/// stand-in for the boot scene, so the garage's "back" shows up as a switch to index 0.
/// </summary>
internal static class ShopFixture
{
    public const string Canvas = "Canvas";
    public const string Garage = "Canvas/" + GarageScreen.RootName;
    public const string Bikes = "Canvas/" + BikeStoreScreen.RootName;
    public const string Hud = Garage + "/Hud";
    public const string BikeHud = Bikes + "/Hud";

    public static Harness Create(int coins = 0, params string[] ownedKeys)
    {
        RunState.ResetForNewProcess();
        var catalog = new SceneCatalog()
            .Add("boot", _ => { })
            .Add("shops", Build);
        var h = new Harness(catalog);
        h.Engine.Services.Set<IAdService>(new FakeAdService());
        h.Prefs.SetInt(Keys.Coins, coins);
        foreach (string key in ownedKeys)
        {
            h.Prefs.SetInt(key, 1);
        }

        h.Engine.Boot(1);
        h.Step();
        return h;
    }

    private static void Build(Scene s)
    {
        SceneObject backdrop = s.Create("Backdrop");
        backdrop.AddComponent<Camera>().Depth = 0;

        SceneObject canvas = UiKit.Canvas(s, Canvas);
        SceneObject home = UiKit.Stretch(s, "Home", canvas);
        SceneObject? garageScreen = null;
        SceneObject? bikeScreen = null;
        void ShowHome()
        {
            garageScreen!.SetActive(false);
            bikeScreen!.SetActive(false);
            home.SetActive(true);
        }

        garageScreen = GarageScreen.Build(s, canvas, ShowHome);
        bikeScreen = BikeStoreScreen.Build(s, canvas, ShowHome);
        UiKit.Button(s, "Garage", home, "Garage", UiKit.Anchor.Left, new Vector2(100, 0), new Vector2(240, 80), () =>
        {
            home.SetActive(false);
            garageScreen.SetActive(true);
        });
        UiKit.Button(s, "Bike store", home, "Bike store", UiKit.Anchor.Right, new Vector2(-100, 0), new Vector2(240, 80), () =>
        {
            home.SetActive(false);
            bikeScreen.SetActive(true);
        });
    }

    /// <summary>Opens the garage from the home screen and lets its start step run.</summary>
    public static garage OpenGarage(this Harness h)
    {
        h.Click("Canvas/Home/Garage");
        h.Step();
        return h.Get<garage>(Garage);
    }

    public static Bikestore OpenBikeStore(this Harness h)
    {
        h.Click("Canvas/Home/Bike store");
        h.Step();
        return h.Get<Bikestore>(Bikes);
    }

    public static bool Shown(this Harness h, string path) => h.Object(path).ActiveInHierarchy;

    /// <summary>The garage views (MainCam first, then <c>cameras</c> 0–7) that are switched on.</summary>
    public static List<string> ActiveViews(this garage g)
    {
        var on = new List<string>();
        if (g.MainCam!.ActiveSelf)
        {
            on.Add("MainCam");
        }

        for (int e = 0; e < g.cameras.Length; e++)
        {
            if (g.cameras[e]!.ActiveSelf)
            {
                on.Add("cameras" + e);
            }
        }

        return on;
    }

    /// <summary>Log lines written since <paramref name="since"/> lines were there.</summary>
    public static List<string> LogSince(this Harness h, int since) => h.Engine.Log.Recent.Skip(since).ToList();
}
