using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Game.Driving;

namespace Busway.Game.Cab;

/// <summary>
/// Turns the driver's head in the seat view: dragging with the right mouse button held, or
/// pushing a pad's right stick, looks round within <see cref="MaxYaw"/> either side and from
/// <see cref="MaxDown"/> down to <see cref="MaxUp"/> up; let go, and the head eases back to the
/// road ahead. Other views keep still heads.
/// </summary>
public sealed class HeadLook : Behaviour
{
    public const float MaxYaw = 80f;
    public const float MaxUp = 20f;
    public const float MaxDown = 35f;

    /// <summary>Degrees of head turn per unit of pointer movement.</summary>
    public const float MouseDegrees = 0.25f;

    /// <summary>How quickly the head comes back, per second.</summary>
    public const float EaseBack = 4f;

    private Vector2 _look;
    private Vector2 _lastPointer;
    private bool _dragging;

    public DrivingCamera? Camera { get; set; }

    /// <summary>The head turn now: X degrees to the right, Y degrees up.</summary>
    public Vector2 Look => _look;

    protected override void Update()
    {
        if (Camera is null)
        {
            return;
        }

        if (Camera.Mode != DrivingCameraMode.Driver)
        {
            _look = Vector2.Zero;
            _dragging = false;
            Camera.SeatLook = Vector2.Zero;
            return;
        }

        InputState input = Input;
        float dt = Time.UnscaledDeltaTime;
        bool held = input.IsDown(MouseButton.Right);
        Vector2 pointer = input.MousePosition;
        Vector2 stick = input.GamepadConnected ? new Vector2(input.Axis(GamepadAxis.RightX), -input.Axis(GamepadAxis.RightY)) : Vector2.Zero;
        if (stick.Length() < 0.15f)
        {
            stick = Vector2.Zero;
        }

        if (held)
        {
            if (_dragging)
            {
                Vector2 d = pointer - _lastPointer;
                _look += new Vector2(d.X, -d.Y) * MouseDegrees;
            }

            _dragging = true;
        }
        else
        {
            _dragging = false;
        }

        _lastPointer = pointer;
        if (stick != Vector2.Zero)
        {
            // The stick points the head: full over to the side is the limit that way.
            Vector2 aim = new(stick.X * MaxYaw, stick.Y > 0 ? stick.Y * MaxUp : stick.Y * MaxDown);
            _look += (aim - _look) * (1f - MathF.Exp(-10f * dt));
        }
        else if (!held)
        {
            _look *= MathF.Exp(-EaseBack * dt);
            if (_look.LengthSquared() < 1e-4f)
            {
                _look = Vector2.Zero;
            }
        }

        _look = new Vector2(Math.Clamp(_look.X, -MaxYaw, MaxYaw), Math.Clamp(_look.Y, -MaxDown, MaxUp));
        Camera.SeatLook = _look;
    }
}
