using System.Globalization;
using Busway.Engine.Input;

namespace Busway.Desktop.Input;

/// <summary>
/// A developer's script of presses for a windowed run (<c>--script</c>): steps separated by ";",
/// each "SECONDS key NAME" (a key tapped for one frame) or "SECONDS click PATH" (a pointer click at
/// the centre of the button found by path or by name), e.g. <c>"2 key F2; 3 click Close"</c>;
/// "SECONDS hold NAME" and "SECONDS release NAME" keep a key down in between, and "SECONDS pad
/// BUTTON" taps a gamepad button (a gamepad counts as connected from then on).
/// Seconds are on the unscaled clock, as <c>--at</c> counts them.
/// </summary>
public sealed record InputScript(IReadOnlyList<InputScript.Step> Steps)
{
    /// <summary>Parses a script; null with a one-line <paramref name="error"/> when a step is malformed.</summary>
    public static InputScript? Parse(string text, out string? error)
    {
        error = null;
        var steps = new List<Step>();
        foreach (string raw in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = raw.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length != 3
                || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double at)
                || !double.IsFinite(at) || at < 0)
            {
                error = $"--script step '{raw}' is not 'SECONDS key NAME' or 'SECONDS click PATH'";
                return null;
            }

            switch (parts[1])
            {
                case "key" when Enum.TryParse(parts[2], ignoreCase: true, out Key key) && key != Key.None && !int.TryParse(parts[2], out _):
                    steps.Add(new Step(at, key, null));
                    break;
                case "hold" or "release" when Enum.TryParse(parts[2], ignoreCase: true, out Key held) && held != Key.None && !int.TryParse(parts[2], out _):
                    steps.Add(new Step(at, held, null) { Kind = parts[1] == "hold" ? StepKind.Hold : StepKind.Release });
                    break;
                case "pad" when Enum.TryParse(parts[2], ignoreCase: true, out GamepadButton pad) && Enum.IsDefined(pad) && !int.TryParse(parts[2], out _):
                    steps.Add(new Step(at, Key.None, null) { Kind = StepKind.Pad, Pad = pad });
                    break;
                case "key" or "hold" or "release":
                    error = $"--script step '{raw}' names no key the game reads";
                    return null;
                case "pad":
                    error = $"--script step '{raw}' names no gamepad button";
                    return null;
                case "click":
                    steps.Add(new Step(at, Key.None, parts[2]));
                    break;
                default:
                    error = $"--script step '{raw}' is neither a key nor a click";
                    return null;
            }
        }

        if (steps.Count == 0)
        {
            error = "--script needs at least one step";
            return null;
        }

        steps.Sort((a, b) => a.At.CompareTo(b.At));
        return new InputScript(steps);
    }

    /// <summary>One step: a key tap, hold or release, a gamepad tap (<see cref="Button"/> null) or a click on a button.</summary>
    public sealed record Step(double At, Key Key, string? Button)
    {
        public StepKind Kind { get; init; }

        public GamepadButton Pad { get; init; }
    }

    public enum StepKind
    {
        Tap,
        Hold,
        Release,
        Pad,
    }
}
