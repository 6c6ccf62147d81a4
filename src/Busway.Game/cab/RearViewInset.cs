/*
 * Builds a camera fixed to the bus that renders into a texture, and a HUD panel that displays that
 * texture. Build wires both to a component on the host object. From then on LateUpdate works out
 * one reversing flag per frame and applies it to the panel and the camera, so the two follow the
 * same condition.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Driving;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Cab;

/// <summary>
/// A reversing camera: while the bus has reverse engaged, an inset at the top of the screen shows
/// the ground behind its rear from a camera over the back bumper. Its camera draws only then.
/// </summary>
public sealed class RearViewInset : Behaviour
{
    public const string ObjectName = "RearView";
    public static readonly Vector2 Size = new(320f, 196f);

    public VehicleController? Vehicle { get; set; }

    public Camera? Camera { get; set; }

    public SceneObject? Inset { get; set; }

    /// <summary>Whether the inset is up.</summary>
    public bool Showing => Inset is { ActiveSelf: true };

    public static RearViewInset Build(Scene scene, SceneObject host, SceneObject bus, Vector3 busSize, SceneObject hud, Vector2 offset)
    {
        SceneObject eye = scene.Create("RearCamera", bus);
        // In the bus's own axes: a bus 3 m high and 12 m long gets the camera 2.6 m up and at Z
        // -6.15, just outside the rear; taller buses stop at 2.8 m.
        eye.Transform.LocalPosition = new Vector3(0f, Math.Min(busSize.Y - 0.4f, 2.8f), (-busSize.Z * 0.5f) - 0.15f);
        eye.Transform.LocalRotation = MathUtil.Euler(28f, 180f, 0f);
        Camera cam = eye.AddComponent<Camera>();
        var texture = new RenderTexture("rear-view", 320, 180);
        cam.TargetTexture = texture;
        cam.FieldOfView = 70f;
        cam.NearClipPlane = 0.2f;
        cam.FarClipPlane = 90f;
        cam.Mirrored = true;
        cam.CullingMask = RenderLayers.World | RenderLayers.SmallProps;
        cam.Enabled = false;

        SceneObject inset = UiKit.Node(scene, ObjectName, hud, UiKit.Anchor.Top, offset, Size);
        Image rim = inset.AddComponent<Image>();
        rim.Color = ColorF.Hex(0x14181F, 0.95f);
        rim.CornerRadius = 14f;
        rim.BorderColor = Palette.Accent;
        rim.BorderWidth = 3f;
        rim.RaycastTarget = false;
        // The 34 units taken off the height are 6 above the picture and 28 below, which fit the
        // 24-unit caption and its 4-unit gap.
        SceneObject picture = UiKit.Node(scene, "View", inset, UiKit.Anchor.Top, new Vector2(0, 6), new Vector2(Size.X - 12, Size.Y - 34));
        Image img = picture.AddComponent<Image>();
        img.Sprite = new Sprite(texture);
        img.CornerRadius = 10f;
        img.RaycastTarget = false;
        UiKit.Text(scene, "Caption", inset, "REVERSING", UiKit.Anchor.Bottom, new Vector2(0, -4), new Vector2(Size.X - 12, 24), 16, TextAlign.Center, Palette.Accent, bold: true);
        inset.SetActive(false);

        RearViewInset r = host.AddComponent<RearViewInset>();
        r.Vehicle = bus.GetComponent<VehicleController>();
        r.Camera = cam;
        r.Inset = inset;
        return r;
    }

    protected override void LateUpdate()
    {
        // A missing vehicle, a stopped engine or an inactive bus all count as not reversing.
        bool reversing = Vehicle is { Direction: < 0, EngineOn: true } v && v.Object.ActiveInHierarchy;
        if (Inset is not null && Inset.ActiveSelf != reversing)
        {
            Inset.SetActive(reversing);
        }

        if (Camera is not null)
        {
            // DrawsAt also gates the camera by unscaled time, so it can be off in some frames
            // while the inset stays up.
            Camera.Enabled = reversing && CabViews.DrawsAt(Time.UnscaledTime);
        }
    }
}
