#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Timing;

namespace Busway.Game.Weather;

/// <summary>
/// Grades the rain in four levels, lightest first. Each activation starts at level 0 and steps up
/// once a second to level 3; each fade-out request it sees steps down once a second to level 0.
/// Every step switches its two named levels whatever the others do, so overlapping steps can
/// leave two levels on for a while. With fewer than four levels the steps use the heaviest there
/// is in place of a missing one.
/// </summary>
public sealed class rainSpeed : Behaviour
{
    /// <summary>The rain levels, element 0 the lightest.</summary>
    public SceneObject[] Rain = Array.Empty<SceneObject>();

    protected override void OnEnable()
    {
        StartCoroutine(RainCall());
        Switch(0, true);
        Switch(1, false);
        Switch(2, false);
        Switch(3, false);
    }

    protected override void Update()
    {
        if (SkyController.Raingoingtostop)
        {
            StartCoroutine(nameof(RainStop));
            SkyController.Raingoingtostop = false;
        }
    }

    private IEnumerator RainCall()
    {
        yield return Wait.Seconds(1f);
        Switch(0, false);
        Switch(1, true);
        yield return Wait.Seconds(1f);
        Switch(1, false);
        Switch(2, true);
        yield return Wait.Seconds(1f);
        Switch(2, false);
        Switch(3, true);
    }

    private IEnumerator RainStop()
    {
        yield return Wait.Seconds(1f);
        Switch(3, false);
        Switch(2, true);
        yield return Wait.Seconds(1f);
        Switch(2, false);
        Switch(1, true);
        yield return Wait.Seconds(1f);
        Switch(1, false);
        Switch(0, true);
    }

    private void Switch(int level, bool on)
    {
        if (Rain.Length == 0)
        {
            return;
        }

        Rain[Math.Min(level, Rain.Length - 1)]?.SetActive(on);
    }
}
