namespace Busway.Tests.Host;

/// <summary>A test that needs a real window on a virtual screen; skipped, saying why, where xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!BuswayProcess.HasXvfb)
        {
            Skip = "xvfb-run is not installed, so no window can be opened here (test.sh installs it when run as root)";
        }
    }
}
