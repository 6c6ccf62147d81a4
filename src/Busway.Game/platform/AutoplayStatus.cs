namespace Busway.Game.Platform;

/// <summary>An autopilot's state and, when it failed, why (one line).</summary>
public readonly record struct AutoplayStatus(AutoplayState State, string Reason = "")
{
    public static AutoplayStatus Running => new(AutoplayState.Running);

    public static AutoplayStatus Complete => new(AutoplayState.Complete);

    public static AutoplayStatus Failed(string reason) => new(AutoplayState.Failed, reason);
}
