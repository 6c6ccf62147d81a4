using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Menu;

/// <summary>
/// The menu's camera: a slow swing around the idling bus in the street, and a glide over to the
/// turntable while the store is open. Moves in real time, so a paused clock does not freeze it.
/// The street view is a backdrop (<see cref="Camera.Backdrop"/>): a slow machine may redraw it
/// less often than the panels over it. The store's turntable, the bus on show, is redrawn every frame.
/// </summary>
public sealed class MenuCamera : Behaviour
{
    private Vector3 _eye;
    private Vector3 _look;
    private bool _placed;
    private Camera? _camera;

    /// <summary>The panel during which the camera looks at the turntable.</summary>
    public SceneObject? StorePanel;

    public Vector3 StreetFocus { get; set; }

    /// <summary>Heading of the view at the middle of its swing, degrees (0 looks along +Z).</summary>
    public float StreetYaw { get; set; } = 30f;

    public float Swing { get; set; } = 14f;

    public float SwingPeriod { get; set; } = 36f;

    public float Distance { get; set; } = 17f;

    public float Height { get; set; } = 3.4f;

    /// <summary>Metres to the camera's left of the focus that the view centres on, so the bus sits right of the menu.</summary>
    public float Shift { get; set; } = 4.5f;

    public Vector3 ShowroomFocus { get; set; }

    public Vector3 ShowroomEye { get; set; }

    /// <summary>How fast the view follows a change of screen (1/s).</summary>
    public float Follow { get; set; } = 3.5f;

    public bool InShowroom => StorePanel is not null && StorePanel.ActiveInHierarchy;

    protected override void Awake() => _camera = Object.GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_camera is not null)
        {
            _camera.Backdrop = !InShowroom;
        }

        (Vector3 eye, Vector3 look) = Target((float)Time.UnscaledTime);
        if (!_placed)
        {
            _eye = eye;
            _look = look;
            _placed = true;
        }
        else
        {
            float k = 1f - MathF.Exp(-Follow * Time.UnscaledDeltaTime);
            _eye = Vector3.Lerp(_eye, eye, k);
            _look = Vector3.Lerp(_look, look, k);
        }

        Transform.Position = _eye;
        Transform.LookAt(_look);
    }

    private (Vector3 Eye, Vector3 Look) Target(float t)
    {
        if (InShowroom)
        {
            return (ShowroomEye, ShowroomFocus);
        }

        float yaw = (StreetYaw + (Swing * MathF.Sin(t * 2f * MathF.PI / SwingPeriod))) * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        Vector3 eye = StreetFocus - (forward * Distance) + new Vector3(0, Height, 0);
        Vector3 right = Vector3.Cross(Vector3.UnitY, forward);
        return (eye, StreetFocus - (right * Shift));
    }
}
