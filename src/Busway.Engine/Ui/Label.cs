using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.Ui;

/// <summary>Text in a UI rectangle. Labels never block pointer events.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Glyph height in reference units.</summary>
    public float FontSize { get; set; } = 28f;

    public ColorF Color { get; set; } = ColorF.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Vertical placement: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign { get; set; } = 0.5f;

    public bool Bold { get; set; }

    /// <summary>Breaks lines at spaces to fit the width.</summary>
    public bool Wrap { get; set; }

    /// <summary>A dark offset copy under the text, for text over pictures.</summary>
    public bool Shadow { get; set; }

    public bool Enabled { get; set; } = true;
}
