using Busway.Engine.Input;

namespace Busway.Game.Controls;

/// <summary>An action's bindings: two keyboard keys (either may be <see cref="Key.None"/>) and one gamepad control.</summary>
public readonly record struct Binding(Key Primary, Key Secondary, PadControl Pad)
{
    public bool Uses(Key key) => key != Key.None && (Primary == key || Secondary == key);

    /// <summary>As saved: "Primary,Secondary,Pad" by name.</summary>
    public string Format() => $"{Primary},{Secondary},{Pad}";

    /// <summary>Reads <see cref="Format"/>'s text; null for anything else (unknown names, wrong count).</summary>
    public static Binding? Parse(string text)
    {
        string[] parts = text.Split(',');
        if (parts.Length != 3
            || !Enum.TryParse(parts[0], out Key a) || !Enum.IsDefined(a)
            || !Enum.TryParse(parts[1], out Key b) || !Enum.IsDefined(b)
            || !Enum.TryParse(parts[2], out PadControl p) || !Enum.IsDefined(p)
            || int.TryParse(parts[0], out _) || int.TryParse(parts[1], out _) || int.TryParse(parts[2], out _))
        {
            return null;
        }

        return new Binding(a, b, p);
    }
}
