using Busway.Engine.Core;

namespace Busway.Game.Cab;

/// <summary>
/// Applies <see cref="CabViews"/> to one gameplay scene. With the views off it keeps the minimap
/// and every mirror view and frame hidden, whatever the level or the mirror button does; with
/// <see cref="CabViews.StartWithBothMirrors"/> it presses the mirror button three times when the
/// scene starts (right, left, both), so the controls' mirror cycle stays in step; with
/// <see cref="CabViews.AlternateSeconds"/> it pauses and resumes the minimap's camera in turn (the
/// mirrors' cadence does the same for theirs).
/// </summary>
public sealed class CabViewsGuard : Behaviour
{
    /// <summary>The controls' button handler (<c>ButtonFunction</c>).</summary>
    public Action<string>? Press { get; set; }

    public SceneObject? MiniMap { get; set; }

    /// <summary>Mirror views and frames, hidden while the views are off.</summary>
    public List<SceneObject> Mirrors { get; } = new();

    private readonly List<Busway.Engine.Rendering.Camera> _cameras = new();

    protected override void Start()
    {
        // The mirrors' cameras follow their own cadence, which reads the same switches.
        MiniMap?.Visit(x =>
        {
            if (x.GetComponent<Busway.Engine.Rendering.Camera>() is { } cam)
            {
                _cameras.Add(cam);
            }
        });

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
        bool drawing = CabViews.DrawsAt(Time.UnscaledTime);
        CabViews.Drawing = drawing;
        if (CabViews.AlternateSeconds > 0f)
        {
            foreach (Busway.Engine.Rendering.Camera cam in _cameras)
            {
                cam.Enabled = drawing;
            }
        }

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
