using Busway.Game.Platform;

namespace Busway.Tests.Support;

/// <summary>Writes a small valid PNG for each capture, so the gallery has real files to list.</summary>
public sealed class FakeScreenCapture : IScreenCapture
{
    private readonly string _folder;

    public FakeScreenCapture(string folder)
    {
        _folder = folder;
    }

    public List<string> Captured { get; } = new();

    public void CaptureScreenshot(string fileName)
    {
        Captured.Add(fileName);
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(Path.Combine(_folder, fileName), TinyPng);
    }

    /// <summary>A 1×1 opaque PNG.</summary>
    public static readonly byte[] TinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAIAAACQd1PeAAAADElEQVR4nGP4z8AAAAMBAQDJ/pLvAAAAAElFTkSuQmCC");
}
