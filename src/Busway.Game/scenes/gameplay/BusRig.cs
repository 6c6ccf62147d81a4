using Busway.Engine.Core;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>The parts of a built bus that the level controller and the controls switch.</summary>
public sealed record BusRig(
    SceneObject Root,
    SceneObject Door,
    SceneObject DoorClosing,
    SceneObject DoorShownOpen,
    SceneObject DoorShownClosed,
    SceneObject DoorPoint,
    SceneObject RightMirror,
    SceneObject LeftMirror);
