using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Levels.Parking;

/// <summary>Records every obstacle ("hurdle") the bus it sits on touches: its name, where the bus was, and when.</summary>
public sealed class ParkingHurdleWatch : Behaviour
{
    public List<(string Name, Vector3 At, double Time)> Hits { get; } = new();

    protected override void OnCollisionEnter(SceneObject other)
    {
        if (other.Tag == ParkingTags.Hurdle)
        {
            Hits.Add((other.Path, Transform.Position, Time.Time));
        }
    }
}
