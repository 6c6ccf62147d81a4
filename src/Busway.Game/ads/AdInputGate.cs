using Busway.Engine.Input;

namespace Busway.Game.Ads;

/// <summary>
/// Wraps the device input source: after the device state of the frame is read, the ad service
/// runs its frame and hides from the engine what its cards took. The host installs this as the
/// engine's input source, so a click on a card never reaches the scene UI under it.
/// </summary>
public sealed class AdInputGate : IInputSource
{
    private readonly IInputSource _inner;
    private readonly HouseAdService _ads;
    private readonly Func<float> _realDelta;

    /// <param name="inner">The real input.</param>
    /// <param name="ads">The ad service whose open ad takes the input.</param>
    /// <param name="realDelta">The real time of the frame being polled, in seconds.</param>
    public AdInputGate(IInputSource inner, HouseAdService ads, Func<float> realDelta)
    {
        _inner = inner;
        _ads = ads;
        _realDelta = realDelta;
    }

    public void Poll(InputState state)
    {
        _inner.Poll(state);
        _ads.Update(_realDelta(), state);
        _ads.ApplyCapture(state);
    }
}
