#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Route;

/// <summary>
/// A waiting passenger. Once <see cref="Posiions.Move"/> is raised it sets "walk" on its figure's
/// animation controller and turns, every frame, toward the "Door"-tagged point; the walk
/// animation's root motion carries it forward. "walk" is never set back.
/// </summary>
public class move : Behaviour
{
    private Animator? Char;

    /// <summary>The walking figure whose animation controller drives the walk.</summary>
    public SceneObject? Character;

    protected override void Start() => Char = Character?.GetComponent<Animator>();

    protected override void Update()
    {
        if (!Posiions.Move)
        {
            return;
        }

        Char?.SetBool("walk", true);
        SceneObject? door = FindWithTag("Door");
        if (door is not null)
        {
            Transform.LookAt(door.Transform.Position, Vector3.UnitY);
        }
    }
}
