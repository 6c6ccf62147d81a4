/*
 * Checks PictureFiles, which lists, reads, tests for and deletes the pictures directly inside one
 * folder. Each test builds a TempFolder with files around the data folder, runs the operations and
 * then looks at the disk. The rule throughout is that failure is an empty list, null or false and
 * not an exception, and that nothing outside the folder is touched.
 */
using System.Diagnostics;
using Busway.Game.Platform;
using Busway.Tests.Support;
using Busway.Game.Screenshots;

namespace Busway.Tests.Screenshots;

public class PictureFilesTests
{
    [Fact]
    public void The_listing_holds_the_png_files_directly_in_the_folder_as_folder_slash_name()
    {
        using var tmp = new TempFolder();
        tmp.Put("b.png", FakeScreenCapture.TinyPng);
        tmp.Put("A.PNG", FakeScreenCapture.TinyPng);
        // The extension must match at the end of the name and without regard to case, so A.PNG is
        // listed and c.png.txt is not. The subfolder shows that the listing does not descend.
        tmp.Put("c.png.txt", FakeScreenCapture.TinyPng);
        Directory.CreateDirectory(Path.Combine(tmp.Data, "sub"));
        File.WriteAllBytes(Path.Combine(tmp.Data, "sub", "deep.png"), FakeScreenCapture.TinyPng);
        var files = new PictureFiles(tmp.Data);

        // The folder is passed with a trailing slash, yet the results must hold a single slash
        // before the name.
        IReadOnlyList<string> list = files.List(tmp.Data + "/", "*.png");

        // Sorting here keeps the test independent of the order in which the file system returns
        // names.
        Assert.Equal(new[] { tmp.Data + "/A.PNG", tmp.Data + "/b.png" }, list.Order(StringComparer.Ordinal));
        // The sibling folder is not the one PictureFiles was made for, so it lists as empty.
        Assert.Empty(files.List(tmp.Sibling, "*.png"));
    }

    [Fact]
    public void A_folder_that_vanished_lists_as_empty_and_nothing_in_it_exists()
    {
        using var tmp = new TempFolder();
        string shot = tmp.Put("a.png", FakeScreenCapture.TinyPng);
        // The object is made while the folder exists, so this covers a folder lost during play.
        var files = new PictureFiles(tmp.Data);
        Directory.Delete(tmp.Data, recursive: true);

        Assert.Empty(files.List(tmp.Data, "*.png"));
        Assert.False(files.Exists(shot));
        Assert.Null(files.ReadAllBytes(shot));
        Assert.False(files.Delete(shot));
    }

    /// <summary>
    /// The cases are labels, not paths, because the real paths exist only once a test has made its
    /// own temporary folder.
    /// </summary>
    public static TheoryData<string> Outsiders => new()
    {
        "the data folder's parent",
        "a sibling folder",
        "a subfolder",
        "dot-dot inside the path",
        "a text file in the folder",
        "the folder itself",
        "an empty path",
        "a path with a NUL",
        "a link to a file outside",
    };

    [Theory]
    [MemberData(nameof(Outsiders))]
    public void Paths_outside_the_folder_or_not_pictures_are_refused_and_left_alone(string which)
    {
        using var tmp = new TempFolder();
        Directory.CreateDirectory(Path.Combine(tmp.Data, "sub"));
        string sub = Path.Combine(tmp.Data, "sub", "deep.png");
        File.WriteAllBytes(sub, FakeScreenCapture.TinyPng);
        string link = Path.Combine(tmp.Data, "link.png");
        File.CreateSymbolicLink(link, tmp.OutsidePng);
        // The dot-dot path begins with the data folder's own text but resolves to its parent, so
        // comparing prefixes of the raw string would let it through. The NUL path makes .NET's
        // path functions throw, and that must come out as a plain refusal.
        string path = which switch
        {
            "the data folder's parent" => tmp.OutsidePng,
            "a sibling folder" => tmp.SiblingPng,
            "a subfolder" => sub,
            "dot-dot inside the path" => tmp.Data + "/../outside.png",
            "a text file in the folder" => tmp.Notes,
            "the folder itself" => tmp.Data,
            "an empty path" => "",
            "a path with a NUL" => tmp.Data + "/a\0.png",
            _ => link,
        };
        var files = new PictureFiles(tmp.Data);

        Assert.Null(files.ReadAllBytes(path));
        Assert.False(files.Delete(path));
        // Exists is not checked for the link, whose own name does lie in the folder; only reading
        // and deleting through it must be refused.
        if (which != "a link to a file outside")
        {
            Assert.False(files.Exists(path));
        }

        Assert.True(File.Exists(sub));
        Assert.True(File.Exists(link));
        tmp.AssertBystandersUntouched();
    }

    [Fact]
    public void Delete_removes_exactly_the_one_file()
    {
        using var tmp = new TempFolder();
        string a = tmp.Put("a.png", FakeScreenCapture.TinyPng);
        string b = tmp.Put("b.png", FakeScreenCapture.TinyPng);
        var files = new PictureFiles(tmp.Data);

        // The path is spelled as the listing returns it, folder, slash and name. Deleting the same
        // file again below gives false, since nothing is left to remove.
        Assert.True(files.Delete(tmp.Data + "/a.png"));
        Assert.False(File.Exists(a));
        Assert.True(File.Exists(b));
        Assert.False(files.Delete(a));
        tmp.AssertBystandersUntouched();
    }

    public static TheoryData<string> Unreadables()
    {
        var data = new TheoryData<string> { "an empty file" };
        // Windows has no mkfifo and no Unix file modes, so only the empty file is tried there.
        if (!OperatingSystem.IsWindows())
        {
            data.Add("a named pipe");
        }

        if (!TempFolder.IsRoot && !OperatingSystem.IsWindows())
        {
            // Root reads every file whatever its permissions, so this case only runs as a normal user.
            data.Add("no read permission");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Unreadables))]
    public void A_file_that_cannot_be_read_reads_as_null_at_once(string which)
    {
        using var tmp = new TempFolder();
        string path = Path.Combine(tmp.Data, "shot.png");
        switch (which)
        {
            case "a named pipe":
                // Opening a pipe for reading normally blocks until something opens it for writing,
                // and nothing does here. A plain open would hang the game.
                using (Process mk = Process.Start("mkfifo", path)!)
                {
                    Assert.True(mk.WaitForExit(5000) && mk.ExitCode == 0, "mkfifo");
                }

                break;
            case "an empty file":
                File.WriteAllBytes(path, Array.Empty<byte>());
                break;
            default:
                File.WriteAllBytes(path, FakeScreenCapture.TinyPng);
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(path, UnixFileMode.None);
                }

                break;
        }

        var files = new PictureFiles(tmp.Data);
        var clock = Stopwatch.StartNew();
        // Existing and being readable are separate answers: the file counts as present although
        // its content comes back as null.
        Assert.True(files.Exists(path));
        Assert.Null(files.ReadAllBytes(path));
        Assert.True(clock.ElapsedMilliseconds < 2000);
    }
}
