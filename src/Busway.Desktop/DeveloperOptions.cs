using Busway.Game.Platform.Minimap;

namespace Busway.Desktop;

/// <summary>Hands the developer options of the command line to the game before the first scene.</summary>
public static class DeveloperOptions
{
    public static void Apply(HostOptions options)
    {
        CabViews.Enabled = !options.NoCab;
        CabViews.StartWithBothMirrors = options.BothMirrors;
        CabViews.AlternateSeconds = options.CabAlternateSeconds;
    }
}
