namespace Busway.Game.Controls;

/// <summary>What the player can do from the keyboard or a gamepad in a level; each has bindings of its own.</summary>
public enum PlayerAction
{
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Reverse,
    Camera,
    ZoomIn,
    ZoomOut,
    IndicatorLeft,
    IndicatorRight,
    Horn,
    Lights,
    EngineStart,
    DoorOpen,
    DoorClose,
    Pause,
    Screenshot,
    Mirrors,
    Music,
}
