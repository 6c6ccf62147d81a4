namespace Busway.Engine.Core;

/// <summary>Where a behaviour stands in its life; each stage is entered once, in this order.</summary>
public enum LifecycleStage
{
    /// <summary>Attached, but its object has never been active in a built scene.</summary>
    Created,

    /// <summary>Awake has run; start has not.</summary>
    Awoken,

    /// <summary>Start has run; per-frame steps run while active and enabled.</summary>
    Started,

    /// <summary>Destroy has run; nothing else will.</summary>
    Destroyed,
}
