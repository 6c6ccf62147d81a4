using Busway.Engine.Core;
using Busway.Game.Platform;

namespace Busway.Game.Levels;

/// <summary>
/// The game's autoplay (<c>busway --autoplay MODE:N</c>): hands the run to the autoplay of the
/// mode named, <see cref="RouteAutoplay"/> for "route" and <see cref="ParkingAutoplay"/> for
/// "parking", and reports its status. The host takes the first autoplay of the game assembly by
/// full name, which is this one; the two modes' autoplays can still be used on their own.
/// </summary>
public sealed class LevelAutoplay : IAutoplay
{
    private IAutoplay? _inner;
    private AutoplayStatus _own = AutoplayStatus.Running;

    public AutoplayStatus Status => _inner?.Status ?? _own;

    /// <summary>The mode's autoplay that plays the run, once started.</summary>
    public IAutoplay? Inner => _inner;

    public void Start(GameEngine engine, string mode, int level)
    {
        _inner = mode switch
        {
            RouteAutoplay.Mode => new RouteAutoplay(),
            ParkingAutoplay.Mode => new ParkingAutoplay(),
            _ => null,
        };
        if (_inner is null)
        {
            _own = AutoplayStatus.Failed($"no autoplay for \"{mode}\"; modes are {RouteAutoplay.Mode} and {ParkingAutoplay.Mode}");
            engine.Log.Write($"autoplay: {_own.Reason}");
            return;
        }

        _inner.Start(engine, mode, level);
    }
}
