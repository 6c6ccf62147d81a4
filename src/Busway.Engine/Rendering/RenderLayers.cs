namespace Busway.Engine.Rendering;

/// <summary>Which cameras draw a renderer; a camera draws renderers whose layer is in its mask.</summary>
[Flags]
public enum RenderLayers
{
    None = 0,

    /// <summary>Ordinary world geometry.</summary>
    World = 1,

    /// <summary>Small props that reduced-size views (mirrors, minimap) skip.</summary>
    SmallProps = 2,

    /// <summary>Markers and route lines drawn only on the minimap.</summary>
    Minimap = 4,

    All = World | SmallProps | Minimap,
}
