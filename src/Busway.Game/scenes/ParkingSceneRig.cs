using Busway.Engine.Core;
using Busway.Game.Parking;

namespace Busway.Game.Scenes;

/// <summary>
/// The parking scene's map for code that plays or checks it (the autoplay, tests): the buses,
/// the level roots, the engine-start and pause buttons and the panels. It holds references only.
/// </summary>
public sealed class ParkingSceneRig : Behaviour
{
    public SceneObject[] Buses { get; set; } = Array.Empty<SceneObject>();

    public SceneObject[] Levels { get; set; } = Array.Empty<SceneObject>();

    public SceneObject? EngineStart { get; set; }

    public SceneObject? PauseButton { get; set; }

    public SceneObject? ResumeButton { get; set; }

    public SceneObject? CompletePanel { get; set; }

    public SceneObject? FailPanel { get; set; }

    public SceneObject? PausePanel { get; set; }

    public SceneObject? GameplayButtons { get; set; }

    public ControlButton1? Controls { get; set; }

    /// <summary>The bus being driven: the one the controls left active.</summary>
    public SceneObject? DrivenBus
    {
        get
        {
            foreach (SceneObject b in Buses)
            {
                if (b.ActiveInHierarchy)
                {
                    return b;
                }
            }

            return null;
        }
    }
}
