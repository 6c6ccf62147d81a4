namespace Busway.Game.Weather;

/// <summary>
/// The step of the sky fades: frame time over a divisor, so a value moves by 1/divisor per second
/// of scaled time. A divisor that is not positive (an unset field) means no fade: the value holds.
/// </summary>
internal static class FadeStep
{
    public static float Of(float frameTime, float divisor) => divisor > 0f ? frameTime / divisor : 0f;
}
