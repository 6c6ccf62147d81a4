namespace Busway.Game.Platform;

/// <summary>What the renderer draws with this frame: the options, lowered by the automatic quality where it had to.</summary>
public readonly record struct GraphicsLevel(float RenderScale, ShadowQuality Shadows, int MirrorInterval);
