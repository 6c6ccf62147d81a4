/*
 * Handles the parking scene's button presses. Start holds the chosen vehicle's body frozen, and
 * the "EngineStart" press releases it. ButtonFunction picks an action by exact text and ignores
 * unknown names, while pause, restart, next level and home have handlers of their own. Progress
 * between scenes travels in static fields, here and in MenuScene, because a scene load starts this
 * component afresh.
 */
#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Menu;
using Busway.Game.Platform;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Game.Parking;

/// <summary>
/// The parking scene's buttons: engine start, side mirrors, the in-car music player, pause and
/// resume, restart, next level and home.
/// </summary>
public partial class ControlButton1 : Behaviour
{
    public SceneObject? rightmirrorFrame;
    public SceneObject? leftmirrorFrame;
    public SceneObject? failpnl;
    public SceneObject? musicpanel;
    public SceneObject? musicstopbtn;
    public SceneObject? musicplaybtn;
    public SceneObject? pausepnl;
    public AudioClip[] audios = Array.Empty<AudioClip>();
    public AudioSource? musicplay;
    public SceneObject[] Bus = Array.Empty<SceneObject>();
    public SceneObject[] rightmirror = Array.Empty<SceneObject>();
    public SceneObject[] leftmirror = Array.Empty<SceneObject>();

    // Held by the scene; none of the handlers use them.
    public SceneObject? ControlrButton;
    public SceneObject? completepanel;
    public SceneObject? TotalCoins;
    public SceneObject? lvlcoins;

    /// <summary>
    /// Step the next press will apply, not the one showing: after the first press the right mirror
    /// is on and this is already 1.
    /// </summary>
    private int mirror;
    private int musicL;
#pragma warning disable CS0414 // set by changealpha and read by nothing, as the scene expects
    private int a;
#pragma warning restore CS0414

    /// <summary>Mirror cycle state 0..3 (for the HUD and tests).</summary>
    public int MirrorState => mirror;

    public int CurrentTrack => musicL;

    /// <summary>
    /// Null when the scene lists no vehicles, so callers use it with a null check.
    /// </summary>
    private SceneObject? Vehicle => Bus.Length == 0 ? null : Bus[VehicleIndex.Of(Bus.Length)];

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        enginestart = false;
        SetFrozen(true);
        engineSoundStart = false;
        if (Bus.Length > 0)
        {
            // Hidden before the chosen vehicle is shown: the choice may be this same object, and
            // the reverse order would leave it off.
            Bus[0].SetActive(false);
        }

        Vehicle?.SetActive(true);
    }

    public void ButtonFunction(string button)
    {
        if (button == "EngineStart")
        {
            enginestart = true;
            // Found by name, so renaming SoundStart must change this string too; the sound flag
            // follows enginestart by one second.
            Invoke("SoundStart", 1f);
            SetFrozen(false);
        }

        if (button == "sidemirror")
        {
            AdvanceMirror();
        }

        if (button == "music" && musicpanel is not null)
        {
            musicpanel.SetActive(!musicpanel.ActiveInHierarchy);
        }

        if (button == "musicpuse")
        {
            musicplay?.Stop();
            musicstopbtn?.SetActive(true);
            musicplaybtn?.SetActive(false);
        }

        if (button == "musicresume")
        {
            musicplay?.Play();
            musicstopbtn?.SetActive(false);
            musicplaybtn?.SetActive(true);
        }

        // The list doesn't wrap: with three tracks the index stops at 2, and "previousmusic" stops
        // at 0.
        if (button == "nextmusic" && audios.Length > 0 && musicL != audios.Length - 1)
        {
            musicL++;
            PlayTrack();
        }

        if (button == "previousmusic" && musicL != 0)
        {
            musicL--;
            PlayTrack();
        }
    }

    public void SoundStart() => engineSoundStart = true;

    public void fail() => failpnl?.SetActive(true);

    public void restartnew() => Scenes.LoadScene(GameScenes.Parking);

    public void nextnew()
    {
        MenuScene.LevelNo++;
        // LevelNo counts from 0, so finishing level index 9 makes it 10 and leads to the main
        // scene; 1 to 9 reload parking with the next level.
        Scenes.LoadScene(MenuScene.LevelNo == 10 ? GameScenes.Main : GameScenes.Parking);
    }

    public void Home()
    {
        main = true;
        Scenes.LoadScene(GameScenes.Main);
    }

    public void pausenew()
    {
        // Slows time to a hundredth rather than stopping it; resumenew sets it back to 1, as does
        // parkingScript.Start when a level begins.
        Time.TimeScale = 0.01f;
        pausepnl?.SetActive(true);
    }

    public void resumenew()
    {
        Time.TimeScale = 1f;
        pausepnl?.SetActive(false);
        IAdService ads = Services.Get<IAdService>();
        ads.HideBanner(BannerCorner.TopLeft);
        ads.HideBanner(BannerCorner.TopRight);
    }

    public void Open_URL(string link) => Services.Get<ISystemServices>().OpenUrl(link);

    public void changealpha() => a = 1;

    private void PlayTrack()
    {
        // With no source or no matching clip, whatever was playing is left alone, though the
        // caller has already moved the index.
        if (musicplay is null || musicL < 0 || musicL >= audios.Length)
        {
            return;
        }

        musicplay.Clip = audios[musicL];
        musicplay.Play();
    }

    /// <summary>
    /// Successive presses show right, left, both, none, then repeat; CabViewsGuard relies on this
    /// order when it presses three times to get both.
    /// </summary>
    private void AdvanceMirror()
    {
        // Indexed by the longer list, hence the separate bound checks below: with 3 right and 2
        // left views, index 2 switches just the right view, yet both frames still follow.
        int v = VehicleIndex.Of(Math.Max(rightmirror.Length, leftmirror.Length));
        (bool right, bool left) = mirror switch
        {
            0 => (true, false),
            1 => (false, true),
            2 => (true, true),
            _ => (false, false),
        };
        if (v < rightmirror.Length)
        {
            rightmirror[v].SetActive(right);
        }

        rightmirrorFrame?.SetActive(right);
        if (v < leftmirror.Length)
        {
            leftmirror[v].SetActive(left);
        }

        leftmirrorFrame?.SetActive(left);
        mirror = (mirror + 1) % 4;
    }

    /// <summary>
    /// Does nothing without a vehicle or a rigid body on it.
    /// </summary>
    private void SetFrozen(bool frozen)
    {
        Rigidbody? body = Vehicle?.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.Frozen = frozen;
        }
    }
}
