using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Content.Art;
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

    /// <summary>Adds a box in <paramref name="color"/> to <paramref name="b"/>.</summary>
    internal static MeshBuilder Block(this MeshBuilder b, ColorF color, Vector3 center, Vector3 size)
    {
        b.Color = color;
        b.Box(center, size);
        return b;
    }

    /// <summary>A wheel across X: a tyre and a slightly proud hub.</summary>
    internal static MeshBuilder Wheel(this MeshBuilder b, Vector3 center, float radius, float width, ColorF tyre, ColorF hub)
    {
        Vector3 half = new(width * 0.5f, 0, 0);
        b.Color = tyre;
        b.Cylinder(center - half, center + half, radius, 14);
        b.Color = hub;
        b.Cylinder(center - (half * 1.08f), center + (half * 1.08f), radius * 0.55f, 10);
        return b;
    }

    /// <summary>A flat round slab on the ground plane (a turntable).</summary>
    internal static MeshBuilder Disc(this MeshBuilder b, ColorF color, Vector3 center, float radius, float height)
    {
        Vector3 half = new(0, height * 0.5f, 0);
        b.Color = color;
        b.Cylinder(center - half, center + half, radius, 40);
        return b;
    }

    /// <summary>Adds a mesh-drawing child object with the scene's vertex-colour material.</summary>
    internal static SceneObject Model(Scene scene, string name, SceneObject parent, Mesh mesh, Vector3 localPosition, float yaw = 0f, bool isStatic = false)
    {
        SceneObject o = scene.Create(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = ArtMaterials.VertexColor(scene);
        r.IsStatic = isStatic;
        return o;
    }

    /// <summary>A view of a showroom, inactive until the screen turns it on.</summary>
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
    /// A modal dialog in the menu's style: a veil that takes every click and a centred box with a
    /// title, a line of text and one button. Returns the dialog root, inactive.
    /// </summary>
    internal static SceneObject Dialog(Scene scene, string name, SceneObject parent, string title, string text, string buttonName, string caption,
        Action onClick, out Button button, ColorF? titleColor = null)
    {
        (SceneObject root, SceneObject box) = UiWidgets.Modal(scene, name, parent, new Vector2(560, 300), title, false);
        box.FindChild("Title")!.GetComponent<Label>()!.Color = titleColor ?? Palette.Text;
        Label body = UiKit.Text(scene, "Text", box, text, UiKit.Anchor.Top, new Vector2(0, 92), new Vector2(480, 96), 24, TextAlign.Center, Palette.TextDim);
        body.Wrap = true;
        button = UiKit.Button(scene, buttonName, box, caption, UiKit.Anchor.Bottom, new Vector2(0, -30), new Vector2(200, 60), onClick, UiKit.ButtonStyle.Accent, 30);
        return root;
    }

    /// <summary>A balance readout of the shop's own, for hosts without the menu's coin bar.</summary>
    internal static Label CoinBar(Scene scene, string name, SceneObject parent)
    {
        SceneObject bar = UiKit.Panel(scene, name, parent, UiKit.Anchor.Top, new Vector2(0, 10), new Vector2(300, 56), Palette.Panel);
        bar.GetComponent<Image>()!.CornerRadius = 28;
        UiArt.Coin(scene, "CoinIcon", bar, UiKit.Anchor.Left, new Vector2(12, 0), 36);
        return UiKit.Text(scene, "TotalCoins", bar, "0", UiKit.Anchor.Left, new Vector2(60, 0), new Vector2(170, 44), 30, TextAlign.Left, Palette.Coin, bold: true);
    }

    /// <summary>The name plate under a shop's heading: the vehicle on show, on a dark pill that reads over any backdrop.</summary>
    internal static Label NamePlate(Scene scene, string name, SceneObject parent)
    {
        SceneObject plate = UiKit.Panel(scene, name + "Plate", parent, UiKit.Anchor.Top, new Vector2(0, 146), new Vector2(480, 40), Palette.Panel.WithAlpha(0.82f));
        plate.GetComponent<Image>()!.CornerRadius = 20;
        return UiKit.Text(scene, name, plate, string.Empty, UiKit.Anchor.Center, Vector2.Zero, new Vector2(460, 36), 24, TextAlign.Center, Palette.Accent, bold: true);
    }

    /// <summary>A lock button: padlock, "Unlock", a coin and the price. Its object bears <paramref name="name"/>.</summary>
    internal static Button LockButton(Scene scene, string name, SceneObject parent, int price, Vector2 offset, Action onClick)
    {
        Button b = UiKit.Button(scene, name, parent, string.Empty, UiKit.Anchor.Bottom, offset, new Vector2(340, 64), onClick);
        UiArt.Padlock(scene, "Padlock", b.Object, UiKit.Anchor.Left, new Vector2(24, 0), 24, Palette.TextOnAccent);
        UiKit.Text(scene, "Caption", b.Object, "Unlock", UiKit.Anchor.Left, new Vector2(64, 0), new Vector2(120, 48), 30, TextAlign.Left, Palette.TextOnAccent, bold: true);
        UiArt.Coin(scene, "Coin", b.Object, UiKit.Anchor.Right, new Vector2(-128, 0), 30);
        UiKit.Text(scene, "Price", b.Object, price.ToString(CultureInfo.InvariantCulture), UiKit.Anchor.Right, new Vector2(-20, 0), new Vector2(104, 48), 30,
            TextAlign.Right, Palette.TextOnAccent, bold: true);
        return b;
    }

    /// <summary>A pill in the place of a lock button that says the vehicle on show is the player's.</summary>
    internal static SceneObject OwnedPill(Scene scene, string name, SceneObject parent, string text, Vector2 offset)
    {
        SceneObject pill = UiKit.Panel(scene, name, parent, UiKit.Anchor.Bottom, offset, new Vector2(340, 64), Palette.Panel);
        pill.GetComponent<Image>()!.CornerRadius = 32;
        pill.GetComponent<Image>()!.BorderColor = Palette.Good.WithAlpha(0.7f);
        UiKit.Text(scene, "Caption", pill, text, UiKit.Anchor.Center, Vector2.Zero, new Vector2(320, 48), 28, TextAlign.Center, Palette.Good, bold: true);
        return pill;
    }
}
