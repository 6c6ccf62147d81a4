/*
 * Numbers the slots of InputState's axis array, so values must run from zero without gaps.
 */
namespace Busway.Engine.Input;

public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
