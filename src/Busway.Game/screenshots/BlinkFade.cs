using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;

namespace Busway.Game.Screenshots;

/// <summary>
/// The look of the camera flash: a full-screen white image that stays clear for its first frame
/// (the frame the capture saves), then flashes and fades in real time, so it is as short with the
/// game paused. Plays the shutter sound once. The object's removal is <c>DestroyBlink</c>'s.
/// </summary>
public sealed class BlinkFade : Behaviour
{
    public Image? Flash;

    public AudioClip? Shutter;

    public float PeakAlpha = 0.85f;

    /// <summary>Real seconds from full flash to clear.</summary>
    public float FadeSeconds = 0.35f;

    private int _frames;
    private float _elapsed;

    protected override void Awake() => SetAlpha(0f);

    protected override void Start()
    {
        if (Shutter is not null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(Shutter);
        }
    }

    protected override void Update()
    {
        _frames++;
        if (_frames == 1)
        {
            // The frame drawn now is the one being captured: keep it clean.
            SetAlpha(0f);
            return;
        }

        _elapsed += Time.UnscaledDeltaTime;
        float k = FadeSeconds > 0f ? 1f - (_elapsed / FadeSeconds) : 0f;
        SetAlpha(PeakAlpha * Math.Clamp(k, 0f, 1f));
    }

    private void SetAlpha(float a)
    {
        if (Flash is not null)
        {
            Flash.Color = ColorF.White.WithAlpha(a);
        }
    }
}
