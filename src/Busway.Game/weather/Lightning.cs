#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Collections;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Timing;

namespace Busway.Game.Weather;

/// <summary>
/// Flashes <see cref="lightning"/> at random: a dark pause of <see cref="offMin"/>..<see cref="offMax"/> s,
/// the flash, thunder 0.25..2 s later, and the flash goes out <see cref="onMin"/>..<see cref="onMax"/> s
/// after the thunder starts. Each activation starts afresh with a dark pause; deactivation ends the
/// cycle where it stands. Without thunder clips (or an audio source) the flashes come silently.
/// </summary>
public sealed class Lightning : Behaviour
{
    public float offMin = 5f;
    public float offMax = 30f;
    public float onMin = 0.05f;
    public float onMax = 0.1f;

    /// <summary>The flash, switched on and off.</summary>
    public SceneObject? lightning;

    public AudioClip[] Thunder = Array.Empty<AudioClip>();

    protected override void OnEnable() => StartCoroutine(lighter());

    private IEnumerator lighter()
    {
        while (true)
        {
            yield return Wait.Seconds(Random.Range(offMin, offMax));
            lightning?.SetActive(true);
            yield return Wait.Seconds(Random.Range(0.25f, 2f));
            PlayThunder();
            yield return Wait.Seconds(Random.Range(onMin, onMax));
            lightning?.SetActive(false);
        }
    }

    private void PlayThunder()
    {
        if (Thunder.Length == 0)
        {
            return;
        }

        AudioClip? clip = Thunder[Random.Range(0, Thunder.Length)];
        AudioSource? source = GetComponent<AudioSource>();
        if (clip is not null && source is not null)
        {
            source.PlayOneShot(clip);
        }
    }
}
