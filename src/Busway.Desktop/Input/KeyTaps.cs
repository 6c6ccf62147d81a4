using Raylib_cs;

namespace Busway.Desktop.Input;

/// <summary>
/// Keys that went down since the last poll. The window library keeps only each key's state at
/// the poll, so a tap pressed and let go between two polls (a short tap at a low frame rate)
/// would never read as down; it does queue every press, though. A queued key reads down for the
/// frame of the poll, and its release shows on the next one, so the game sees the whole tap.
/// </summary>
internal sealed class KeyTaps
{
    private readonly HashSet<KeyboardKey> _pressed = new();

    /// <summary>Takes this poll's queued presses (the library's queue, read until it gives 0).</summary>
    public void Collect(Func<int> nextPressed)
    {
        _pressed.Clear();
        for (int k = nextPressed(); k != 0; k = nextPressed())
        {
            _pressed.Add((KeyboardKey)k);
        }
    }

    /// <summary>Down now, or pressed at some moment since the last poll.</summary>
    public bool IsDown(KeyboardKey key, Func<KeyboardKey, bool> downNow) =>
        key != KeyboardKey.Null && (downNow(key) || _pressed.Contains(key));
}
