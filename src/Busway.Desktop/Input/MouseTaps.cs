namespace Busway.Desktop.Input;

/// <summary>How a button's state for the game is made from the window library's and the X server's.</summary>
internal static class MouseTaps
{
    /// <summary>
    /// Down when the library reads it down; also down for one frame when a whole click came and
    /// went since the last frame (<paramref name="clickedBetween"/>) and the library saw the
    /// button down neither now nor last frame (then it was a click the library missed, not one
    /// it reported a moment before the X server's copy arrived).
    /// </summary>
    public static bool Down(bool downNow, bool downLastFrame, bool clickedBetween) =>
        downNow || (clickedBetween && !downLastFrame);
}
