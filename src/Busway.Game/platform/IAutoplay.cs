using Busway.Engine.Core;

namespace Busway.Game.Platform;

/// <summary>
/// The autopilot that plays a level by itself (<c>busway --autoplay MODE:N</c>). The host takes
/// the one for the mode from <c>Busway.Game.Levels.Autoplays.ForMode</c>, calls
/// <see cref="Start"/> once after booting the engine and before the first frame, then reads <see cref="Status"/> after every frame: the run ends with
/// status 0 on <see cref="AutoplayState.Complete"/> and 1 on <see cref="AutoplayState.Failed"/>.
/// </summary>
public interface IAutoplay
{
    /// <summary>Begins playing level <paramref name="level"/> (from 1) of <paramref name="mode"/> (e.g. "route", "parking").</summary>
    void Start(GameEngine engine, string mode, int level);

    /// <summary>Where the run stands now; read once a frame, after the engine's step.</summary>
    AutoplayStatus Status { get; }
}
