using Busway.Engine.Core;

namespace Busway.Engine.Ui;

/// <summary>A one-line text entry. A click focuses it; typing edits; Enter or a click elsewhere ends it.</summary>
public sealed class TextField : Component
{
    public string Text { get; set; } = string.Empty;

    public string Placeholder { get; set; } = string.Empty;

    public int MaxLength { get; set; } = 20;

    public bool IsFocused { get; internal set; }

    public float FontSize { get; set; } = 30f;
}
