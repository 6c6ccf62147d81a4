/*
 * Checks the music panel together with the controls and the audio source behind it. Start wires
 * the three to each other in a CabFixture scene and returns them in a Radio. The tests then click
 * the panel's buttons or change the source directly, step a frame so the label catches up, and
 * compare the label, the buttons and the source. The last test needs no scene and measures the
 * samples of the playlist itself.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Game.Route;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Scenes.Ui;

namespace Busway.Tests.Cab;

public class MusicPanelTests
{
    /// <summary>
    /// The fields stay null until the callback in Start has filled them.
    /// </summary>
    private sealed class Radio
    {
        public CabFixture F = null!;
        public ControlButton Controls = null!;
        public MusicPanel Panel = null!;
        public AudioSource Source = null!;

        public string Shown => Panel.Label.Text!.Text;
    }

    private static Radio Start()
    {
        var r = new Radio();
        r.F = CabFixture.Start(minimap: false, mirrors: false, extra: (fx, s) =>
        {
            SceneObject o = s.Create("Controls");
            r.Controls = o.AddComponent<ControlButton>();
            r.Controls.Bus = fx.Buses;
            r.Controls.audios = MusicPanel.Tracks;
            // The source has to exist before the panel, because Build takes it. The panel's root
            // and buttons are handed back to the controls afterwards.
            r.Source = MusicPanel.AddMusicSource(o, MusicPanel.Tracks);
            r.Controls.musicplay = r.Source;
            r.Panel = MusicPanel.Build(s, fx.Hud, r.Controls.ButtonFunction, r.Source, Busway.Game.Scenes.Ui.UiKit.Anchor.Bottom, new System.Numerics.Vector2(0, -140));
            r.Controls.musicpanel = r.Panel.Root;
            r.Controls.musicplaybtn = r.Panel.PlayingButton;
            r.Controls.musicstopbtn = r.Panel.StoppedButton;
        });
        return r;
    }

    [Fact]
    public void The_track_name_follows_next_and_previous_pressed_on_the_panel()
    {
        Radio r = Start();
        string[] names = MusicPanel.Tracks.Select(t => t.Name).ToArray();
        // Music plays from the start, although the panel is still closed.
        Assert.True(r.Source.IsPlaying);
        Assert.Equal(names[0], r.Shown);
        Assert.False(r.Panel.Root.ActiveSelf);

        // Opens the panel, which has to happen before its buttons can be clicked.
        r.Controls.ButtonFunction("music");
        r.F.H.Step();
        // The list does not wrap: a third next stays on track 2 and a third previous stays on
        // track 0.
        var steps = new (string Button, int Track)[]
        {
            ("musicpanel/nextmusic", 1), ("musicpanel/nextmusic", 2), ("musicpanel/nextmusic", 2),
            ("musicpanel/previousmusic", 1), ("musicpanel/previousmusic", 0), ("musicpanel/previousmusic", 0),
        };
        foreach ((string button, int track) in steps)
        {
            r.F.H.Click("Hud/" + button);
            r.F.H.Step();
            Assert.Equal(names[track], r.Shown);
            Assert.Same(MusicPanel.Tracks[track], r.Source.Clip);
            Assert.True(r.Source.IsPlaying);
        }
    }

    [Fact]
    public void Stop_and_play_swap_the_buttons_and_dim_the_name()
    {
        Radio r = Start();
        r.Controls.ButtonFunction("music");
        r.F.H.Step();
        Assert.Equal(Palette.Text, r.Panel.Label.Text!.Color);

        r.F.H.Click("Hud/musicpanel/musicpuse");
        r.F.H.Step();
        Assert.False(r.Source.IsPlaying);
        // PlayingButton is the one shown while music plays, so stopping hides it and shows
        // StoppedButton.
        Assert.False(r.Panel.PlayingButton.ActiveSelf);
        Assert.True(r.Panel.StoppedButton.ActiveSelf);
        Assert.Equal(Palette.TextDim, r.Panel.Label.Text!.Color);

        r.F.H.Click("Hud/musicpanel/musicresume");
        r.F.H.Step();
        Assert.True(r.Source.IsPlaying);
        Assert.True(r.Panel.PlayingButton.ActiveSelf);
        Assert.False(r.Panel.StoppedButton.ActiveSelf);
        Assert.Equal(Palette.Text, r.Panel.Label.Text!.Color);
    }

    [Fact]
    public void The_label_names_a_clip_given_to_the_source_from_anywhere_and_says_so_when_there_is_none()
    {
        Radio r = Start();
        r.Controls.ButtonFunction("music");
        var other = new AudioClip("Traffic News", new float[100]);
        // Sets the clip without going through the controls, so the label must follow the source
        // and not the controls' own track choice.
        r.Source.Clip = other;
        r.F.H.Step();
        Assert.Equal("Traffic News", r.Shown);
        r.Source.Clip = null;
        r.F.H.Step();
        Assert.Equal("No music", r.Shown);
    }

    [Fact]
    public void The_playlist_has_three_distinct_audible_loops()
    {
        AudioClip[] tracks = MusicPanel.Tracks;
        Assert.True(tracks.Length >= 3);
        Assert.Equal(tracks.Length, tracks.Select(t => t.Name).Distinct().Count());
        // Repeated reads must return the same array, since the track test compares clips by
        // reference.
        Assert.Same(tracks, MusicPanel.Tracks);
        foreach (AudioClip t in tracks)
        {
            Assert.True(t.SeamlessLoop);
            Assert.InRange(t.Length, 10f, 40f);
            float peak = t.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.3f, 1f);
            // The root mean square catches a track that reaches the peak with one spike but is
            // otherwise silent. A steady sine with a peak of 0.3 would have about 0.21.
            double rms = Math.Sqrt(t.Samples.Average(s => (double)s * s));
            Assert.True(rms > 0.05, $"'{t.Name}' is nearly silent (rms {rms:0.000})");

            // The loop point joins without a jump.
            Assert.True(MathF.Abs(t.Samples[^1] - t.Samples[0]) < 0.25f, $"'{t.Name}' clicks at its loop point");
        }

        // Index 2 exists because the length was checked above.
        Assert.NotEqual(tracks[0].Samples.Length, tracks[2].Samples.Length);
    }
}
