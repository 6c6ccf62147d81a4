#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>
/// The menu's volume sliders. At start they show the saved volumes (once chosen); from the first
/// touch of a slider on, that slider's value is saved and applied to the menu's own source every
/// frame, moved or not, until the other slider is touched.
/// </summary>
public class AudioSystem : Behaviour
{
    private float volumessss;
    public Slider? Music;
    public Slider? Sound;
    public AudioSource? MusicClip;
    public AudioSource? SoundClip;
    private int S;

    /// <summary>The slider taken last: 0 none, 1 music, 2 sound.</summary>
    public int TakenSlider => S;

    /// <summary>The volume last taken from a slider.</summary>
    public float LastVolume => volumessss;

    protected override void Start()
    {
        if (Prefs.GetFloat(Keys.MusicChosen) == 1.0f && Music is not null)
        {
            Music.Value = Prefs.GetFloat(Keys.Music);
        }

        if (Prefs.GetFloat(Keys.SoundChosen) == 1.0f && Sound is not null)
        {
            Sound.Value = Prefs.GetFloat(Keys.Sound);
        }
    }

    protected override void Update()
    {
        if (S == 1 && Music is not null)
        {
            float v = Music.Value;
            volumessss = v;
            Prefs.SetFloat(Keys.Music, v);
            Prefs.SetFloat(Keys.MusicChosen, 1.0f);
            if (MusicClip is not null)
            {
                MusicClip.Volume = v;
            }
        }

        if (S == 2 && Sound is not null)
        {
            float v = Sound.Value;
            volumessss = v;
            Prefs.SetFloat(Keys.Sound, v);
            Prefs.SetFloat(Keys.SoundChosen, 1.0f);
            if (SoundClip is not null)
            {
                SoundClip.Volume = v;
            }
        }
    }

    /// <summary>The scene calls this when a slider is pressed: 1 music, 2 sound.</summary>
    public void Button(int i) => S = i;
}
