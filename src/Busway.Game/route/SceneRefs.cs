using Busway.Engine.Core;

namespace Busway.Game.Route;

/// <summary>
/// Small helpers for behaviours whose scene references are wired by the scene builder. A missing
/// reference or an index past the end of a per-level array does nothing, so a partly built
/// fixture or level never throws in the middle of a frame.
/// </summary>
internal static class SceneRefs
{
    public static SceneObject? At(SceneObject?[]? array, int index) =>
        array is not null && index >= 0 && index < array.Length ? array[index] : null;

    public static void Show(SceneObject? obj) => obj?.SetActive(true);

    public static void Hide(SceneObject? obj) => obj?.SetActive(false);

    public static void Freeze(SceneObject? vehicle) => SetFrozen(vehicle, true);

    public static void Release(SceneObject? vehicle) => SetFrozen(vehicle, false);

    public static void SetDrag(SceneObject? vehicle, float drag)
    {
        Busway.Engine.Physics.Rigidbody? body = vehicle?.GetComponent<Busway.Engine.Physics.Rigidbody>();
        if (body is not null)
        {
            body.Drag = drag;
        }
    }

    public static void SetAnimatorEnabled(SceneObject? obj, bool enabled)
    {
        Busway.Engine.Rendering.Animator? animator = obj?.GetComponent<Busway.Engine.Rendering.Animator>();
        if (animator is not null)
        {
            animator.Enabled = enabled;
        }
    }

    public static void RewindAnimator(SceneObject? obj) => obj?.GetComponent<Busway.Engine.Rendering.Animator>()?.Rewind();

    private static void SetFrozen(SceneObject? vehicle, bool frozen)
    {
        Busway.Engine.Physics.Rigidbody? body = vehicle?.GetComponent<Busway.Engine.Physics.Rigidbody>();
        if (body is not null)
        {
            body.Frozen = frozen;
        }
    }
}
