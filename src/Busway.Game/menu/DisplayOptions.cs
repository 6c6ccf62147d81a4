using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Platform;
using Busway.Game.Scenes.Ui;
using Busway.Game.State;

namespace Busway.Game.Menu;

/// <summary>
/// The display row of the settings screen: fullscreen on or off and a 30 or 60 frame cap. The
/// choices are saved and put back when the behaviour starts; a choice never made leaves the
/// window as the host opened it. Without a display service (headless runs) it only saves.
/// </summary>
public sealed class DisplayOptions : Behaviour
{
    /// <summary>Saved values of "DisplayFullscreen": 0 never chosen.</summary>
    public const int FullscreenOn = 1;
    public const int FullscreenOff = 2;

    public Label? FullscreenCaption;
    public Image? Cap30Image;
    public Image? Cap60Image;

    private IDisplaySettings? Display => Services.TryGet<IDisplaySettings>();

    protected override void Start()
    {
        IDisplaySettings? display = Display;
        if (display is null)
        {
            return;
        }

        int fullscreen = Prefs.GetInt(Keys.DisplayFullscreen);
        if (fullscreen is FullscreenOn or FullscreenOff)
        {
            display.Fullscreen = fullscreen == FullscreenOn;
        }

        int cap = Prefs.GetInt(Keys.DisplayFrameCap);
        if (cap is 30 or 60)
        {
            display.FrameCap = cap;
        }

        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Fullscreen as the window has it now (F11 may have changed it), or as saved.</summary>
    public bool IsFullscreen => Display?.Fullscreen ?? Prefs.GetInt(Keys.DisplayFullscreen) == FullscreenOn;

    public int FrameCap
    {
        get
        {
            int saved = Prefs.GetInt(Keys.DisplayFrameCap);
            return Display?.FrameCap ?? (saved is 30 or 60 ? saved : 60);
        }
    }

    public void ToggleFullscreen()
    {
        bool on = !IsFullscreen;
        Prefs.SetInt(Keys.DisplayFullscreen, on ? FullscreenOn : FullscreenOff);
        IDisplaySettings? display = Display;
        if (display is not null)
        {
            display.Fullscreen = on;
        }

        Refresh();
    }

    public void SetFrameCap(int fps)
    {
        if (fps is not (30 or 60))
        {
            return;
        }

        Prefs.SetInt(Keys.DisplayFrameCap, fps);
        IDisplaySettings? display = Display;
        if (display is not null)
        {
            display.FrameCap = fps;
        }

        Refresh();
    }

    private void Refresh()
    {
        if (FullscreenCaption is not null)
        {
            string text = IsFullscreen ? "Fullscreen: On" : "Fullscreen: Off";
            if (FullscreenCaption.Text != text)
            {
                FullscreenCaption.Text = text;
            }
        }

        int cap = FrameCap;
        Highlight(Cap30Image, cap == 30);
        Highlight(Cap60Image, cap == 60);
    }

    private static void Highlight(Image? image, bool on)
    {
        if (image is not null)
        {
            image.BorderColor = on ? Palette.Accent : ColorF.Clear;
            image.BorderWidth = on ? 3 : 0;
        }
    }
}
