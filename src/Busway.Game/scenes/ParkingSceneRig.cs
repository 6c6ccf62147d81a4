using Busway.Engine.Core;
using Busway.Game.Parking;

namespace Busway.Game.Scenes;

/// <summary>
/// The parking scene's map for code that plays or checks it (the autoplay, the keyboard, tests):
/// the buses, the level roots, the engine-start button and the panels with their main buttons.
/// It holds references only and does nothing itself.
/// </summary>
public sealed class ParkingSceneRig : Behaviour
{
    public SceneObject[] Buses { get; set; } = Array.Empty<SceneObject>();

    public SceneObject[] Levels { get; set; } = Array.Empty<SceneObject>();

    public SceneObject? EngineStart { get; set; }

    public SceneObject? PauseButton { get; set; }

    public SceneObject? CompletePanel { get; set; }

    public SceneObject? FailPanel { get; set; }

    public SceneObject? PausePanel { get; set; }

    /// <summary>The button Enter presses on each panel: next level, restart, resume.</summary>
    public SceneObject? CompleteMain { get; set; }

    public SceneObject? FailMain { get; set; }

    public SceneObject? PauseMain { get; set; }

    public SceneObject? GameplayButtons { get; set; }

    public ControlButton1? Controls { get; set; }

    public Busway.Game.Screenshots.ScreenshotPreview? Gallery { get; set; }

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
