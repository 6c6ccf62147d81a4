using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Cab;

/// <summary>
/// The side mirrors as the driver sees them from the seat: each mirror housing on the bus shows
/// a live picture of what is behind on its side, drawn by a camera of its own at the glass and
/// laid over the housing where it appears on screen (so it follows a turn of the head). The
/// cameras draw only while the cab is shown, each on alternate frames.
/// </summary>
public sealed class CabMirrors : Behaviour
{
    public const int TextureWidth = 160;
    public const int TextureHeight = 224;

    /// <summary>The glass's half width and half height, metres.</summary>
    public static readonly Vector2 GlassHalf = new(0.17f, 0.24f);

    public CabDash? Dash { get; set; }

    public Camera? View { get; set; }

    public List<(Camera Camera, SceneObject Picture, Vector3 Glass)> Sides { get; } = new();

    /// <summary>Builds both sides for the cab of <paramref name="rig"/> on <paramref name="bus"/>, the pictures under <paramref name="hud"/>.</summary>
    public static CabMirrors Build(Scene scene, SceneObject host, SceneObject bus, CabRig rig, SceneObject hud, CabDash dash, Camera view)
    {
        CabMirrors m = host.AddComponent<CabMirrors>();
        m.Dash = dash;
        m.View = view;
        foreach ((string name, Vector3 glass, float side) in new[] { ("Left", rig.LeftMirror, -1f), ("Right", rig.RightMirror, 1f) })
        {
            SceneObject eye = scene.Create("CabMirror" + name, bus);
            eye.Transform.LocalPosition = glass + new Vector3(side * 0.15f, 0f, 0.05f);
            eye.Transform.LocalRotation = MathUtil.Euler(3f, 180f - (side * 12f), 0f);
            Camera cam = eye.AddComponent<Camera>();
            var texture = new RenderTexture("cab-mirror-" + name, TextureWidth, TextureHeight);
            cam.TargetTexture = texture;
            cam.FieldOfView = 34f;
            cam.NearClipPlane = 0.3f;
            cam.FarClipPlane = 120f;
            cam.Mirrored = true;
            cam.CullingMask = RenderLayers.World;
            cam.Enabled = false;

            SceneObject frame = UiKit.Node(scene, "CabMirrorPicture" + name, hud, UiKit.Anchor.TopLeft, Vector2.Zero, new Vector2(60, 90));
            Image rim = frame.AddComponent<Image>();
            rim.Color = ColorF.Hex(0x111317);
            rim.CornerRadius = 8f;
            rim.RaycastTarget = false;
            SceneObject picture = UiKit.Stretch(scene, "View", frame, 3f);
            Image img = picture.AddComponent<Image>();
            img.Sprite = new Sprite(texture);
            img.CornerRadius = 6f;
            img.RaycastTarget = false;
            frame.SetActive(false);
            m.Sides.Add((cam, frame, glass));
        }

        return m;
    }

    protected override void LateUpdate()
    {
        bool inCab = Dash is { InCab: true } && View is not null && CabViews.Enabled;
        bool even = Time.FrameCount % 2 == 0;
        for (int i = 0; i < Sides.Count; i++)
        {
            (Camera cam, SceneObject picture, Vector3 glass) = Sides[i];
            UiBox? box = inCab ? Place(cam.Object.Parent!, glass) : null;
            cam.Enabled = box is not null && CabViews.DrawsAt(Time.UnscaledTime) && (even == (i == 0));
            picture.SetActive(box is not null);
            if (box is UiBox b && picture.GetComponent<UiRect>() is { } rect)
            {
                rect.Offset = new Vector2(b.X, b.Y);
                rect.Size = new Vector2(b.Width, b.Height);
            }
        }
    }

    /// <summary>The screen box of the glass at <paramref name="glass"/> on <paramref name="bus"/>, or null when it is off screen.</summary>
    private UiBox? Place(SceneObject bus, Vector3 glass)
    {
        Transform t = bus.Transform;
        Vector2? a = ScreenProjection.Project(View!, t.TransformPoint(glass + new Vector3(-GlassHalf.X, GlassHalf.Y, 0f)));
        Vector2? c = ScreenProjection.Project(View!, t.TransformPoint(glass + new Vector3(GlassHalf.X, -GlassHalf.Y, 0f)));
        if (a is not Vector2 p || c is not Vector2 q)
        {
            return null;
        }

        float x0 = MathF.Min(p.X, q.X);
        float x1 = MathF.Max(p.X, q.X);
        float y0 = MathF.Min(p.Y, q.Y);
        float y1 = MathF.Max(p.Y, q.Y);
        if (x1 < 0 || x0 > ScreenProjection.Width || y1 < 0 || y0 > ScreenProjection.Height || x1 - x0 < 4f)
        {
            return null;
        }

        return new UiBox(x0, y0, x1 - x0, y1 - y0);
    }
}
