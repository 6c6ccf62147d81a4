using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>Pieces both shop screens (garage and bike store) are built from.</summary>
public static partial class GarageScreen
{
    /// <summary>
    /// Keeps a 3D showroom active exactly while its screen is: the showroom's cameras then take
    /// over the view while the screen is open and hand it back to the menu when it closes.
    /// </summary>
    internal sealed class ShowroomLink : Behaviour
    {
        public SceneObject? Showroom;

        protected override void OnEnable() => Showroom?.SetActive(true);

        protected override void OnDisable() => Showroom?.SetActive(false);
    }

    /// <summary>
    /// A label that shows a number the screen follows (a balance, the bus on show), formatted by
    /// <see cref="Format"/>. Refreshed on activation and each frame; the text is rebuilt only when the number changes.
    /// </summary>
    internal sealed class LiveText : Behaviour
    {
        private int _shown;
        private bool _valid;

        public Func<int>? Value;

        public Func<int, string> Format = static v => v.ToString(CultureInfo.InvariantCulture);

        public Label? Target;

        protected override void OnEnable()
        {
            _valid = false;
            Refresh();
        }

        protected override void Update() => Refresh();

        private void Refresh()
        {
            if (Value is null || Target is null)
            {
                return;
            }

            int v = Value();
            if (!_valid || v != _shown)
            {
                _shown = v;
                _valid = true;
                Target.Text = Format(v);
            }
        }
    }

    /// <summary>
    /// Keyboard for a shop screen: the arrow keys page, Enter presses the open dialog's button
    /// and Esc closes it or leaves the screen. Presses go through the same buttons a click would.
    /// </summary>
    internal sealed class ShopKeys : Behaviour
    {
        public Button? Left;

        public Button? Right;

        /// <summary>Dialogs with the button that closes each, topmost first.</summary>
        public List<(SceneObject Dialog, Button Close)> Dialogs = new();

        public Action? Leave;

        protected override void Update()
        {
            if (Input.KeyboardCaptured)
            {
                return;
            }

            foreach ((SceneObject dialog, Button close) in Dialogs)
            {
                if (dialog.ActiveInHierarchy)
                {
                    if (Input.WasPressed(Key.Enter) || Input.WasPressed(Key.Escape))
                    {
                        Scene.Ui.TryClick(close.Object);
                    }

                    return;
                }
            }

            if (Input.WasPressed(Key.Left) && Left is not null)
            {
                Scene.Ui.TryClick(Left.Object);
            }
            else if (Input.WasPressed(Key.Right) && Right is not null)
            {
                Scene.Ui.TryClick(Right.Object);
            }
            else if (Input.WasPressed(Key.Escape))
            {
                Leave?.Invoke();
            }
        }
    }

    /// <summary>
    /// Collects coloured boxes and wheels into one mesh with vertex colours, so a whole model
    /// is one draw. Triangles wind clockwise seen from outside.
    /// </summary>
    internal sealed class ShopMesh
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<ColorF> _c = new();
        private readonly List<int> _i = new();

        public ShopMesh Box(Vector3 center, Vector3 size, ColorF color)
        {
            Vector3 h = size * 0.5f;
            Face(center, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), color);
            Face(center, new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), color);
            Face(center, new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), color);
            Face(center, new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), color);
            Face(center, new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), color);
            Face(center, new Vector3(0, 0, -h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), color);
            return this;
        }

        /// <summary>A wheel: a cylinder whose axis runs along X.</summary>
        public ShopMesh Wheel(Vector3 center, float radius, float width, ColorF tyre, ColorF hub, int segments = 14) =>
            Cylinder(center, Vector3.UnitX, radius, width, tyre, hub, segments);

        /// <summary>A flat round slab whose axis runs along Y (a turntable, a plinth).</summary>
        public ShopMesh Disc(Vector3 center, float radius, float height, ColorF side, ColorF top, int segments = 40) =>
            Cylinder(center, Vector3.UnitY, radius, height, side, top, segments);

        /// <summary>A closed cylinder along <paramref name="axis"/> (X or Y).</summary>
        public ShopMesh Cylinder(Vector3 center, Vector3 axis, float radius, float length, ColorF side, ColorF caps, int segments)
        {
            // Two unit vectors across the axis span the rim.
            Vector3 p = axis == Vector3.UnitY ? Vector3.UnitX : Vector3.UnitY;
            Vector3 q = Vector3.Cross(axis, p);
            Vector3 half = axis * (length * 0.5f);
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments;
                float a1 = MathF.Tau * (s + 1) / segments;
                Vector3 r0 = ((p * MathF.Cos(a0)) + (q * MathF.Sin(a0))) * radius;
                Vector3 r1 = ((p * MathF.Cos(a1)) + (q * MathF.Sin(a1))) * radius;
                Vector3 mid = Vector3.Normalize(r0 + r1);
                Quad(center - half + r0, center + half + r0, center + half + r1, center - half + r1, mid, side);
                Tri(center + half, center + half + r0, center + half + r1, axis, caps);
                Tri(center - half, center - half + r0, center - half + r1, -axis, caps);
            }

            return this;
        }

        public Mesh Build(string name) => new(name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), _c.ToArray(), _i.ToArray());

        /// <summary>A face with outward normal along <paramref name="n"/> (half extent) spanned by the half extents u and v.</summary>
        private void Face(Vector3 center, Vector3 n, Vector3 u, Vector3 v, ColorF color)
        {
            Vector3 c = center + n;
            Quad(c - u - v, c + u - v, c + u + v, c - u + v, Vector3.Normalize(n), color);
        }

        private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, ColorF color)
        {
            Tri(a, b, c, normal, color);
            Tri(a, c, d, normal, color);
        }

        /// <summary>Adds a triangle facing <paramref name="normal"/>, fixing its winding when needed.</summary>
        private void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, ColorF color)
        {
            // Clockwise seen from outside in a left-handed world: cross(b - a, c - a) points outward.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0)
            {
                (b, c) = (c, b);
            }

            Vertex(a, normal, color);
            Vertex(b, normal, color);
            Vertex(c, normal, color);
        }

        private void Vertex(Vector3 p, Vector3 normal, ColorF color)
        {
            _i.Add(_v.Count);
            _v.Add(p);
            _n.Add(normal);
            _uv.Add(Vector2.Zero);
            _c.Add(color);
        }
    }

    /// <summary>Adds a mesh-drawing child object.</summary>
    internal static SceneObject Model(Scene scene, string name, SceneObject parent, Mesh mesh, Vector3 localPosition, float yaw = 0f, bool isStatic = false)
    {
        SceneObject o = scene.Create(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name + "-paint") { Color = ColorF.White };
        r.IsStatic = isStatic;
        return o;
    }

    /// <summary>A view of the showroom, inactive until the walk reaches it.</summary>
    internal static SceneObject ShowroomCamera(Scene scene, string name, SceneObject parent, Vector3 position, Vector3 lookAt, float fieldOfView = 50f)
    {
        SceneObject o = scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LookAt(parent.Transform.TransformPoint(lookAt));
        Camera cam = o.AddComponent<Camera>();
        cam.Depth = CameraDepth;
        cam.FieldOfView = fieldOfView;
        cam.FarClipPlane = 250f;
        cam.BackgroundColor = new ColorF(0.16f, 0.18f, 0.22f);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// A modal dialog: a veil over the whole screen (it takes every click) and a centred card
    /// with a title, a line of text and one button. Returns the dialog root, inactive.
    /// </summary>
    internal static SceneObject Dialog(Scene scene, string name, SceneObject parent, string title, string text, string buttonName, string caption,
        Action onClick, out Button button, ColorF? titleColor = null)
    {
        SceneObject root = UiKit.Stretch(scene, name, parent);
        UiKit.Scrim(scene, "Veil", root);
        SceneObject card = UiKit.Panel(scene, "Card", root, UiKit.Anchor.Center, Vector2.Zero, new Vector2(560, 300));
        UiKit.Text(scene, "Title", card, title, UiKit.Anchor.Top, new Vector2(0, 34), new Vector2(500, 50), 38, bold: true, color: titleColor ?? Palette.Accent);
        Label body = UiKit.Text(scene, "Text", card, text, UiKit.Anchor.Center, new Vector2(0, -14), new Vector2(480, 90), 24, color: Palette.TextDim);
        body.Wrap = true;
        button = UiKit.Button(scene, buttonName, card, caption, UiKit.Anchor.Bottom, new Vector2(0, -30), new Vector2(220, 64), onClick);
        root.SetActive(false);
        return root;
    }

    /// <summary>The coin readout used on both shop screens: a coin and a balance label.</summary>
    internal static Label CoinBar(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset)
    {
        SceneObject bar = UiKit.Panel(scene, name, parent, anchor, offset, new Vector2(230, 60), Palette.Panel);
        SceneObject coin = UiKit.Node(scene, "Coin", bar, UiKit.Anchor.Left, new Vector2(14, 0), new Vector2(36, 36));
        Image img = coin.AddComponent<Image>();
        img.Color = Palette.Coin;
        img.CornerRadius = 18;
        img.BorderColor = Palette.AccentDark;
        img.BorderWidth = 3;
        img.RaycastTarget = false;
        return UiKit.Text(scene, "Balance", bar, "", UiKit.Anchor.Right, new Vector2(-18, 0), new Vector2(160, 50), 32, TextAlign.Right, bold: true);
    }
}
