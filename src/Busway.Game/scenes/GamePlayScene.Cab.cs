using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Levels;
using Busway.Game.Menu;
using Busway.Game.Cab;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes;

// The cab: the minimap with the level's places marked on it, the side mirrors, the music panel
// and the music volume. Along the top under the banners: minimap, left mirror … right mirror,
// then the round buttons; the music panel opens under the right mirror, beside its button.
public static partial class GamePlayScene
{
    private static void BuildCab(Ctx c)
    {
        Scene s = c.Scene;
        SceneObject driven = c.Buses[c.Driven].Root;

        // Every entry of the minimap's vehicle array is the driven bus, whatever the bike store chose.
        MinimapRig map = MinimapRig.Build(s, c.Hud, new SceneObject?[] { driven, driven, driven }, UiKit.Anchor.TopLeft, new Vector2(16, BelowBanner));
        c.MiniMap = map.Root;
        MarkLevelOnMinimap(c);

        MirrorRig mirrors = MirrorRig.Build(s, c.Hud, c.Buses.Select(b => (SceneObject?)b.Root).ToArray(),
            rightOffset: new Vector2(-100, BelowBanner), leftOffset: new Vector2(16 + MinimapRig.FrameSize + 18, BelowBanner));
        c.RightMirrorFrame = mirrors.RightFrame;
        c.LeftMirrorFrame = mirrors.LeftFrame;
        float busLength = driven.GetComponent<Busway.Engine.Physics.BoxCollider>()?.Size.Z ?? 12f;
        ObjectiveLine.Build(s, c.Hud, new Vector2(0, 80), new RouteObjectives(c.Rig, busLength).Current, mirrors.LeftFrame);

        Gameplay.MusicPanel.StartMusic(c.Radio, Gameplay.MusicPanel.Tracks);
        Gameplay.MusicPanel radio = Gameplay.MusicPanel.Build(s, c.GameplayButtons, name => c.Controls.ButtonFunction(name), c.Radio,
            UiKit.Anchor.TopRight, new Vector2(-144, BelowBanner + 168));
        c.MusicPanel = radio.Root;
        c.Rig.MusicPanel = radio.Root;
        c.MusicPlayButton = radio.PlayingButton;
        c.MusicStopButton = radio.StoppedButton;

        // The radio is the scene's music: it takes the saved music volume at the start.
        AudioSystemSet volumes = c.Root.AddComponent<AudioSystemSet>();
        volumes.Gameplay = true;
        volumes.MusicClip = c.Radio;
        volumes.SoundClipS = new[] { c.Radio, c.Radio, c.Radio };

        CabViewsGuard guard = c.Root.AddComponent<CabViewsGuard>();
        guard.Press = name => c.Controls.ButtonFunction(name);
        guard.MiniMap = map.Root;
        guard.Mirrors.AddRange(mirrors.RightViews.Concat(mirrors.LeftViews).OfType<SceneObject>().Distinct());
        guard.Mirrors.Add(mirrors.RightFrame);
        guard.Mirrors.Add(mirrors.LeftFrame);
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

    /// <summary>
    /// The job on the job marker (gone once the job is taken), tolls and fuel with the level, and
    /// the route, the stops and the finish on the route guide (shown once the job is taken).
    /// </summary>
    private static void MarkLevelOnMinimap(Ctx c)
    {
        Scene s = c.Scene;
        RouteLevel data = c.Level;
        SceneObject? level = c.Levels[c.Slot];
        SceneObject? guide = c.Maps[c.Slot];
        MinimapMarkers.Roads(s, level, RoadSegments(data.Grid), data.Grid.RoadWidth);
        MinimapMarkers.Buildings(s, level);
        MinimapMarkers.Add(s, c.JobSprites[c.Slot] ?? level, MinimapMarkerKind.Job, data.Job.Trigger.Pose.Position);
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
}
