using Busway.Engine.Core;

namespace Busway.Game.Menu;

/// <summary>Turns its object slowly about the vertical axis (the store's display stand).</summary>
public sealed class Turntable : Behaviour
{
    public float DegreesPerSecond { get; set; } = 12f;

    protected override void Update() =>
        Transform.LocalRotation = MathUtil.Euler(0, (float)(Time.UnscaledTime * DegreesPerSecond % 360.0), 0);
}
