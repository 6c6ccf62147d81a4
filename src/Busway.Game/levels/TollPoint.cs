namespace Busway.Game.Levels;

/// <summary>
/// A toll plaza across a road. <see cref="Pay"/> is the "pay" trigger in the bus's lane; the
/// barriers stand <see cref="BarrierAhead"/> metres past it, one for each direction.
/// </summary>
public sealed record TollPoint(TriggerVolume Pay, float RoadCentreOffset, float BarrierAhead = 5f);
