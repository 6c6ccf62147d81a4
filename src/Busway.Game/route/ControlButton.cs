#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using Busway.Engine.Core;

namespace Busway.Game.Route;

/// <summary>Placeholder: the behaviour itself comes with its feature.</summary>
public partial class ControlButton : Behaviour
{
}
