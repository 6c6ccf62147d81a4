using Busway.Engine.Core;

namespace Busway.Game.Platform.Minimap;

/// <summary>
/// Applies <see cref="CabViews"/> to one gameplay scene. With the views off it keeps the minimap
/// and every mirror view and frame hidden, whatever the level or the mirror button does; with
/// <see cref="CabViews.StartWithBothMirrors"/> it presses the mirror button three times when the
/// scene starts (right, left, both), so the controls' mirror cycle stays in step.
/// </summary>
public sealed class CabViewsGuard : Behaviour
{
    /// <summary>The controls' button handler (<c>ButtonFunction</c>).</summary>
    public Action<string>? Press { get; set; }

    public SceneObject? MiniMap { get; set; }

    /// <summary>Mirror views and frames, hidden while the views are off.</summary>
    public List<SceneObject> Mirrors { get; } = new();

    protected override void Start()
    {
        if (CabViews.Enabled && CabViews.StartWithBothMirrors && Press is not null)
        {
            for (int i = 0; i < 3; i++)
            {
                Press("sidemirror");
            }
        }

        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (CabViews.Enabled)
        {
            return;
        }

        MiniMap?.SetActive(false);
        foreach (SceneObject o in Mirrors)
        {
            o.SetActive(false);
        }
    }
}
