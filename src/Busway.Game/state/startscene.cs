#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using Busway.Engine.Core;

namespace Busway.Game.State;

/// <summary>Sits in the boot scene and does nothing; kept because the scene names it.</summary>
public class startscene : Behaviour
{
    protected override void Start()
    {
    }
}
