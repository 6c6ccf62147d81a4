using Busway.Engine.Prefs;

namespace Busway.Game.Controls;

/// <summary>The player's own settings beside the menu's: master volume and what losing the window's focus does. Saved under keys of our own.</summary>
public static class PlayerSettings
{
    /// <summary>Master volume 0..1 (float), valid once <see cref="MasterVolumeSetKey"/> is 1.</summary>
    public const string MasterVolumeKey = "MasterVolume";
    public const string MasterVolumeSetKey = "MasterVolumeSet";

    /// <summary>1 when the player turned off pausing and muting while the window is in the background (int; missing means on).</summary>
    public const string BackgroundKeepsRunningKey = "BackgroundKeepsRunning";

    public static float MasterVolume(IPreferenceStore prefs)
    {
        if (prefs.GetInt(MasterVolumeSetKey) != 1)
        {
            return 1f;
        }

        float v = prefs.GetFloat(MasterVolumeKey);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    public static void SetMasterVolume(IPreferenceStore prefs, float value)
    {
        prefs.SetFloat(MasterVolumeKey, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f);
        prefs.SetInt(MasterVolumeSetKey, 1);
    }

    /// <summary>Whether the game pauses a level and goes quiet while its window is in the background (on unless turned off).</summary>
    public static bool PauseInBackground(IPreferenceStore prefs) => prefs.GetInt(BackgroundKeepsRunningKey) != 1;

    public static void SetPauseInBackground(IPreferenceStore prefs, bool on) => prefs.SetInt(BackgroundKeepsRunningKey, on ? 0 : 1);
}
