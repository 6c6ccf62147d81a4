/*
 * Feeds the screenshot gallery files that are broken, unreadable or gone, and checks what it shows
 * and what stays on disk. Tests put files into the fixture's temporary folder, step the engine,
 * open the gallery and press its buttons. Good pictures are recognised by their width, and a width
 * of 0 stands for the default image. The gallery's file list and current index are read directly,
 * because several cases depend on the list being older than the folder.
 */
using System.Diagnostics;
using Busway.Engine.Rendering;
using Busway.Tests.Support;

namespace Busway.Tests.Screenshots;

/// <summary>What the gallery does with files it cannot show: nothing crashes and no other file is touched.</summary>
public class GalleryFaultTests
{
    /// <summary>
    /// These names select the branch in Bad; one that matches no case there falls through to the
    /// huge picture.
    /// </summary>
    public static TheoryData<string> BadPictures => new() { "not a PNG", "a truncated PNG", "an 8000 × 8000 PNG" };

    private static byte[] Bad(string which)
    {
        byte[] good = PngWriter.FromPixels(40, 30, (x, y) => ((byte)x, (byte)y, 0, 255));
        return which switch
        {
            "not a PNG" => "GIF89a… certainly not a PNG"u8.ToArray(),
            "a truncated PNG" => good[..(good.Length / 2)],
            _ => PngWriter.ZeroGrey(8000, 8000),
        };
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_file_that_does_not_decode_shows_the_default_image_and_can_still_be_paged_past_and_deleted(string which)
    {
        using var f = new GalleryFixture();
        string bad = f.Folder.Put("Screenshot-bad.png", Bad(which));
        f.PutPicture(9);
        f.H.Step();
        f.Open();
        // The position is looked up, so the test does not depend on how the gallery sorts its
        // files.
        int badAt = f.Preview.files!.FindIndex(p => p.EndsWith("bad.png", StringComparison.Ordinal));
        while (f.Preview.whichScreenShotIsShown != badAt)
        {
            f.Click("Next");
        }

        Assert.True(f.ShowsDefault, which);
        Assert.True(f.OpenFolderButton.ActiveSelf);

        f.Click("Next");
        Assert.Equal(9, f.ShownWidth);
        // With two files in the list, a second Next wraps round to the bad one, which Delete then
        // removes.
        f.Click("Next");
        Assert.True(f.ShowsDefault);
        f.Click("Delete");
        Assert.False(File.Exists(bad));
        Assert.Equal(9, f.ShownWidth);
        f.Folder.AssertBystandersUntouched();
    }

    [Fact]
    public void Showing_an_8000_by_8000_file_allocates_no_more_than_its_own_bytes()
    {
        using var f = new GalleryFixture();
        byte[] huge = PngWriter.ZeroGrey(8000, 8000);
        f.Folder.Put("Screenshot-huge.png", huge);
        f.H.Step();
        Busway.Game.Screenshots.TakeScreenshot.takeshot = true;
        // Counts allocations on this thread only, from after the test file was built, so the cost
        // of making it is left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.H.Step(40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(f.ShowsDefault);
        // Pixels at four bytes each would take 8000 × 8000 × 4 = 256,000,000 bytes; the limit
        // instead follows the file's length, with 4,000,000 for the forty steps.
        Assert.True(allocated < (4 * huge.Length) + 4_000_000, $"{allocated} bytes for a {huge.Length}-byte file");
    }

    [Fact]
    public void A_file_removed_between_the_listing_and_its_display_leaves_the_picture_shown_and_is_skipped_by_delete()
    {
        using var f = new GalleryFixture();
        f.PutPicture(1);
        f.PutPicture(2);
        f.H.Step();
        f.Open();
        // Read at run time, because either picture may be listed first.
        int shown = f.ShownWidth;
        File.Delete(f.Preview.files![1]);

        f.Click("Next");
        Assert.Equal(shown, f.ShownWidth);
        // The index moves on although the picture stays, so the Delete below acts on the missing
        // entry and not on the one still visible.
        Assert.Equal(1, f.Preview.whichScreenShotIsShown);

        f.Click("Delete");
        // Only the stale entry leaves the list; the file behind the visible picture must survive.
        Assert.Single(f.Preview.files!);
        Assert.True(File.Exists(f.Preview.files![0]));
        Assert.Equal(shown, f.ShownWidth);
        f.Folder.AssertBystandersUntouched();
    }

    [Fact]
    public void Files_removed_behind_the_games_back_put_the_remembered_position_back_to_the_first_at_opening()
    {
        using var f = new GalleryFixture();
        for (int w = 1; w <= 3; w++)
        {
            f.PutPicture(w);
        }

        f.H.Step();
        f.Open();
        f.Click("Next");
        f.Click("Next");
        f.Click("Close");
        // The list from the last opening still holds three paths and the index stands at 2, which
        // lies outside the single entry found at the next opening.
        File.Delete(f.Preview.files![1]);
        File.Delete(f.Preview.files![2]);

        f.Open();
        Assert.Equal(0, f.Preview.whichScreenShotIsShown);
        Assert.Equal(f.WidthOf(f.Preview.files![0]), f.ShownWidth);
        // With one file left, stepping back has nowhere to go and stays at 0.
        f.Click("Previous");
        Assert.Equal(0, f.Preview.whichScreenShotIsShown);
    }

    public static TheoryData<string> Unreadables()
    {
        var data = new TheoryData<string>();
        // Named pipes made by mkfifo and Unix file modes do not exist on Windows, so those cases
        // are not offered there.
        if (!OperatingSystem.IsWindows())
        {
            data.Add("a named pipe");
            if (!TempFolder.IsRoot)
            {
                // Root may read anything, so this one runs only as a normal user.
                data.Add("no read permission");
            }
        }

        data.Add("an empty file");
        return data;
    }

    [Theory]
    [MemberData(nameof(Unreadables))]
    public void A_file_that_cannot_be_read_shows_the_default_image_without_blocking(string which)
    {
        using var f = new GalleryFixture();
        string path = Path.Combine(f.Folder.Data, "Screenshot-locked.png");
        switch (which)
        {
            case "a named pipe":
                // Opening a pipe for reading normally waits for a writer, and none ever comes
                // here, so a plain read would hang.
                using (Process mk = Process.Start("mkfifo", path)!)
                {
                    Assert.True(mk.WaitForExit(5000) && mk.ExitCode == 0, "mkfifo");
                }

                break;
            case "an empty file":
                File.WriteAllBytes(path, Array.Empty<byte>());
                break;
            default:
                // The content is a valid picture, which leaves the missing permission as the only
                // reason to fail.
                File.WriteAllBytes(path, FakeScreenCapture.TinyPng);
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(path, UnixFileMode.None);
                }

                break;
        }

        f.H.Step();
        var clock = Stopwatch.StartNew();
        f.Open();

        Assert.True(clock.ElapsedMilliseconds < 3000);
        Assert.True(f.ShowsDefault);
        // Unlike a file that can be read but not decoded, these leave the folder button hidden.
        Assert.False(f.OpenFolderButton.ActiveSelf);
        f.Folder.AssertBystandersUntouched();
    }

    [Fact]
    public void A_data_folder_that_vanished_opens_on_the_default_image_and_every_button_is_safe()
    {
        using var f = new GalleryFixture();
        f.PutPicture(4);
        f.H.Step();
        f.Open();
        Directory.Delete(f.Folder.Data, recursive: true);

        f.Click("Next");
        // The picture already loaded stays up although its file is gone; Delete then drops the
        // entry and leaves the list empty.
        Assert.Equal(4, f.ShownWidth);
        f.Click("Delete");
        Assert.True(f.ShowsDefault);
        Assert.Empty(f.Preview.files!);

        f.Click("Close");
        f.Open();
        Assert.True(f.ShowsDefault);
        f.Click("Previous");
        f.Click("OpenFolder");
        // These two files lie outside the deleted data folder, so they can still be compared byte
        // for byte.
        Assert.Equal(FakeScreenCapture.TinyPng, File.ReadAllBytes(f.Folder.OutsidePng));
        Assert.Equal(FakeScreenCapture.TinyPng, File.ReadAllBytes(f.Folder.SiblingPng));
    }
}
