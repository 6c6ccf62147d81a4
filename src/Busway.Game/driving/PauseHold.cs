using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Game.Driving;

/// <summary>
/// Keeps the buses still while the pause panel is up. The pause slows time to a hundredth rather
/// than stopping it, so without this a bus would roll on at a crawl; here each bus's body is held
/// (<see cref="Rigidbody.Held"/>) as a frozen one is, and on resume it goes on with the speed it
/// had. The hold is the game's own, beside the level's freezes and releases, so a release that
/// falls due during the pause takes effect on resume.
/// </summary>
public sealed class PauseHold : Behaviour
{
    /// <summary>The pause panel; the buses are held while it is active.</summary>
    public SceneObject? Panel { get; set; }

    public SceneObject?[] Vehicles { get; set; } = Array.Empty<SceneObject?>();

    public bool Paused => Panel is { ActiveInHierarchy: true };

    // Before the physics step (so no step runs unheld after a pause button) and every frame.
    protected override void FixedUpdate() => Apply();

    protected override void Update() => Apply();

    protected override void OnDisable()
    {
        foreach (SceneObject? v in Vehicles)
        {
            SetHeld(v, false);
        }
    }

    private void Apply()
    {
        bool paused = Paused;
        foreach (SceneObject? v in Vehicles)
        {
            SetHeld(v, paused);
        }
    }

    private static void SetHeld(SceneObject? vehicle, bool held)
    {
        Rigidbody? body = vehicle?.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.Held = held;
        }
    }
}
