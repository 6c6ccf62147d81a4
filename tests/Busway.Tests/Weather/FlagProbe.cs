using Busway.Engine.Core;
using Busway.Game.Weather;

namespace Busway.Tests.Weather;

/// <summary>Late in each frame, notes whether the rain fade-out flag is up, and lowers it.</summary>
internal sealed class FlagProbe : Behaviour
{
    public List<double> RaisedAt { get; } = new();

    protected override void LateUpdate()
    {
        if (SkyController.Raingoingtostop)
        {
            RaisedAt.Add(Time.Time);
            SkyController.Raingoingtostop = false;
        }
    }
}
