namespace Busway.Game.Levels;

/// <summary>A scenery piece; <see cref="Trigger"/> is the volume on the road that sets it off, if it reacts to the bus.</summary>
public sealed record PropPlacement(PropKind Kind, Pose Pose, TriggerVolume? Trigger = null);
