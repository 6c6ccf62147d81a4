namespace Busway.Game.Levels;

/// <summary>A fuel station: the "fuel" trigger at the pump lane and the forecourt beside the road.</summary>
public sealed record FuelPoint(TriggerVolume Pump, Pose Forecourt);
