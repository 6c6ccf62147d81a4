using Busway.Desktop.Rendering;
using Busway.Game.Platform;
using Raylib_cs;

namespace Busway.Desktop.Platform;

/// <summary>
/// The graphics options of a windowed run: the renderer's knobs (render scale, shadows, view
/// distance, field of view, mirror rate, the automatic quality) go to the frame renderer, edge
/// smoothing and the frame cap to the window's display settings, vsync to the window; each
/// applies from the next frame. The frame cap and edge smoothing read back from the display
/// settings, so the menu's own frame-cap buttons and this agree.
/// </summary>
internal sealed class WindowGraphicsSettings : IGraphicsSettings
{
    private readonly RenderQuality _quality;
    private readonly WindowDisplaySettings _display;
    private readonly bool _uncapped;
    private bool _vsync = true;

    /// <summary>With <paramref name="uncapped"/> frames are being measured: the frame cap is held off whatever the options say.</summary>
    public WindowGraphicsSettings(RenderQuality quality, WindowDisplaySettings display, bool uncapped = false)
    {
        _quality = quality;
        _display = display;
        _uncapped = uncapped;
    }

    public GraphicsOptions Options
    {
        get => _quality.Options with { AntiAliasing = _display.AntiAliasing, FrameCap = _display.FrameCap, VSync = _vsync };
        set
        {
            GraphicsOptions n = value.Normalized();
            _quality.Options = n;
            _display.AntiAliasing = n.AntiAliasing;
            if (n.FrameCap != _display.FrameCap)
            {
                _display.SetAnyFrameCap(n.FrameCap, apply: !_uncapped);
            }

            if (n.VSync != _vsync)
            {
                _vsync = n.VSync;
                if (_vsync)
                {
                    Raylib.SetWindowState(ConfigFlags.VSyncHint);
                }
                else
                {
                    Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                }
            }
        }
    }

    public GraphicsLevel Current => _quality.Current;
}
