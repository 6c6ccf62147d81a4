namespace Busway.Game.Platform;

/// <summary>
/// The renderer's graphics options, filled in by the host when there is a window. Setting
/// <see cref="Options"/> applies it from the next drawn frame (out-of-range fields are brought
/// into range first); saving the choice is the caller's business.
/// </summary>
public interface IGraphicsSettings
{
    GraphicsOptions Options { get; set; }

    /// <summary>What the last frame was drawn with (below the options while the automatic quality holds the frame rate).</summary>
    GraphicsLevel Current { get; }
}
