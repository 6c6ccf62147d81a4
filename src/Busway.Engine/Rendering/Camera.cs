using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>
/// A view of the world from its object's transform, looking along forward. The main camera is
/// the active, enabled camera without a target texture that has the highest <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in metres for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 50f;

    public float Depth { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Draws into this texture instead of the window (mirrors, minimap).</summary>
    public RenderTexture? TargetTexture { get; set; }

    public RenderLayers CullingMask { get; set; } = RenderLayers.World | RenderLayers.SmallProps;

    /// <summary>Whether the sky is drawn behind this camera's view.</summary>
    public bool DrawSky { get; set; } = true;

    public ColorF BackgroundColor { get; set; } = new(0.5f, 0.6f, 0.7f);

    /// <summary>Mirror views flip left and right.</summary>
    public bool Mirrored { get; set; }

    /// <summary>
    /// The view is a backdrop behind menu panels, moving slowly: on a machine that cannot redraw
    /// it every frame at 60 fps the renderer may redraw it every second or third frame and show
    /// the last picture between, so the panels over it stay quick.
    /// </summary>
    public bool Backdrop { get; set; }

    public bool IsRendering => Enabled && Object.ActiveInHierarchy && !Object.IsDestroyed;

    /// <summary>The main camera of <paramref name="scene"/>, or null. Allocates nothing.</summary>
    public static Camera? Main(Scene scene)
    {
        Camera? best = null;
        foreach (Camera c in scene.Components.Of<Camera>())
        {
            if (c.Enabled && c.TargetTexture is null && c.Object.ActiveInHierarchy && !c.Object.IsDestroyed && (best is null || c.Depth > best.Depth))
            {
                best = c;
            }
        }

        return best;
    }
}
