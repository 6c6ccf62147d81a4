using System.Numerics;

namespace Busway.Game.Levels;

/// <summary>Where the job is offered ("jobcube") and where its passengers wait for the bus.</summary>
public sealed record JobPoint(TriggerVolume Trigger, Pose Shelter, Vector3[] WaitingPassengers);
