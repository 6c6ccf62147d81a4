using Busway.Engine.Input;
using Busway.Game.Controls;

namespace Busway.Game.Driving;

// The player's controls: keyboard, gamepad, the on-screen controls and tilt, summed.
public sealed partial class VehicleController
{
    private const float StickDeadZone = 0.15f;

    /// <summary>How far from the window centre (as a share of the half width) the pointer gives full tilt.</summary>
    private const float TiltFullScale = 0.45f;

    private DriveInput ReadDriver()
    {
        if (External is { } external)
        {
            return external;
        }

        return ReadPlayer();
    }

    /// <summary>
    /// The player's demand from every source at once; the sources add up and are clamped. The
    /// steering keys go through <see cref="KeyboardSteering"/>; the stick, the on-screen controls
    /// and tilt steer directly.
    /// </summary>
    private DriveInput ReadPlayer()
    {
        InputState input = Input;
        ControlBindings keys = Bindings;
        float throttle = 0f;
        float steer = 0f;
        float steerKeys = 0f;
        bool handbrake = false;
        if (!input.KeyboardCaptured)
        {
            throttle += (keys.KeyDown(input, PlayerAction.Accelerate) ? 1f : 0f) - (keys.KeyDown(input, PlayerAction.Brake) ? 1f : 0f);
            steerKeys = (keys.KeyDown(input, PlayerAction.SteerRight) ? 1f : 0f) - (keys.KeyDown(input, PlayerAction.SteerLeft) ? 1f : 0f);
            handbrake |= keys.KeyDown(input, PlayerAction.Handbrake);
        }

        steer += _keyboardSteering.Step(steerKeys, MathF.Abs(ForwardSpeed), Wheelbase, SteerLimit, GameTimeStep);

        if (input.GamepadConnected)
        {
            float triggers = keys.PadValue(input, PlayerAction.Accelerate) - keys.PadValue(input, PlayerAction.Brake);
            float stickY = -input.Axis(GamepadAxis.LeftY);
            bool stickBound = IsStickY(keys[PlayerAction.Accelerate].Pad) || IsStickY(keys[PlayerAction.Brake].Pad);
            throttle += MathF.Abs(triggers) > 0.05f || stickBound ? triggers : DeadZone(stickY);
            steer += keys.PadValue(input, PlayerAction.SteerRight) - keys.PadValue(input, PlayerAction.SteerLeft);
            handbrake |= keys.PadDown(input, PlayerAction.Handbrake);
        }

        DriveInput touch = DrivingControls.Current;
        throttle += touch.Throttle - touch.Brake;
        steer += touch.Steer;
        handbrake |= touch.Handbrake;

        if (InputMode == ModeTilt && DrivingControls.TiltLive)
        {
            steer += TiltFromPointer(input);
        }

        return new DriveInput(throttle, steer, 0f, handbrake).Clamped();
    }

    private static bool IsStickY(PadControl pad) => pad is PadControl.StickUp or PadControl.StickDown;

    /// <summary>On the desktop the pointer's horizontal offset from the window centre stands for tilting the phone.</summary>
    private static float TiltFromPointer(InputState input)
    {
        float x = input.MouseViewport.X;
        float y = input.MouseViewport.Y;
        if (x is < 0f or > 1f || y is < 0f or > 1f)
        {
            return 0f;
        }

        float offset = (x - 0.5f) * 2f;
        if (MathF.Abs(offset) < 0.05f)
        {
            return 0f;
        }

        return Math.Clamp(offset / TiltFullScale, -1f, 1f);
    }

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : (v - (MathF.Sign(v) * StickDeadZone)) / (1f - StickDeadZone);

    /// <summary>
    /// Indicators, horn, headlights and the reverse toggle are the player's even under the
    /// autopilot; the right indicator's key is ignored while the body is frozen, since it also
    /// starts the engine there.
    /// </summary>
    private void ReadLightKeys()
    {
        InputState input = Input;
        ControlBindings keys = Bindings;
        if (input.KeyboardCaptured)
        {
            HornOn = input.GamepadConnected && keys.PadDown(input, PlayerAction.Horn);
            return;
        }

        if (keys.Pressed(input, PlayerAction.IndicatorLeft))
        {
            IndicatorLeft = !IndicatorLeft;
            IndicatorRight = false;
        }

        // While the bus is held (engine off, at a stop or a paid point) E belongs to the panels:
        // it starts the engine there, and should not also set the right indicator going.
        if (keys.Pressed(input, PlayerAction.IndicatorRight) && !(IsFrozen && SharesEngineStart(keys)))
        {
            IndicatorRight = !IndicatorRight;
            IndicatorLeft = false;
        }

        if (keys.Pressed(input, PlayerAction.Lights))
        {
            Headlights = !Headlights;
        }

        if (keys.Pressed(input, PlayerAction.Reverse))
        {
            _reverseToggleAsked = true;
        }

        HornOn = keys.Down(input, PlayerAction.Horn);
    }

    private bool SharesEngineStart(ControlBindings keys)
    {
        Binding start = keys[PlayerAction.EngineStart];
        Binding right = keys[PlayerAction.IndicatorRight];
        return start.Uses(right.Primary) || start.Uses(right.Secondary) || (start.Pad != PadControl.None && start.Pad == right.Pad);
    }
}
