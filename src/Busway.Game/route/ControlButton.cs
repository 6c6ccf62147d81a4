#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Platform;
using Busway.Game.State;
using static Busway.Game.Route.SceneRefs;

namespace Busway.Game.Route;

/// <summary>
/// The route scene's buttons and panels: engine start, mirrors and the in-car music through
/// <see cref="ButtonFunction"/>, toll and fuel payments, the coin-shortage panel and its rewarded
/// videos, pause, restart, next level and home, and the job and door buttons, which it forwards to
/// <see cref="Posiions"/>. The driven vehicle is <see cref="Bus"/> entry <see cref="DrivenIndex"/>.
/// </summary>
public partial class ControlButton : Behaviour
{
    public const int TollPrice = 500;
    public const int FuelPrice = 800;

    /// <summary>Coin-shortage panel.</summary>
    public SceneObject? videopnl;
    public SceneObject? MiniMap;
    public SceneObject? barrier;
    public SceneObject? barrier2;
    public SceneObject? fuelpnl;

    /// <summary>The shortage panel's toll-case buttons (back to the toll panel, video for the toll).</summary>
    public SceneObject? okcoin;

    /// <summary>The shortage panel's fuel-case buttons (back to the fuel panel, video for fuel).</summary>
    public SceneObject? okfuel;

    /// <summary>The on-screen driving controls, hidden until the engine starts.</summary>
    public SceneObject? ControlrButton;
    public SceneObject? rightmirrorFrame;
    public SceneObject? leftmirrorFrame;
    public SceneObject? failpnl;
    public SceneObject? musicpanel;

    /// <summary>The music button shown while the music is stopped.</summary>
    public SceneObject? musicstopbtn;
    public SceneObject? coinpnl;

    /// <summary>The music button shown while the music plays.</summary>
    public SceneObject? musicplaybtn;
    public SceneObject? pausepnl;
    private int mirror;
    private int musicL;
    public AudioClip[] audios = Array.Empty<AudioClip>();
    public AudioSource? musicplay;
    public SceneObject?[] Bus = Array.Empty<SceneObject?>();
    public SceneObject?[] rightmirror = Array.Empty<SceneObject?>();
    public SceneObject?[] leftmirror = Array.Empty<SceneObject?>();
    public Label? Coinspnltxt;
    public Label? fuelpnlcoins;

    // Wired like the rest; nothing reads them.
    public SceneObject? completepanel;
    public SceneObject? Headlightsdark;
    public SceneObject? Headlightsdim;
    public SceneObject? LI;
    public SceneObject? RI;
    public Label? TotalCoins;
    public Label? lvlcoins;
#pragma warning disable CS0414 // set by changealpha and read by nothing, as the scenes expect
    private int a;
#pragma warning restore CS0414

    /// <summary>Entry of <see cref="Bus"/> (and of the mirror arrays) that is driven.</summary>
    public int DrivenIndex => State.VehicleIndex.Of(Bus.Length);

    /// <summary>The driven vehicle.</summary>
    public SceneObject? Vehicle => At(Bus, DrivenIndex);

    /// <summary>True while the pause panel is up.</summary>
    public bool IsPaused => pausepnl is { ActiveInHierarchy: true };

    /// <summary>State of the mirror cycle, 0..3.</summary>
    public int MirrorState => mirror;

    /// <summary>Index of the playing clip in <see cref="audios"/>.</summary>
    public int MusicIndex => musicL;

    private IAdService? Ads => Services.TryGet<IAdService>();

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        enginestart = false;
        Freeze(Vehicle);
        engineSoundStart = false;
        Hide(ControlrButton);
        Hide(At(Bus, 0));
        Show(Vehicle);
        ShowBalance(fuelpnlcoins);
        ShowBalance(Coinspnltxt);
        Ads?.ShowBanner(BannerCorner.TopLeft);
        Ads?.HideBanner(BannerCorner.TopRight);
    }

    protected override void Update()
    {
        if (rewardedvideoGame)
        {
            fuelfull = true;
            rewardedvideoGame = false;
        }

        if (rewardedvideotool)
        {
            coinpnlbtn1();
        }
    }

    /// <summary>The engine-start, mirror and music buttons, by the pressed button's name. Every matching test acts.</summary>
    public void ButtonFunction(string button)
    {
        if (button == "EngineStart")
        {
            enginestart = true;
            Invoke("SoundStart", 1f);
            Release(Vehicle);
            Show(ControlrButton);
        }

        if (button == "sidemirror")
        {
            AdvanceMirrors();
        }

        if (button == "music")
        {
            if (musicpanel is not null && musicpanel.ActiveInHierarchy)
            {
                musicpanel.SetActive(false);
            }
            else
            {
                Show(musicpanel);
            }
        }

        if (button == "musicpuse")
        {
            musicplay?.Stop();
            Show(musicstopbtn);
            Hide(musicplaybtn);
        }

        if (button == "musicresume")
        {
            musicplay?.Play();
            Hide(musicstopbtn);
            Show(musicplaybtn);
        }

        if (button == "nextmusic" && musicL != audios.Length - 1)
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

    /// <summary>Declared for the scenes; it only notes that it was pressed.</summary>
    public void changealpha() => a = 1;

    /// <summary>0: right only; 1: left only; 2: both; 3: none; then round again.</summary>
    private void AdvanceMirrors()
    {
        (bool right, bool left, int next) = mirror switch
        {
            0 => (true, false, 1),
            1 => (false, true, 2),
            2 => (true, true, 3),
            _ => (false, false, 0),
        };
        At(rightmirror, DrivenIndex)?.SetActive(right);
        rightmirrorFrame?.SetActive(right);
        At(leftmirror, DrivenIndex)?.SetActive(left);
        leftmirrorFrame?.SetActive(left);
        mirror = next;
    }

    private void PlayTrack()
    {
        if (musicplay is null || musicL < 0 || musicL >= audios.Length)
        {
            return;
        }

        musicplay.Clip = audios[musicL];
        musicplay.Play();
    }

    private int Coins => Wallet.Balance(Prefs);

    private void ShowBalance(Label? label)
    {
        if (label is not null)
        {
            label.Text = Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
