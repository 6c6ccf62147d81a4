using Busway.Game.Platform;
using Raylib_cs;

namespace Busway.Desktop.Platform;

/// <summary>Fullscreen, the frame cap and edge smoothing of the window; changes apply at once.</summary>
internal sealed class WindowDisplaySettings : IDisplaySettings, IAntiAliasing, IWindowMode
{
    /// <summary>Windowed, borderless (an undecorated window over the monitor) or fullscreen; each switch goes through the windowed state.</summary>
    public WindowMode Mode
    {
        get => Raylib.IsWindowFullscreen() ? WindowMode.Fullscreen
            : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless : WindowMode.Windowed;
        set
        {
            WindowMode now = Mode;
            if (value == now || !Enum.IsDefined(value))
            {
                return;
            }

            if (now == WindowMode.Fullscreen)
            {
                Toggle();
            }
            else if (now == WindowMode.Borderless)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            if (value == WindowMode.Fullscreen)
            {
                Toggle();
            }
            else if (value == WindowMode.Borderless)
            {
                Raylib.ToggleBorderlessWindowed();
            }
        }
    }

    private int _frameCap = 60;

    public bool Fullscreen
    {
        get => Raylib.IsWindowFullscreen();
        set
        {
            if (value != Raylib.IsWindowFullscreen())
            {
                Toggle();
            }
        }
    }

    /// <summary>30 or 60; anything else is taken as 60 (the game's per-frame constants are tuned for it).</summary>
    public int FrameCap
    {
        get => _frameCap;
        set
        {
            _frameCap = value == 30 ? 30 : 60;
            Raylib.SetTargetFPS(_frameCap);
        }
    }

    /// <summary>Any cap the graphics options allow (0 for none); <paramref name="apply"/> false only records it (frames being measured run uncapped).</summary>
    internal void SetAnyFrameCap(int fps, bool apply = true)
    {
        _frameCap = Math.Max(0, fps);
        if (apply)
        {
            Raylib.SetTargetFPS(_frameCap);
        }
    }

    /// <summary>Off by default; the frame renderer reads it every frame.</summary>
    public bool AntiAliasing { get; set; }

    /// <summary>Switches between the window and fullscreen at the monitor's size, and back to the old size.</summary>
    public static void Toggle()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib.GetCurrentMonitor();
            _restoreWidth = Raylib.GetScreenWidth();
            _restoreHeight = Raylib.GetScreenHeight();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_restoreWidth, _restoreHeight);
        }
    }

    private static int _restoreWidth = 1280;
    private static int _restoreHeight = 720;
}
