namespace Busway.Game.Platform;

/// <summary>Saves what the player sees (HUD included) as a PNG in the data folder.</summary>
public interface IScreenCapture
{
    /// <summary>Queues a capture of the next drawn frame into <paramref name="fileName"/> inside the data folder.</summary>
    void CaptureScreenshot(string fileName);
}
