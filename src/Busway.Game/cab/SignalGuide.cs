using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.City;
using Busway.Game.Driving;
using Busway.Game.Scenes.Gameplay;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Cab;

/// <summary>
/// The route guide at the signals: while the bus drives its route and the next stop line on it
/// shows red (or amber it can still stop for) within <see cref="RouteSignals.Reach"/>, a glowing
/// red band and gate stand at that line on the route's side of the road, and a red strip under the
/// objective line says so with the metres to the line. Green, a line already passed, or a signal
/// the route does not go through change nothing. The level's own guide arrows are left as they are.
/// </summary>
public sealed class SignalGuide : Behaviour
{
    public const string RootName = "SignalGuide";
    public const string MarkerName = "GuideStop";
    public const string NoticeName = "SignalNotice";
    public const string RedText = "Red light ahead: stop";
    public const string AmberText = "Amber light: stop";

    /// <summary>The band's depth before the line, and the gate's height, metres.</summary>
    private const float BandDepth = 1.4f;
    private const float GateHeight = 2.2f;
    private const float Beam = 0.28f;

    /// <summary>Further than this from the route's line, the bus is not on its route, metres.</summary>
    public const float OffRoute = 10f;

    private static readonly Material StopGlow = new("guide-stop", ShaderKind.Unlit) { Color = ColorF.Hex(0xFF3B30), Emission = ColorF.Hex(0x8A1510) };
    private static readonly Material StopVeil = new("guide-stop-veil", ShaderKind.Transparent) { Color = ColorF.Hex(0xFF3B30, 0.22f) };

    private RouteLine _line = null!;
    private RouteSignals _signals = null!;
    private float _halfLength;
    private VehicleController? _vehicle;
    private RouteStopLine? _placedAt;
    private int _shownMetres = int.MinValue;
    private Aspect _shownAspect = (Aspect)(-1);

    /// <summary>The player's bus.</summary>
    public SceneObject Bus { get; set; } = null!;

    /// <summary>The red band and gate put at the line (inactive while there is nothing to stop for).</summary>
    public SceneObject Marker { get; private set; } = null!;

    /// <summary>The strip under the objective line (inactive while there is nothing to stop for).</summary>
    public SceneObject? Notice { get; private set; }

    public Label? NoticeText { get; private set; }

    public Label? NoticeDistance { get; private set; }

    /// <summary>The objective line the strip hangs under; the guide shows only while it names a place to drive to.</summary>
    public ObjectiveLine? Line { get; set; }

    /// <summary>True once the level is over (complete or failed): nothing more is shown.</summary>
    public Func<bool> Over { get; set; } = () => false;

    /// <summary>The stop lines of the route and their signals.</summary>
    public RouteSignals Signals => _signals;

    /// <summary>What the guide shows now, or null.</summary>
    public SignalWarning? Shown { get; private set; }

    /// <summary>Adds the guide to a route scene whose city has signals; null when it has none.</summary>
    internal static SignalGuide? Attach(Scene scene, RouteScene route, CityLife city)
    {
        if (city.SignalViews.Length == 0 || !city.Board.Working)
        {
            return null;
        }

        RouteRig rig = route.Root.Rig;
        SceneObject bus = route.Buses.Fleet.DrivenBus;
        IReadOnlyList<Vector3> drive = route.Level.Drive.Select(p => p.Position).ToList();
        var objectives = scene.Components.Of<ObjectiveLine>();
        SignalGuide guide = Build(scene, drive, city.Streets, city.Board, bus, objectives.Count > 0 ? objectives[0] : null);
        guide.Over = () => rig.Controller.complete || route.Panels.Fail.Panel.ActiveInHierarchy || route.Panels.Complete.Panel.ActiveInHierarchy;
        return guide;
    }

    /// <summary>The guide for <paramref name="bus"/> driving <paramref name="drive"/> through the signals of <paramref name="map"/>.</summary>
    public static SignalGuide Build(Scene scene, IReadOnlyList<Vector3> drive, StreetMap map, SignalBoard board, SceneObject bus, ObjectiveLine? objective)
    {
        SceneObject root = scene.Create(RootName);
        SignalGuide guide = root.AddComponent<SignalGuide>();
        guide._line = new RouteLine(drive);
        guide._signals = new RouteSignals(drive, map, board);
        guide.Bus = bus;
        guide._halfLength = (bus.GetComponent<BoxCollider>()?.Size.Z ?? 12f) * 0.5f;
        guide.Line = objective;
        guide.Marker = BuildMarker(scene, root);
        if (objective is not null)
        {
            guide.BuildNotice(scene, objective.Object);
        }

        return guide;
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Finds what to show for the bus where it is now and shows it.</summary>
    internal void Refresh()
    {
        SignalWarning? warning = null;
        if (Bus.ActiveInHierarchy)
        {
            _vehicle ??= Bus.GetComponent<VehicleController>();
            float speed = _vehicle?.ForwardSpeed ?? 0f;
            float front = _line.Track(Bus.Transform.Position) + _halfLength;

            // Only on the way to a place (not at a panel, not once the level is over), on the route
            // (a bus gone down another street is not at the route's signals), and not while reversing.
            bool driving = !Over() && (Line is null || Line.Current.Metres is not null) && _line.Off <= OffRoute;
            if (driving && speed > -0.5f)
            {
                warning = _signals.Ahead(front, MathF.Max(speed, 0f));
            }
        }

        if ((warning is null) != (Shown is null))
        {
            Log.Write(warning is SignalWarning w
                ? string.Create(CultureInfo.InvariantCulture, $"guide: stop for {w.Aspect.ToString().ToLowerInvariant()} at ({w.Line.Centre.X:0}, {w.Line.Centre.Y:0}), {w.Metres:0} m ahead, at {Time.Time:0.00} s")
                : string.Create(CultureInfo.InvariantCulture, $"guide: clear at {Time.Time:0.00} s"));
        }

        Shown = warning;
        ShowMarker(warning);
        ShowNotice(warning);
    }

    private void ShowMarker(SignalWarning? warning)
    {
        if (warning is not SignalWarning w)
        {
            if (Marker.ActiveSelf)
            {
                Marker.SetActive(false);
            }

            _placedAt = null;
            return;
        }

        if (_placedAt != w.Line)
        {
            _placedAt = w.Line;
            RouteStopLine l = w.Line;
            Marker.Transform.Position = new Vector3(l.Centre.X, 0f, l.Centre.Y);
            Marker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(l.Facing.X, l.Facing.Y));
            float width = l.Width;
            Marker.FindChild("Band")!.Transform.LocalScale = new Vector3(width, 0.03f, BandDepth);
            Marker.FindChild("Bar")!.Transform.LocalScale = new Vector3(width + Beam, Beam, Beam);
            Marker.FindChild("Veil")!.Transform.LocalScale = new Vector3(width, GateHeight, 0.02f);
            Marker.FindChild("PostL")!.Transform.LocalPosition = new Vector3(-width * 0.5f, GateHeight * 0.5f, 0f);
            Marker.FindChild("PostR")!.Transform.LocalPosition = new Vector3(width * 0.5f, GateHeight * 0.5f, 0f);
        }

        if (!Marker.ActiveSelf)
        {
            Marker.SetActive(true);
        }
    }

    private void ShowNotice(SignalWarning? warning)
    {
        if (Notice is null)
        {
            return;
        }

        if (warning is not SignalWarning w)
        {
            if (Notice.ActiveSelf)
            {
                Notice.SetActive(false);
            }

            _shownAspect = (Aspect)(-1);
            _shownMetres = int.MinValue;
            return;
        }

        if (w.Aspect != _shownAspect)
        {
            _shownAspect = w.Aspect;
            NoticeText!.Text = w.Aspect == Aspect.Red ? RedText : AmberText;
        }

        int metres = (int)MathF.Round(w.Metres);
        if (metres != _shownMetres)
        {
            _shownMetres = metres;
            NoticeDistance!.Text = Objective.Distance(w.Metres);
        }

        if (!Notice.ActiveSelf)
        {
            Notice.SetActive(true);
        }
    }

    /// <summary>A band lying just before the line and a gate over it, both glowing red, facing +Z (the way the route crosses).</summary>
    private static SceneObject BuildMarker(Scene scene, SceneObject root)
    {
        SceneObject marker = scene.Create(MarkerName, root);
        Parts.Mesh(scene, "Band", marker, MeshKit.Box, StopGlow, new Vector3(0f, 0.06f, -BandDepth * 0.5f), new Vector3(1f, 0.03f, BandDepth), shadows: false);
        Parts.Mesh(scene, "Bar", marker, MeshKit.Box, StopGlow, new Vector3(0f, GateHeight, 0f), new Vector3(1f, Beam, Beam), shadows: false);
        Parts.Mesh(scene, "PostL", marker, MeshKit.Box, StopGlow, new Vector3(-0.5f, GateHeight * 0.5f, 0f), new Vector3(Beam, GateHeight, Beam), shadows: false);
        Parts.Mesh(scene, "PostR", marker, MeshKit.Box, StopGlow, new Vector3(0.5f, GateHeight * 0.5f, 0f), new Vector3(Beam, GateHeight, Beam), shadows: false);

        // A faint red veil across the gate, so that it reads as a stop from far off.
        Parts.Mesh(scene, "Veil", marker, MeshKit.Box, StopVeil, new Vector3(0f, GateHeight * 0.5f, 0f), new Vector3(1f, GateHeight, 0.02f), shadows: false);
        marker.SetActive(false);
        return marker;
    }

    /// <summary>A red strip hanging just under the objective line's pill, moving with it.</summary>
    private void BuildNotice(Scene scene, SceneObject pill)
    {
        SceneObject strip = UiKit.Panel(scene, NoticeName, pill, UiKit.Anchor.Bottom, new Vector2(0f, 6f), new Vector2(330f, 34f), new ColorF(0.78f, 0.12f, 0.09f, 0.94f));
        UiRect rect = strip.GetComponent<UiRect>()!;
        rect.Pivot = new Vector2(0.5f, 0f);
        Image back = strip.GetComponent<Image>()!;
        back.RaycastTarget = false;
        back.CornerRadius = 17f;
        NoticeText = UiKit.Text(scene, "Text", strip, RedText, UiKit.Anchor.Left, new Vector2(18f, 0f), new Vector2(240f, 30f), 19, TextAlign.Left, ColorF.White, bold: true);
        NoticeDistance = UiKit.Text(scene, "Distance", strip, string.Empty, UiKit.Anchor.Right, new Vector2(-16f, 0f), new Vector2(70f, 30f), 19, TextAlign.Right, ColorF.White, bold: true);
        strip.SetActive(false);
        Notice = strip;
    }
}
