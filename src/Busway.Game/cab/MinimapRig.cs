using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Route;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Cab;

/// <summary>
/// The minimap of a gameplay scene as one builder: the UI frame "MiniMap" with the picture of a
/// render texture, the orthographic camera that draws it (a child of "MiniMap", so switching
/// "MiniMap" off stops the camera too) and a <see cref="TractorPoint"/> carrying the vehicle
/// arrow. The camera draws the minimap layer (the map the scene lays out with
/// <see cref="MinimapMarkers"/>: roads, buildings, route, badges) at <see cref="TextureSize"/>
/// pixels square, and the world too when asked to (never the small props). The map alone costs
/// a handful of draw calls; the world seen from above costs a hundred or more.
/// </summary>
public sealed class MinimapRig
{
    public const string ObjectName = "MiniMap";
    public const int TextureSize = 256;

    /// <summary>Side of the frame in reference units.</summary>
    public const float FrameSize = 210f;

    /// <summary>Where the north disc runs: on the frame's rim at the sides, so it hides little of the map.</summary>
    public const float CompassRadius = (FrameSize * 0.5f) - 6f;

    /// <summary>Half the ground shown, in metres, across the middle of the map.</summary>
    public const float ViewRadius = 110f;

    /// <summary>Upper right, below the right mirror and clear of the ad banner and the pedals.</summary>
    public static readonly Vector2 DefaultOffset = new(-16f, 250f);

    private MinimapRig(SceneObject root, SceneObject view, Camera camera, MinimapOverlay overlay, SceneObject tractor, SceneObject arrow, RenderTexture texture)
    {
        Root = root;
        View = view;
        Camera = camera;
        Overlay = overlay;
        Tractor = tractor;
        Arrow = arrow;
        Texture = texture;
    }

    /// <summary>"MiniMap": the frame; its activation shows and hides the whole minimap.</summary>
    public SceneObject Root { get; }

    /// <summary>The image showing the camera's picture.</summary>
    public SceneObject View { get; }

    public Camera Camera { get; }

    public MinimapOverlay Overlay { get; }

    /// <summary>The <see cref="TractorPoint"/> object over the followed vehicle.</summary>
    public SceneObject Tractor { get; }

    /// <summary>The vehicle's arrow, the tractor point's child.</summary>
    public SceneObject Arrow { get; }

    public RenderTexture Texture { get; }

    /// <summary>
    /// Builds the minimap under the UI object <paramref name="uiParent"/> (a canvas or a node that
    /// fills the screen), following <paramref name="vehicles"/> (each entry standing for the bus
    /// being driven). The frame sits at the parent's upper right unless <paramref name="anchor"/>
    /// and <paramref name="offset"/> say otherwise. <paramref name="drawWorld"/> adds the world
    /// layer under the map.
    /// </summary>
    public static MinimapRig Build(Scene scene, SceneObject uiParent, IReadOnlyList<SceneObject?> vehicles, Vector2? anchor = null, Vector2? offset = null,
        bool drawWorld = false)
    {
        var texture = new RenderTexture("minimap", TextureSize, TextureSize);

        SceneObject root = UiKit.Node(scene, ObjectName, uiParent, anchor ?? UiKit.Anchor.TopRight, offset ?? DefaultOffset, new Vector2(FrameSize, FrameSize));
        Image frame = root.AddComponent<Image>();
        frame.Color = Palette.Panel;
        frame.CornerRadius = 30f;
        frame.BorderColor = Palette.Accent.WithAlpha(0.85f);
        frame.BorderWidth = 3f;
        frame.Shadow = true;
        frame.RaycastTarget = false;

        SceneObject view = UiKit.Stretch(scene, "MinimapView", root, 6f);
        Image picture = view.AddComponent<Image>();
        picture.Sprite = new Sprite(texture);
        picture.CornerRadius = 25f;
        picture.RaycastTarget = false;

        SceneObject camObject = scene.Create("MinimapCamera", root);
        Camera camera = camObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = ViewRadius;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = MinimapOverlay.FarClip;
        camera.TargetTexture = texture;
        camera.CullingMask = drawWorld ? RenderLayers.World | RenderLayers.Minimap : RenderLayers.Minimap;
        camera.DrawSky = false;
        camera.BackgroundColor = drawWorld ? ColorF.Hex(0x6F8F5E) : ColorF.Hex(0x252D3A);
        MinimapOverlay overlay = camObject.AddComponent<MinimapOverlay>();
        overlay.Vehicles = vehicles.ToArray();
        overlay.View = camera;

        // North: a small dark disc with an "N" that runs round the rim as the map turns.
        SceneObject compassDisc = UiKit.Node(scene, "Compass", root, UiKit.Anchor.Center, new Vector2(0, -CompassRadius), new Vector2(26, 26));
        Image disc = compassDisc.AddComponent<Image>();
        disc.Color = ColorF.Hex(0x14181F, 0.9f);
        disc.CornerRadius = 13f;
        disc.BorderColor = Palette.Accent;
        disc.BorderWidth = 2f;
        disc.RaycastTarget = false;
        UiKit.Text(scene, "N", compassDisc, "N", UiKit.Anchor.Center, new Vector2(0, 1), new Vector2(26, 26), 17, TextAlign.Center, Palette.Accent, bold: true);
        MinimapCompass compass = compassDisc.AddComponent<MinimapCompass>();
        compass.Overlay = overlay;
        compass.Radius = CompassRadius;

        SceneObject tractor = scene.Create("TractorPoint");
        tractor.AddComponent<TractorPoint>().Bus = vehicles.ToArray();
        SceneObject arrow = scene.Create("MinimapArrow", tractor);
        MeshRenderer r = arrow.AddComponent<MeshRenderer>();
        r.Mesh = MinimapSymbols.Arrow;
        r.Material = MinimapSymbols.Material;
        r.Layer = RenderLayers.Minimap;
        r.CastShadows = false;

        return new MinimapRig(root, view, camera, overlay, tractor, arrow, texture);
    }
}
