using Busway.Engine.Core;

namespace Busway.Game.Cab;

/// <summary>
/// Marks a minimap symbol. The overlay turns every marker of its scene so that the symbol stands
/// upright on the heading-up map.
/// </summary>
public sealed class MinimapMarker : Component
{
    public MinimapMarkerKind Kind { get; internal set; }
}
