using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Cab;

/// <summary>
/// The side mirrors of a gameplay scene: on every bus a rear-view camera at each mirror housing,
/// looking back along the bus and flipped as a mirror is, and on screen the two frames
/// "rightmirrorFrame" and "leftmirrorFrame" showing them. The views ("rightmirror",
/// "leftmirror") start switched off; the mirror cycle of the controls switches a view and its
/// frame together. A view that is off costs nothing: its camera is not drawn and nothing of it
/// runs. Both sides draw at <see cref="TextureWidth"/> × <see cref="TextureHeight"/> pixels,
/// without small props and no further than <see cref="ViewDistance"/>, and in turn: the right
/// views on even frames, the left ones on odd frames, so two mirrors cost one view a frame.
/// </summary>
public sealed class MirrorRig
{
    public const string RightViewName = "rightmirror";
    public const string LeftViewName = "leftmirror";
    public const string RightFrameName = "rightmirrorFrame";
    public const string LeftFrameName = "leftmirrorFrame";

    /// <summary>Names of the mirror housings of a bus model; the camera sits at one when the model has it.</summary>
    public const string RightHousingName = "MirrorRight";
    public const string LeftHousingName = "MirrorLeft";

    public const int TextureWidth = 256;
    public const int TextureHeight = 160;
    public const float ViewDistance = 130f;
    public const float FieldOfView = 40f;

    /// <summary>How far each view turns outward from straight back, degrees.</summary>
    public const float OutwardAngle = 20f;

    /// <summary>How far out from its housing's centre a view sits, so the housing stays out of the picture.</summary>
    public const float HousingClearance = 0.12f;

    /// <summary>How far each view looks down, degrees.</summary>
    public const float DownAngle = 4f;

    /// <summary>Where a view sits on a bus without housings: beside the front corners, above the driver's eye.</summary>
    public static readonly Vector3 DefaultRightSpot = new(1.4f, 2.6f, 5.2f);

    /// <summary>Frames: 240 × 150 pictures with a rim, under the ad banners of the top corners.</summary>
    public static readonly Vector2 FrameSize = new(252f, 162f);

    public static readonly Vector2 RightFrameOffset = new(-16f, 76f);
    public static readonly Vector2 LeftFrameOffset = new(16f, 76f);

    private MirrorRig(SceneObject?[] right, SceneObject?[] left, SceneObject rightFrame, SceneObject leftFrame, RenderTexture rightTexture, RenderTexture leftTexture)
    {
        RightViews = right;
        LeftViews = left;
        RightFrame = rightFrame;
        LeftFrame = leftFrame;
        RightTexture = rightTexture;
        LeftTexture = leftTexture;
    }

    /// <summary>The right view of each entry of the buses given (the controls' <c>rightmirror</c>).</summary>
    public SceneObject?[] RightViews { get; }

    /// <summary>The left view of each entry (the controls' <c>leftmirror</c>).</summary>
    public SceneObject?[] LeftViews { get; }

    public SceneObject RightFrame { get; }

    public SceneObject LeftFrame { get; }

    public RenderTexture RightTexture { get; }

    public RenderTexture LeftTexture { get; }

    /// <summary>
    /// Builds the mirrors of <paramref name="buses"/> (entries may repeat a bus; each bus gets one
    /// view per side) and their frames under the full-screen UI object <paramref name="uiParent"/>.
    /// A bus that already has a child named "rightmirror" or "leftmirror" with a camera keeps it,
    /// set up as a mirror view here. The frames hang from the top corners, moved by the offsets given.
    /// </summary>
    public static MirrorRig Build(Scene scene, SceneObject uiParent, IReadOnlyList<SceneObject?> buses, Vector2? rightOffset = null, Vector2? leftOffset = null)
    {
        var rightTexture = new RenderTexture("mirror-right", TextureWidth, TextureHeight);
        var leftTexture = new RenderTexture("mirror-left", TextureWidth, TextureHeight);
        var right = new SceneObject?[buses.Count];
        var left = new SceneObject?[buses.Count];
        var done = new Dictionary<SceneObject, (SceneObject R, SceneObject L)>();
        for (int i = 0; i < buses.Count; i++)
        {
            SceneObject? bus = buses[i];
            if (bus is null)
            {
                continue;
            }

            if (!done.TryGetValue(bus, out (SceneObject R, SceneObject L) views))
            {
                views = (AddView(scene, bus, rightSide: true, rightTexture), AddView(scene, bus, rightSide: false, leftTexture));
                done[bus] = views;
            }

            right[i] = views.R;
            left[i] = views.L;
        }

        Cadence cadence = scene.Create("MirrorCadence").AddComponent<Cadence>();
        foreach ((SceneObject r, SceneObject l) in done.Values)
        {
            cadence.Right.Add(r.GetComponent<Camera>()!);
            cadence.Left.Add(l.GetComponent<Camera>()!);
        }

        SceneObject rightFrame = Frame(scene, uiParent, RightFrameName, UiKit.Anchor.TopRight, rightOffset ?? RightFrameOffset, rightTexture);
        SceneObject leftFrame = Frame(scene, uiParent, LeftFrameName, UiKit.Anchor.TopLeft, leftOffset ?? LeftFrameOffset, leftTexture);
        return new MirrorRig(right, left, rightFrame, leftFrame, rightTexture, leftTexture);
    }

    /// <summary>
    /// One rear view on <paramref name="bus"/>: at its housing when the model has one, else at
    /// <see cref="DefaultRightSpot"/> (mirrored across for the left side); switched off.
    /// </summary>
    public static SceneObject AddView(Scene scene, SceneObject bus, bool rightSide, RenderTexture target)
    {
        string name = rightSide ? RightViewName : LeftViewName;
        SceneObject? view = null;
        foreach (SceneObject child in bus.Children)
        {
            if (child.Name == name && child.GetComponent<Camera>() is not null)
            {
                view = child;
                break;
            }
        }

        if (view is null)
        {
            view = scene.Create(name, bus);
            SceneObject? housing = FindDescendant(bus, rightSide ? RightHousingName : LeftHousingName);
            float side = rightSide ? 1f : -1f;
            view.Transform.LocalPosition = housing is not null
                ? bus.Transform.InverseTransformPoint(housing.Transform.Position) + new Vector3(side * HousingClearance, 0f, 0f)
                : DefaultRightSpot with { X = side * DefaultRightSpot.X };
            view.Transform.LocalRotation = MathUtil.Euler(DownAngle, 180f + (rightSide ? -OutwardAngle : OutwardAngle), 0f);
            view.AddComponent<Camera>();
        }

        Camera cam = view.GetComponent<Camera>()!;
        cam.FieldOfView = FieldOfView;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = ViewDistance;
        cam.Mirrored = true;
        cam.TargetTexture = target;
        cam.CullingMask = RenderLayers.World;
        cam.DrawSky = true;
        view.SetActive(false);
        return view;
    }

    private static SceneObject Frame(Scene scene, SceneObject uiParent, string name, Vector2 anchor, Vector2 offset, RenderTexture texture)
    {
        SceneObject frame = UiKit.Node(scene, name, uiParent, anchor, offset, FrameSize);
        Image rim = frame.AddComponent<Image>();
        rim.Color = ColorF.Hex(0x14181F, 0.95f);
        rim.CornerRadius = 22f;
        rim.BorderColor = ColorF.Hex(0x5A6472);
        rim.BorderWidth = 3f;
        rim.Shadow = true;
        rim.RaycastTarget = false;
        SceneObject picture = UiKit.Stretch(scene, name + "View", frame, 6f);
        Image img = picture.AddComponent<Image>();
        img.Sprite = new Sprite(texture);
        img.CornerRadius = 17f;
        img.RaycastTarget = false;
        frame.SetActive(false);
        return frame;
    }

    private static SceneObject? FindDescendant(SceneObject root, string name)
    {
        foreach (SceneObject child in root.Children)
        {
            if (child.Name == name)
            {
                return child;
            }

            SceneObject? deeper = FindDescendant(child, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>
    /// Lets the right views draw on even frames and the left ones on odd frames, while the cab's
    /// views may draw at all (<see cref="Busway.Game.Cab.CabViews"/>). Runs in the
    /// late step, after anything that switched a view this frame.
    /// </summary>
    internal sealed class Cadence : Behaviour
    {
        public List<Camera> Right { get; } = new();

        public List<Camera> Left { get; } = new();

        protected override void LateUpdate()
        {
            bool drawing = Busway.Game.Cab.CabViews.DrawsAt(Time.UnscaledTime);
            bool even = Time.FrameCount % 2 == 0;
            foreach (Camera c in Right)
            {
                c.Enabled = drawing && even;
            }

            foreach (Camera c in Left)
            {
                c.Enabled = drawing && !even;
            }
        }
    }
}
