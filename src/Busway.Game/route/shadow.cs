#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using Busway.Engine.Core;

namespace Busway.Game.Route;

/// <summary>Does nothing; scenes keep it where it was placed.</summary>
public class shadow : Behaviour
{
}
