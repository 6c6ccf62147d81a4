using Busway.Engine.Core;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>The parts of a built bus that the level controller switches: the door shown open and closed, and the boarding point.</summary>
public sealed record BusRig(
    SceneObject Root,
    SceneObject Door,
    SceneObject DoorClosing,
    SceneObject DoorShownOpen,
    SceneObject DoorShownClosed,
    SceneObject DoorPoint);
