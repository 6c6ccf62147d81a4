using Busway.Engine.Input;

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

    /// <summary>The player's demand from every source at once; the sources add up and are clamped.</summary>
    private DriveInput ReadPlayer()
    {
        InputState input = Input;
        float throttle = 0f;
        float steer = 0f;
        bool handbrake = false;
        if (!input.KeyboardCaptured)
        {
            throttle += (input.IsDown(Key.W) || input.IsDown(Key.Up) ? 1f : 0f) - (input.IsDown(Key.S) || input.IsDown(Key.Down) ? 1f : 0f);
            steer += (input.IsDown(Key.D) || input.IsDown(Key.Right) ? 1f : 0f) - (input.IsDown(Key.A) || input.IsDown(Key.Left) ? 1f : 0f);
            handbrake |= input.IsDown(Key.Space);
        }

        if (input.GamepadConnected)
        {
            float triggers = input.Axis(GamepadAxis.RightTrigger) - input.Axis(GamepadAxis.LeftTrigger);
            float stickY = -input.Axis(GamepadAxis.LeftY);
            throttle += MathF.Abs(triggers) > 0.05f ? triggers : DeadZone(stickY);
            steer += DeadZone(input.Axis(GamepadAxis.LeftX));
            handbrake |= input.IsDown(GamepadButton.South);
        }

        DriveInput touch = DrivingControls.Current;
        throttle += touch.Throttle - touch.Brake;
        steer += touch.Steer;
        handbrake |= touch.Handbrake;

        if (InputMode == ModeTilt)
        {
            steer += TiltFromPointer(input);
        }

        return new DriveInput(throttle, steer, 0f, handbrake).Clamped();
    }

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
    /// Indicators (Q, E), horn (H) and headlights (L) are the player's even under the autopilot;
    /// E is ignored while the body is frozen.
    /// </summary>
    private void ReadLightKeys()
    {
        InputState input = Input;
        if (input.KeyboardCaptured)
        {
            HornOn = false;
            return;
        }

        if (input.WasPressed(Key.Q))
        {
            IndicatorLeft = !IndicatorLeft;
            IndicatorRight = false;
        }

        // While the bus is held (engine off, at a stop or a paid point) E belongs to the panels:
        // it starts the engine there, and should not also set the right indicator going.
        if (input.WasPressed(Key.E) && !IsFrozen)
        {
            IndicatorRight = !IndicatorRight;
            IndicatorLeft = false;
        }

        if (input.WasPressed(Key.L))
        {
            Headlights = !Headlights;
        }

        HornOn = input.IsDown(Key.H) || (input.GamepadConnected && input.IsDown(GamepadButton.North));
    }
}
