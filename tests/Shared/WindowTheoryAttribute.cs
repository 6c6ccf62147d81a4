namespace Busway.Tests.Host;

/// <summary>A table of window cases: skipped, saying why, where no virtual screen can be opened.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!BuswayProcess.HasXvfb)
        {
            Skip = "xvfb-run is not installed, so no window can be opened here (test.sh installs it when run as root)";
        }
    }
}
