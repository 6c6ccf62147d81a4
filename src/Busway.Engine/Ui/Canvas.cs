using Busway.Engine.Core;

namespace Busway.Engine.Ui;

/// <summary>
/// Root of a UI tree laid out at the reference resolution and scaled to the window. Canvases
/// draw in <see cref="SortOrder"/>; within one, children draw after (above) their parents.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int SortOrder { get; set; }
}
