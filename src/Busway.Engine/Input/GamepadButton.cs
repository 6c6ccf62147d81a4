/*
 * InputState indexes its button arrays by these values, so keep them contiguous from zero.
 */
namespace Busway.Engine.Input;

public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
