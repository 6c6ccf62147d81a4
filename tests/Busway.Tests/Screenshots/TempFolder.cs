namespace Busway.Tests.Screenshots;

/// <summary>
/// A fresh data folder inside a fresh parent, with a sibling folder and a file beside the data
/// folder, so tests can check that nothing outside the data folder is touched.
/// </summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Parent = Path.Combine(Path.GetTempPath(), "busway-tests", Guid.NewGuid().ToString("N"));
        Data = Path.Combine(Parent, "data");
        Sibling = Path.Combine(Parent, "sibling");
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Sibling);
        OutsidePng = Path.Combine(Parent, "outside.png");
        SiblingPng = Path.Combine(Sibling, "other.png");
        Notes = Path.Combine(Data, "notes.txt");
        File.WriteAllBytes(OutsidePng, Busway.Tests.Support.FakeScreenCapture.TinyPng);
        File.WriteAllBytes(SiblingPng, Busway.Tests.Support.FakeScreenCapture.TinyPng);
        File.WriteAllText(Notes, "not a picture");
    }

    public string Parent { get; }

    public string Data { get; }

    public string Sibling { get; }

    public string OutsidePng { get; }

    public string SiblingPng { get; }

    public string Notes { get; }

    public static bool IsRoot => Environment.UserName == "root";

    public string Put(string name, byte[] bytes)
    {
        string path = Path.Combine(Data, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>The files outside the data folder, and the data folder's own non-picture file, are as made.</summary>
    public void AssertBystandersUntouched()
    {
        Assert.Equal(Busway.Tests.Support.FakeScreenCapture.TinyPng, File.ReadAllBytes(OutsidePng));
        Assert.Equal(Busway.Tests.Support.FakeScreenCapture.TinyPng, File.ReadAllBytes(SiblingPng));
        Assert.Equal("not a picture", File.ReadAllText(Notes));
    }

    public void Dispose()
    {
        try
        {
            foreach (string f in Directory.EnumerateFileSystemEntries(Parent, "*", SearchOption.AllDirectories))
            {
                if (!Directory.Exists(f) && !OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }
            }

            Directory.Delete(Parent, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
