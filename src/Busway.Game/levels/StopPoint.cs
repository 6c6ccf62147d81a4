using System.Numerics;

namespace Busway.Game.Levels;

/// <summary>
/// A bus stop along the route. The final stop ("stopcube") ends the level; an intermediate one
/// ("stopcube1") lets its passengers off and sends the bus on. <see cref="IsFinish"/> also tags
/// the stop's trigger "Finish", so the finish camera and fireworks play there.
/// </summary>
public sealed record StopPoint(TriggerVolume Trigger, Pose Shelter, bool Final, bool IsFinish, Vector3[] Alighting, Vector3 Destination);
