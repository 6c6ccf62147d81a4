/*
 * Checks by object identity which material each signal lamp wears, in the booted level with light
 * traffic. Start gives the harness and the city, Lamps lists the five lamps of a signal view with
 * their kinds, and Hold forces one phase on every crossing. One test inspects the lamps as they
 * stand after boot. The other takes a snapshot, changes a single crossing, steps one frame and
 * compares, which works only because the phases are forced again before each step.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.City;
using Busway.Game.Content.Art;
using Busway.Game.Menu;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.City;

/// <summary>
/// The signal lamps of a whole city draw from one small set of shared materials (one per lamp and
/// state), so the renderer can draw every lamp of a kind and state at once; a lamp changes by
/// taking the other shared material, never by changing the one it shares.
/// </summary>
public class CityLampSharingTests
{
    private static (Harness H, CityLife Life) Start()
    {
        Harness h = GameHarness.Create();
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = 0;
        store.carNumber = 1;
        h.Prefs.SetInt(Keys.Coins, 1000);
        TrafficSetting.Write(h.Prefs, TrafficDensity.Light);
        h.Engine.Boot("GamePlay");
        h.Step(2);
        return (h, CityLife.Of(h.Scene)!);
    }

    /// <summary>
    /// The order is fixed, so index k means the same lamp in a snapshot and in a later call.
    /// </summary>
    private static (MeshRenderer? R, StreetSignals.Lamp Lamp)[] Lamps(CityLife.SignalView v) =>
        new[]
        {
            (v.Red, StreetSignals.Lamp.Red), (v.Amber, StreetSignals.Lamp.Amber), (v.Green, StreetSignals.Lamp.Green),
            (v.WalkRed, StreetSignals.Lamp.WalkRed), (v.WalkGreen, StreetSignals.Lamp.WalkGreen),
        };

    /// <summary>
    /// Holds only until the clock moves on, so it has to be called again before each step that is
    /// compared.
    /// </summary>
    private static void Hold(CityLife life, int phase)
    {
        for (int j = 0; j < life.Board.Count; j++)
        {
            life.Board.Set(j, phase, 0.5f);
        }
    }

    [Fact]
    public void Every_lamp_of_the_city_wears_one_of_the_scenes_shared_lamp_materials_and_lamps_of_a_kind_share_a_mesh()
    {
        (Harness h, CityLife life) = Start();
        // The checks sit inside a loop over these views and would pass emptily without any.
        Assert.NotEmpty(life.SignalViews);
        var meshes = new Dictionary<StreetSignals.Lamp, Mesh>();
        foreach (CityLife.SignalView v in life.SignalViews)
        {
            foreach ((MeshRenderer? r, StreetSignals.Lamp lamp) in Lamps(v))
            {
                Assert.NotNull(r);
                Material dark = StreetSignals.LampMaterial(h.Scene, lamp, false);
                Material lit = StreetSignals.LampMaterial(h.Scene, lamp, true);
                // Compared by reference: a private copy with the same colours would look right yet
                // could not be drawn together with the others.
                Assert.True(ReferenceEquals(r.Material, dark) || ReferenceEquals(r.Material, lit), $"{lamp} at crossing {v.Junction} has a material of its own");
                // The first lamp met of each kind sets the mesh that the rest must share.
                if (meshes.TryGetValue(lamp, out Mesh? first))
                {
                    Assert.Same(first, r.Mesh);
                }
                else
                {
                    meshes[lamp] = r.Mesh!;
                }
            }
        }

        // The post's head and kerbside box never change: they go into the static chunks with the street.
        SceneObject post = h.Scene.Roots.First(o => o.Name == CityBuilder.RootName).FindChild("Crossings")!.FindChild("SignalPost")!;
        // These parts are checked on one post, the one FindChild returns.
        foreach (string part in new[] { "Pole", "Head", "WalkerHead" })
        {
            Assert.True(post.FindChild(part)!.GetComponent<MeshRenderer>()!.IsStatic, part);
        }
    }

    [Theory]
    [InlineData(Signals.AvenueGreen, Signals.StreetGreen)]
    [InlineData(Signals.StreetGreen, Signals.AvenueAmber)]
    [InlineData(Signals.AllRedToStreet, Signals.AvenueGreen)]
    public void Changing_one_crossing_lights_only_its_own_lamps_and_leaves_the_shared_materials_as_they_were(int everywhere, int changed)
    {
        (Harness h, CityLife life) = Start();
        Hold(life, everywhere);
        h.Step();
        // Colour and glow of each shared material are noted here, to be compared once the crossing
        // has changed.
        var looks = new List<(ColorF Color, ColorF Emission)>();
        foreach (Material m in life.LampMaterials)
        {
            looks.Add((m.Color, m.Emission));
        }

        int target = life.SignalViews[0].Junction;
        // Indexed by view and then by lamp, in the order Lamps gives.
        var before = life.SignalViews.Select(v => Lamps(v).Select(l => l.R!.Material).ToArray()).ToArray();

        // Set again because the step above may have moved the signals on; otherwise another
        // crossing could change by itself. The target is set afterwards, as Hold would overwrite
        // it.
        Hold(life, everywhere);
        life.Board.Set(target, changed, 0.5f);
        h.Step();

        for (int i = 0; i < life.SignalViews.Length; i++)
        {
            CityLife.SignalView v = life.SignalViews[i];
            (MeshRenderer? R, StreetSignals.Lamp Lamp)[] lamps = Lamps(v);
            // A crossing has several views, one for each approach, so views are told apart by
            // junction and not by index.
            if (v.Junction != target)
            {
                for (int k = 0; k < lamps.Length; k++)
                {
                    Assert.Same(before[i][k], lamps[k].R!.Material);
                }

                continue;
            }

            // The aspect depends on the road the view faces: one phase gives the avenue and the
            // street different aspects. Only the lamp that matches it may wear the lit material.
            Aspect aspect = life.Board.For(target, v.Avenue);
            Assert.Same(StreetSignals.LampMaterial(h.Scene, StreetSignals.Lamp.Red, aspect == Aspect.Red), v.Red!.Material);
            Assert.Same(StreetSignals.LampMaterial(h.Scene, StreetSignals.Lamp.Amber, aspect == Aspect.Amber), v.Amber!.Material);
            Assert.Same(StreetSignals.LampMaterial(h.Scene, StreetSignals.Lamp.Green, aspect == Aspect.Green), v.Green!.Material);
        }

        // The target's own lamps did change (the cases move its aspect on at least one approach).
        Assert.Contains(life.SignalViews.Select((v, i) => (v, i)).Where(p => p.v.Junction == target),
            p => Lamps(p.v).Select((l, k) => !ReferenceEquals(before[p.i][k], l.R!.Material)).Any(x => x));

        // Had a lamp been lit by altering its material, the colour or glow noted earlier would
        // differ here, even though every reference still matched.
        for (int k = 0; k < life.LampMaterials.Length; k++)
        {
            Assert.Equal(looks[k], (life.LampMaterials[k].Color, life.LampMaterials[k].Emission));
        }

        // Lit and dark are told apart by their glow alone.
        for (int lamp = 0; lamp < 5; lamp++)
        {
            // The array holds a dark and a lit material for each lamp in turn: lamp 3 has its dark
            // one at index 6 and its lit one at 7.
            Assert.Equal(ColorF.Black, life.LampMaterials[lamp * 2].Emission);
            Assert.NotEqual(ColorF.Black, life.LampMaterials[(lamp * 2) + 1].Emission);
        }
    }
}
