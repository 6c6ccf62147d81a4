#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using Busway.Engine.Core;

namespace Busway.Game.Route;

/// <summary>Removes its object half a second of game time after it starts.</summary>
public class DestroyBlink : Behaviour
{
    public const float Delay = 0.5f;

    protected override void Start() => Destroy(Object, Delay);
}
