using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Cab;

/// <summary>
/// The objective line under the top banner: what to do next and, for a place to drive to, the
/// metres along the route to it; the minimap's badge of that place pulses. It moves right to
/// stay clear of the left mirror's frame while that is shown.
/// </summary>
public sealed class ObjectiveLine : Behaviour
{
    public const string ObjectName = "Objective";
    public static readonly Vector2 Size = new(430f, 44f);

    /// <summary>How far the line moves right while the left mirror frame is up.</summary>
    public const float AsideShift = 70f;

    /// <summary>Badges within this many metres of the target stand for it.</summary>
    private const float MarkerReach = 20f;

    private SceneObject? _pulsing;
    private Vector3? _pulseTarget;
    private float _homeX;
    private int _shownMetres = int.MinValue;

    public Func<Objective>? Source { get; set; }

    public Label? Text { get; set; }

    public Label? Distance { get; set; }

    public SceneObject? LeftMirrorFrame { get; set; }

    /// <summary>Raised when the objective's text changes (and once for the first one).</summary>
    public event Action<Objective>? Changed;

    /// <summary>The objective shown now.</summary>
    public Objective Current { get; private set; }

    /// <summary>The minimap badge pulsing now, if any.</summary>
    public SceneObject? PulsingMarker => _pulsing;

    /// <summary>Builds the line under <paramref name="hud"/> at <paramref name="offset"/> from the top centre.</summary>
    public static ObjectiveLine Build(Scene scene, SceneObject hud, Vector2 offset, Func<Objective> source, SceneObject? leftMirrorFrame)
    {
        SceneObject root = UiKit.Panel(scene, ObjectName, hud, UiKit.Anchor.Top, offset, Size, ColorF.Hex(0x141B26, 0.86f));
        Image bg = root.GetComponent<Image>()!;
        bg.RaycastTarget = false;
        bg.CornerRadius = 22f;
        SceneObject dot = UiKit.Node(scene, "Mark", root, UiKit.Anchor.Left, new Vector2(16, 0), new Vector2(12, 12));
        Image d = dot.AddComponent<Image>();
        d.Color = Palette.Accent;
        d.CornerRadius = 6f;
        d.RaycastTarget = false;
        Label text = UiKit.Text(scene, "Text", root, string.Empty, UiKit.Anchor.Left, new Vector2(38, 0), new Vector2(290, 40), 22, TextAlign.Left, Palette.Text, bold: true);
        Label distance = UiKit.Text(scene, "Distance", root, string.Empty, UiKit.Anchor.Right, new Vector2(-18, 0), new Vector2(100, 40), 22, TextAlign.Right, Palette.Accent, bold: true);
        ObjectiveLine line = root.AddComponent<ObjectiveLine>();
        line.Source = source;
        line.Text = text;
        line.Distance = distance;
        line.LeftMirrorFrame = leftMirrorFrame;
        return line;
    }

    protected override void Start()
    {
        _homeX = GetComponent<UiRect>()?.Offset.X ?? 0f;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (Source is null)
        {
            return;
        }

        string before = Current.Text;
        Current = Source();
        if (Text is not null && Text.Text != Current.Text)
        {
            Text.Text = Current.Text;
        }

        if (before != Current.Text)
        {
            Changed?.Invoke(Current);
        }

        if (Distance is not null)
        {
            // The text is made only when the shown figure changes.
            int shown = Current.Metres is float m ? (int)MathF.Round(m) : -1;
            if (shown != _shownMetres)
            {
                _shownMetres = shown;
                Distance.Text = Current.Metres is float metres ? Objective.Distance(metres) : string.Empty;
            }
        }

        if (GetComponent<UiRect>() is { } rect)
        {
            float x = _homeX + (LeftMirrorFrame is { ActiveInHierarchy: true } ? AsideShift : 0f);
            if (rect.Offset.X != x)
            {
                rect.Offset = rect.Offset with { X = x };
            }
        }

        Pulse(Current.Target);
    }

    private void Pulse(Vector3? target)
    {
        if (target != _pulseTarget)
        {
            if (_pulsing is not null && !_pulsing.IsDestroyed)
            {
                _pulsing.Transform.LocalScale = Vector3.One;
            }

            _pulsing = target is Vector3 t ? NearestMarker(t) : null;
            _pulseTarget = target;
        }

        if (_pulsing is not null && !_pulsing.IsDestroyed)
        {
            float s = 1f + (0.45f * (0.5f + (0.5f * MathF.Sin((float)Time.UnscaledTime * MathF.PI * 2.4f))));
            _pulsing.Transform.LocalScale = new Vector3(s, s, s);
        }
    }

    private SceneObject? NearestMarker(Vector3 target)
    {
        SceneObject? best = null;
        float bestD = MarkerReach * MarkerReach;
        foreach (MinimapMarker m in Scene.Components.Of<MinimapMarker>())
        {
            Vector3 p = m.Object.Transform.Position;
            float d = ((p.X - target.X) * (p.X - target.X)) + ((p.Z - target.Z) * (p.Z - target.Z));
            if (d < bestD)
            {
                bestD = d;
                best = m.Object;
            }
        }

        return best;
    }
}
