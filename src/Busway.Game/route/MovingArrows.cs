#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Timing;

namespace Busway.Game.Route;

/// <summary>Lights three arrows one after another, each for <see cref="speed"/> seconds, for ever.</summary>
public class MovingArrows : Behaviour
{
    public SceneObject? one;
    public SceneObject? two;
    public SceneObject? three;

    /// <summary>Seconds each arrow stays lit.</summary>
    public float speed;

    protected override void Start() => StartCoroutine("load");

    private IEnumerator load()
    {
        Light(one);
        yield return Wait.Seconds(speed);
        Light(two);
        yield return Wait.Seconds(speed);
        Light(three);
        yield return Wait.Seconds(speed);

        // A fresh cycle lights the first arrow at once; this one ends here.
        StartCoroutine("load");
    }

    private void Light(SceneObject? lit)
    {
        one?.SetActive(lit == one);
        two?.SetActive(lit == two);
        three?.SetActive(lit == three);
    }
}
