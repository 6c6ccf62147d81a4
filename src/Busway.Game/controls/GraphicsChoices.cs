using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Prefs;
using Busway.Game.Platform;
using Busway.Game.State;

namespace Busway.Game.Controls;

/// <summary>
/// The Graphics screen's choices, saved as one text under <see cref="PrefKey"/>
/// ("scale=75;shadows=Low;…"; a field missing or unreadable keeps the renderer's default) and
/// applied to the host's graphics and window services. The frame cap and fullscreen are also
/// written to the settings screen's display keys, so that both screens agree: a cap of 30 or 60
/// there, and fullscreen on or off, win over what is saved here.
/// </summary>
public static class GraphicsChoices
{
    public const string PrefKey = "GraphicsChoices";

    /// <summary>1 when the frame-time overlay (F3) is on.</summary>
    public const string OverlayKey = "FrameTimeOverlay";

    public static readonly int[] ScaleSteps = { 50, 67, 75, 85, 100 };
    public static readonly int[] FrameCapSteps = { 30, 60, 120, 0 };
    public static readonly int[] ViewDistanceSteps = { 0, 500, 1000, 2000 };
    public static readonly int[] FieldOfViewSteps = { -10, 0, 10, 20 };

    /// <summary>Mirror choices: every frame, every other frame, off.</summary>
    public const int MirrorsEveryFrame = 0;
    public const int MirrorsEveryOther = 1;
    public const int MirrorsOff = 2;

    /// <summary>The saved fields, by name.</summary>
    public static Dictionary<string, string> Fields(IPreferenceStore prefs)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string item in prefs.GetString(PrefKey).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = item.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                fields[item[..eq]] = item[(eq + 1)..];
            }
        }

        return fields;
    }

    public static void SetField(IPreferenceStore prefs, string name, string value)
    {
        Dictionary<string, string> fields = Fields(prefs);
        fields[name] = value;
        prefs.SetString(PrefKey, string.Join(';', fields.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Key + "=" + f.Value)));
    }

    /// <summary><paramref name="current"/> with every saved field laid over it (and the display keys' cap).</summary>
    public static GraphicsOptions Saved(IPreferenceStore prefs, GraphicsOptions current)
    {
        Dictionary<string, string> f = Fields(prefs);
        GraphicsOptions o = current;
        if (Int(f, "scale") is { } scale && ScaleSteps.Contains(scale))
        {
            o = o with { RenderScale = scale / 100f };
        }

        if (f.TryGetValue("shadows", out string? sh) && Enum.TryParse(sh, out ShadowQuality q) && Enum.IsDefined(q) && !int.TryParse(sh, out _))
        {
            o = o with { Shadows = q };
        }

        if (Int(f, "view") is { } view && ViewDistanceSteps.Contains(view))
        {
            o = o with { ViewDistance = view };
        }

        if (Int(f, "fov") is { } fov && FieldOfViewSteps.Contains(fov))
        {
            o = o with { FieldOfViewChange = fov };
        }

        if (Int(f, "mirrors") is { } m and >= MirrorsEveryFrame and <= MirrorsOff)
        {
            o = o with { MirrorInterval = m == MirrorsEveryOther ? 2 : 1, MirrorsOff = m == MirrorsOff };
        }

        if (Int(f, "aa") is { } aa and (0 or 1))
        {
            o = o with { AntiAliasing = aa == 1 };
        }

        if (Int(f, "vsync") is { } vs and (0 or 1))
        {
            o = o with { VSync = vs == 1 };
        }

        if (Int(f, "auto") is { } auto and (0 or 1))
        {
            o = o with { Auto = auto == 1 };
        }

        int displayCap = prefs.GetInt(Keys.DisplayFrameCap);
        if (displayCap is 30 or 60)
        {
            o = o with { FrameCap = displayCap };
        }
        else if (Int(f, "cap") is { } cap && FrameCapSteps.Contains(cap))
        {
            o = o with { FrameCap = cap };
        }

        return o;
    }

    /// <summary>The saved window mode, or null when none was chosen (the settings screen's fullscreen key counts).</summary>
    public static WindowMode? SavedWindowMode(IPreferenceStore prefs)
    {
        int fullscreen = prefs.GetInt(Keys.DisplayFullscreen);
        if (fullscreen == Busway.Game.Menu.DisplayOptions.FullscreenOn)
        {
            return WindowMode.Fullscreen;
        }

        Dictionary<string, string> f = Fields(prefs);
        if (f.TryGetValue("window", out string? w) && Enum.TryParse(w, out WindowMode mode) && Enum.IsDefined(mode) && !int.TryParse(w, out _))
        {
            return mode == WindowMode.Fullscreen && fullscreen == Busway.Game.Menu.DisplayOptions.FullscreenOff ? WindowMode.Windowed : mode;
        }

        return fullscreen == Busway.Game.Menu.DisplayOptions.FullscreenOff ? WindowMode.Windowed : null;
    }

    /// <summary>Puts what is saved into the host's services (nothing saved, nothing changes).</summary>
    public static void ApplySaved(Services services, IPreferenceStore prefs)
    {
        if (services.TryGet<IGraphicsSettings>() is { } graphics)
        {
            GraphicsOptions now = graphics.Options;
            GraphicsOptions saved = Saved(prefs, now);
            if (saved != now)
            {
                graphics.Options = saved;
            }
        }

        if (services.TryGet<IWindowMode>() is { } window && SavedWindowMode(prefs) is { } mode && window.Mode != mode)
        {
            window.Mode = mode;
        }
    }

    public static void SaveWindowMode(IPreferenceStore prefs, WindowMode mode)
    {
        SetField(prefs, "window", mode.ToString());
        prefs.SetInt(Keys.DisplayFullscreen, mode switch
        {
            WindowMode.Fullscreen => Busway.Game.Menu.DisplayOptions.FullscreenOn,
            WindowMode.Windowed => Busway.Game.Menu.DisplayOptions.FullscreenOff,
            _ => 0,
        });
    }

    public static void SaveFrameCap(IPreferenceStore prefs, int cap)
    {
        SetField(prefs, "cap", cap.ToString(CultureInfo.InvariantCulture));
        prefs.SetInt(Keys.DisplayFrameCap, cap is 30 or 60 ? cap : 0);
    }

    public static bool OverlayOn(IPreferenceStore prefs) => prefs.GetInt(OverlayKey) == 1;

    public static void SetOverlay(IPreferenceStore prefs, bool on) => prefs.SetInt(OverlayKey, on ? 1 : 0);

    private static int? Int(Dictionary<string, string> f, string name) =>
        f.TryGetValue(name, out string? s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;
}
