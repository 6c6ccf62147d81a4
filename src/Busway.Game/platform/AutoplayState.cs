/*
 * Tells how an autopilot run stands; Running is zero, so a default AutoplayStatus counts as
 * running.
 */
namespace Busway.Game.Platform;

public enum AutoplayState
{
    Running,
    Complete,
    Failed,
}
