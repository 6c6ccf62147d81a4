using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Levels;

/// <summary>Notes every obstacle ("hurdle") the bus it sits on touches, with where; the autoplay reports them.</summary>
public sealed class HurdleWatch : Behaviour
{
    public List<(string Name, Vector3 Position, double Time)> Hits { get; } = new();

    protected override void OnCollisionEnter(SceneObject other)
    {
        if (other.Tag == "hurdle")
        {
            Hits.Add((other.Name, other.Transform.Position, Time.Time));
        }
    }
}
