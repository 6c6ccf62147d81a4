/*
 * Boots the full GamePlay scene and checks how the route wires up the minimap, mirrors, radio and
 * cab view switches. Start puts the static choices and saved preferences in place, boots, and
 * returns the harness with the RouteRig. Tests reach the level's own controls through that rig,
 * press them, and step before checking which cameras draw and which objects show. A test that
 * switches the cab views off resets the run state when it is done.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Menu;
using Busway.Game.Cab;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Shops;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Cab;

/// <summary>The cab as the real "GamePlay" scene builds it.</summary>
public class GamePlayCabTests
{
    private static (Harness H, RouteRig Rig) Start(int car = 1, Action<Harness>? before = null)
    {
        Harness h = GameHarness.Create();
        // The reset comes first so that it cannot undo the choices below, and the before callback
        // comes after both so that it can override them ahead of Boot.
        RunState.ResetForNewProcess();
        MenuScene.modeNO = 1;
        MenuScene.LevelNo = 0;
        store.carNumber = car;
        h.Prefs.SetInt(Keys.Coins, 5000);
        before?.Invoke(h);
        h.Engine.Boot("GamePlay");
        h.Step();
        return (h, h.Object("GamePlay").GetComponent<RouteRig>()!);
    }

    private static MinimapOverlay Overlay(Harness h) => h.Scene.Components.Of<MinimapOverlay>()[0];

    /// <summary>
    /// Copies the scene's renderers into a list that callers can filter with LINQ.
    /// </summary>
    private static List<MeshRenderer> Renderers(Scene s)
    {
        var list = new List<MeshRenderer>();
        foreach (MeshRenderer r in s.Components.Of<MeshRenderer>())
        {
            list.Add(r);
        }

        return list;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(2, 7)]
    public void The_minimap_follows_the_driven_bus_whatever_the_bike_store_chose(int car, int bikeIndex)
    {
        (Harness h, RouteRig rig) = Start(car);
        // Set after the boot, so a map that looked at the bike store while running would change
        // now. The first three cases match the car's zero-based index; 7 does not fit car 2, and
        // the map must still follow the driven bus.
        Bikestore.bikeIndex = bikeIndex;
        h.Step();
        MinimapOverlay overlay = Overlay(h);
        Assert.Same(rig.DrivenBus, overlay.Followed);
        TractorPoint tractor = h.Object("TractorPoint").GetComponent<TractorPoint>()!;
        Assert.All(tractor.Bus.Concat(overlay.Vehicles), v => Assert.Same(rig.DrivenBus, v));
        Assert.Equal(TractorPoint.Height, tractor.Transform.Position.Y, 3);
    }

    [Fact]
    public void MiniMap_is_the_one_object_the_level_and_the_pause_switch_and_it_carries_camera_and_frame()
    {
        (Harness h, RouteRig rig) = Start();
        SceneObject miniMap = h.Scene.Find("MiniMap")!;
        Camera mapCamera = Overlay(h).View!;
        // The level controller and the pause controls must hold the same object: switching it
        // takes the camera and the frame together, and a second copy would leave one of them on.
        Assert.Same(miniMap, rig.Controller.MiniMap);
        Assert.Same(miniMap, rig.Controls.MiniMap);
        Assert.True(mapCamera.IsRendering);
        Assert.Contains(miniMap, h.Scene.Ui.Layout().Select(n => n.Object));

        rig.Controls.Pause();
        h.Step();
        Assert.False(mapCamera.IsRendering);
        Assert.DoesNotContain(miniMap, h.Scene.Ui.Layout().Select(n => n.Object));
        rig.Controls.resume();
        h.Step();
        Assert.True(mapCamera.IsRendering);
    }

    [Fact]
    public void Only_the_minimap_camera_draws_the_minimap_layer_and_the_level_is_marked_on_it()
    {
        (Harness h, RouteRig rig) = Start();
        Camera main = Camera.Main(h.Scene)!;
        // With this layer in its mask the driving camera would draw the map's markers and route in
        // the city.
        Assert.False(main.CullingMask.HasFlag(RenderLayers.Minimap));
        foreach (Camera c in h.Scene.Components.Of<Camera>())
        {
            bool isMap = c.GetComponent<MinimapOverlay>() is not null;
            // Comparing the two flags tests both directions: the map camera must have the layer,
            // and the other cameras, mirrors included, must not.
            Assert.Equal(isMap, c.CullingMask.HasFlag(RenderLayers.Minimap));
        }

        // The component collection is read by index to build an ordinary list for the LINQ queries
        // below.
        List<MinimapMarker> markers = h.Scene.Components.Of<MinimapMarker>().Count == 0 ? new() :
            Enumerable.Range(0, h.Scene.Components.Of<MinimapMarker>().Count).Select(i => h.Scene.Components.Of<MinimapMarker>()[i]).ToList();
        var kinds = markers.Select(m => m.Kind).ToHashSet();
        Assert.Contains(MinimapMarkerKind.Job, kinds);
        Assert.Contains(MinimapMarkerKind.Finish, kinds);
        // The marker counts are taken from the level's own lists, so they follow whichever level
        // is loaded.
        Assert.Equal(rig.Level.Tolls.Count, markers.Count(m => m.Kind == MinimapMarkerKind.Toll));
        Assert.Equal(rig.Level.FuelPoints.Count, markers.Count(m => m.Kind == MinimapMarkerKind.Fuel));
        Assert.All(markers, m => Assert.Equal(RenderLayers.Minimap, m.GetComponent<MeshRenderer>()!.Layer));

        // The route and the finish show once the job is taken: they hang from the route guide.
        SceneObject route = rig.RouteGuide.FindChild("MinimapRoute")!;
        Assert.NotNull(route);
        Assert.False(route.ActiveInHierarchy);
        Assert.Contains(markers, m => m.Kind == MinimapMarkerKind.Finish && !m.Object.ActiveInHierarchy);
        // Taking the job activates the route guide, which brings up the route and finish markers,
        // and the job markers go away.
        rig.Controls.selectjobss();
        h.Step();
        Assert.True(route.ActiveInHierarchy);
        Assert.All(markers.Where(m => m.Kind == MinimapMarkerKind.Finish), m => Assert.True(m.Object.ActiveInHierarchy));
        Assert.All(markers.Where(m => m.Kind == MinimapMarkerKind.Job), m => Assert.False(m.Object.ActiveInHierarchy));

        // Map geometry throws no shadow onto the city the driving view shows.
        Assert.All(Renderers(h.Scene).Where(r => r.Layer == RenderLayers.Minimap), r => Assert.False(r.CastShadows));
    }

    [Fact]
    public void The_mirror_button_shows_the_driven_buses_rear_views_in_their_frames()
    {
        (Harness h, RouteRig rig) = Start(car: 2);
        ControlButton controls = rig.Controls;
        // Car numbers start at 1 and the arrays at 0, so car 2 has its views in slot 1. The
        // helpers look the slot up again on each call.
        Camera Right() => controls.rightmirror[1]!.GetComponent<Camera>()!;
        Camera Left() => controls.leftmirror[1]!.GetComponent<Camera>()!;
        Assert.True(Right().Mirrored && Left().Mirrored);
        Assert.Equal(MirrorRig.TextureWidth, Right().TargetTexture!.Width);
        Assert.False(Right().CullingMask.HasFlag(RenderLayers.SmallProps));
        Assert.False(Right().IsRendering || Left().IsRendering);
        Assert.Same(rig.Buses[1], controls.rightmirror[1]!.Parent);

        rig.Controls.ButtonFunction("EngineStart");
        h.Step();
        // Four clicks make one full cycle: right, left, both, neither.
        foreach ((bool r, bool l) in new[] { (true, false), (false, true), (true, true), (false, false) })
        {
            h.Click(rig.MirrorButton.Path);
            bool rightDrew = false;
            bool leftDrew = false;
            // With both mirrors up the cameras take turns, so one frame shows only one of them
            // drawing. Two steps with the results combined by OR catch both.
            for (int i = 0; i < 2; i++)
            {
                h.Step();
                rightDrew |= Right().IsRendering;
                leftDrew |= Left().IsRendering;
            }

            Assert.Equal(r, rightDrew);
            Assert.Equal(l, leftDrew);
            Assert.Equal(r, controls.rightmirrorFrame!.ActiveInHierarchy);
            Assert.Equal(l, controls.leftmirrorFrame!.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_radio_plays_the_playlist_at_the_saved_music_volume_and_names_its_track()
    {
        (Harness h, RouteRig rig) = Start(before: hh =>
        {
            // The preferences are written before the boot because the radio takes its volume when
            // the scene starts.
            hh.Prefs.SetFloat(Keys.MusicChosen, 1f);
            hh.Prefs.SetFloat(Keys.Music, 0.2f);
        });
        AudioSource radio = rig.Controls.musicplay!;
        // The controls share the panel's track array, so an index means the same track for the
        // radio and for the label.
        Assert.Same(MusicPanel.Tracks, rig.Controls.audios);
        Assert.True(radio.IsPlaying);
        Assert.Equal(0.2f, radio.Volume, 4);

        h.Click(rig.MusicButton.Path);
        h.Step();
        MusicPanelLabel label = rig.MusicPanel.GetComponentInChildren<MusicPanelLabel>()!;
        Assert.Equal(MusicPanel.Tracks[0].Name, label.Text!.Text);
        h.Click(rig.MusicPanel.Path + "/nextmusic");
        h.Step();
        Assert.Equal(MusicPanel.Tracks[1].Name, label.Text!.Text);
        Assert.Same(MusicPanel.Tracks[1], radio.Clip);
    }

    [Fact]
    public void With_the_cab_views_off_no_render_texture_camera_draws()
    {
        (Harness h, RouteRig rig) = Start(before: _ => CabViews.Enabled = false);
        // The three presses would show right, left and both, and resume would bring back the
        // minimap, so each usual way of switching a view on is tried.
        rig.Controls.ButtonFunction("sidemirror");
        rig.Controls.ButtonFunction("sidemirror");
        rig.Controls.ButtonFunction("sidemirror");
        rig.Controls.resume();
        h.Step();
        foreach (Camera c in h.Scene.Components.Of<Camera>())
        {
            // Cameras without a target texture draw the main picture and may go on rendering.
            Assert.False(c.TargetTexture is not null && c.IsRendering, $"{c.Object.Path} still draws");
        }

        // Enabled is static and would otherwise stay false for whatever runs next.
        RunState.ResetForNewProcess();
    }
}
