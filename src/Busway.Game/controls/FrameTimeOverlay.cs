using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Controls;

/// <summary>
/// In every scene: puts the saved graphics choices into the host's services when the scene wakes,
/// and shows the frame-time overlay while it is on (F3 switches it, saved). The overlay, a small
/// line in the bottom-left corner over everything, gives the mean frame time and rate of the last
/// half second and the slowest frame in it.
/// </summary>
public sealed class FrameTimeOverlay : Behaviour
{
    public const float Window = 0.5f;

    private float _sum;
    private float _slowest;
    private int _frames;
    private Label? _label;

    /// <summary>The overlay's line as shown now (empty while it is off).</summary>
    public string Text => _label is { } l && l.Object.ActiveSelf ? l.Text : string.Empty;

    protected override void Awake() => GraphicsChoices.ApplySaved(Engine.Services, Prefs);

    protected override void Update()
    {
        if (!Input.KeyboardCaptured && Input.WasPressed(Key.F3))
        {
            GraphicsChoices.SetOverlay(Prefs, !GraphicsChoices.OverlayOn(Prefs));
        }

        bool on = GraphicsChoices.OverlayOn(Prefs);
        if (!on)
        {
            _label?.Object.SetActive(false);
            _frames = 0;
            _sum = 0f;
            _slowest = 0f;
            return;
        }

        _label ??= Build();
        _label.Object.SetActive(true);
        float dt = Time.UnscaledDeltaTime;
        _sum += dt;
        _slowest = Math.Max(_slowest, dt);
        _frames++;
        if (_sum >= Window || _label.Text.Length == 0)
        {
            float mean = _sum / Math.Max(_frames, 1);
            float fps = mean > 0f ? 1f / mean : 0f;
            _label.Text = string.Create(CultureInfo.InvariantCulture, $"{mean * 1000f:0.0} ms  {fps:0} fps  slowest {_slowest * 1000f:0.0} ms");
            _sum = 0f;
            _slowest = 0f;
            _frames = 0;
        }
    }

    private Label Build()
    {
        SceneObject canvas = UiKit.Canvas(Scene, "FrameTimeCanvas", 1000);
        SceneObject back = UiKit.Panel(Scene, "FrameTime", canvas, UiKit.Anchor.BottomLeft, new Vector2(8, -8), new Vector2(330, 30), new Busway.Engine.Rendering.ColorF(0f, 0f, 0f, 0.6f));
        if (back.GetComponent<Image>() is { } img)
        {
            img.RaycastTarget = false;
        }

        Label l = UiKit.Text(Scene, "FrameTimeText", back, string.Empty, UiKit.Anchor.Left, new Vector2(10, 0), new Vector2(320, 30), 16, TextAlign.Left, Palette.Text);
        return l;
    }
}
