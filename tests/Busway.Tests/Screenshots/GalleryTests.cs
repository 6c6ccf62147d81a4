/*
 * Drives the screenshot gallery through a GalleryFixture and checks how it opens, pages, deletes,
 * closes and releases textures. A typical test puts pictures in the data folder, steps a frame,
 * opens the panel, clicks its buttons, then reads the preview's file list and position. Within a
 * test each picture has a different width, so the width on show tells which file is displayed.
 * Expected widths are looked up through the listing, because its order need not be the order in
 * which the pictures were put there.
 */
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Game.Screenshots;

namespace Busway.Tests.Screenshots;

public class GalleryTests
{
    /// <summary>
    /// At 60 frames a second 0.52 s is 31.2 frames, so the panel opens on the 32nd. At a time scale
    /// of 0.01 the same wait takes 52 unscaled seconds, which is 3120 frames, so the second row
    /// fails if the delay runs on unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f, 32)]
    [InlineData(0.01f, 3120)]
    public void The_gallery_opens_0_52_seconds_of_scaled_time_after_the_flag(float timeScale, int frames)
    {
        using var f = new GalleryFixture();
        f.PutPicture(5);
        f.H.Step();
        // The scale changes before the capture, so the whole wait runs under it.
        f.H.Engine.Time.TimeScale = timeScale;
        f.Camera.CaptureIt();
        int waited = f.H.RunUntil(() => f.Panel.ActiveSelf, frames + 100, "the gallery to open");

        // One frame of slack either way absorbs rounding in the summed frame times.
        Assert.InRange(waited, frames - 1, frames + 1);
        // The flag is static: left set, it would outlive this gallery and reach the next test.
        Assert.False(TakeScreenshot.takeshot);
    }

    [Fact]
    public void At_its_first_opening_the_gallery_shows_the_first_listed_picture_and_switches_yesbtn_on()
    {
        using var f = new GalleryFixture();
        f.PutPicture(3);
        f.PutPicture(4);
        f.PutPicture(5);
        f.H.Step();
        // The button starts switched off and comes on only when an opening finds a picture; the
        // empty-folder test holds the other half of this rule.
        Assert.False(f.OpenFolderButton.ActiveSelf);
        f.Open();

        Assert.Equal(3, f.Preview.files!.Count);
        Assert.All(f.Preview.files, p => Assert.StartsWith(f.Folder.Data + "/", p));
        Assert.Equal(0, f.Preview.whichScreenShotIsShown);
        Assert.Equal(f.WidthOf(f.Preview.files[0]), f.ShownWidth);
        Assert.True(f.Picture.PreserveAspect);
        Assert.True(f.OpenFolderButton.ActiveSelf);
    }

    /// <summary>
    /// An opening that finds nothing leaves an empty list, not null. Null means that the gallery
    /// has not opened yet in this scene.
    /// </summary>
    [Fact]
    public void An_empty_folder_opens_the_panel_on_the_default_image()
    {
        using var f = new GalleryFixture();
        f.H.Step();
        f.Open();

        Assert.Empty(f.Preview.files!);
        Assert.True(f.ShowsDefault);
        Assert.False(f.OpenFolderButton.ActiveSelf);
    }

    [Fact]
    public void Next_and_previous_wrap_and_with_one_picture_show_it_again()
    {
        using var f = new GalleryFixture();
        f.PutPicture(7);
        f.H.Step();
        f.Open();
        Sprite first = f.Picture.Sprite!;

        f.Click("Next");
        Assert.Equal(7, f.ShownWidth);
        // With one picture the step wraps from 0 back to 0 and still loads the file again, so the
        // width is equal but the sprite is a new object.
        Assert.NotSame(first, f.Picture.Sprite);
        f.Click("Previous");
        Assert.Equal(7, f.ShownWidth);
        Assert.Equal(0, f.Preview.whichScreenShotIsShown);
    }

    [Fact]
    public void Next_and_previous_step_through_the_listing_in_its_order_wrapping_at_both_ends()
    {
        using var f = new GalleryFixture();
        for (int w = 1; w <= 4; w++)
        {
            f.PutPicture(w);
        }

        f.H.Step();
        f.Open();
        List<string> files = f.Preview.files!;
        var forward = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            f.Click("Next");
            forward.Add(f.ShownWidth);
        }

        // Five steps from position 0 visit 1, 2, 3, 0 and 1. The two Previous clicks below then go
        // to 0 and wrap to 3.
        Assert.Equal(new[] { 1, 2, 3, 0, 1 }.Select(i => f.WidthOf(files[i])), forward);
        f.Click("Previous");
        f.Click("Previous");
        Assert.Equal(f.WidthOf(files[3]), f.ShownWidth);
        Assert.Equal(3, f.Preview.whichScreenShotIsShown);
    }

    /// <summary>
    /// The position moves on by one after the list has shrunk, so the picture that slid into the
    /// gap is passed over. With n = 4 and p = 1, files a, b, c, d become a, c, d and position 2
    /// shows d. With n = 4 and p = 3, position 4 is past the end of three files, so the first is
    /// shown.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 1)]
    [InlineData(3, 1, 0)]
    [InlineData(4, 1, 2)]
    [InlineData(4, 3, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(2, 1, 0)]
    public void Deleting_position_p_of_n_shows_position_p_plus_1_of_the_new_list_or_the_first(int n, int p, int shownAfter)
    {
        using var f = new GalleryFixture();
        for (int w = 1; w <= n; w++)
        {
            f.PutPicture(w);
        }

        f.H.Step();
        f.Open();
        for (int i = 0; i < p; i++)
        {
            f.Click("Next");
        }

        // The path is taken before the click, because afterwards the list no longer holds it.
        string doomed = f.Preview.files![p];
        f.Click("Delete");

        Assert.False(File.Exists(doomed));
        Assert.Equal(n - 1, Directory.GetFiles(f.Folder.Data, "*.png").Length);
        Assert.Equal(n - 1, f.Preview.files!.Count);
        Assert.Equal(shownAfter, f.Preview.whichScreenShotIsShown);
        Assert.Equal(f.WidthOf(f.Preview.files[shownAfter]), f.ShownWidth);
        f.Folder.AssertBystandersUntouched();
    }

    [Fact]
    public void Deleting_the_last_picture_leaves_the_default_image_yesbtn_on_and_the_buttons_doing_nothing()
    {
        using var f = new GalleryFixture();
        f.PutPicture(6);
        f.H.Step();
        f.Open();
        Assert.True(f.OpenFolderButton.ActiveSelf);

        f.Click("Delete");
        Assert.True(f.ShowsDefault);
        Assert.Empty(f.Preview.files!);
        // Deleting does not switch the button off again, unlike an opening that finds the folder
        // empty, where it was never on.
        Assert.True(f.OpenFolderButton.ActiveSelf);

        // With an empty list there is no position to wrap to, so each button must leave the index
        // at 0 and the default image in place.
        f.Click("Next");
        f.Click("Previous");
        f.Click("Delete");
        Assert.True(f.ShowsDefault);
        Assert.Equal(0, f.Preview.whichScreenShotIsShown);
        f.Folder.AssertBystandersUntouched();
    }

    [Fact]
    public void Before_the_first_opening_next_previous_and_delete_do_nothing()
    {
        using var f = new GalleryFixture();
        string a = f.PutPicture(2);
        f.H.Step();

        // The methods are called directly, as the panel has not been opened, and must cope with a
        // list that is still null.
        f.Preview.NextPicture();
        f.Preview.PreviousPicture();
        f.Preview.DeleteImage();

        Assert.Null(f.Preview.files);
        Assert.Equal(0, f.Preview.whichScreenShotIsShown);
        Assert.True(File.Exists(a));
        Assert.True(f.ShowsDefault);
    }

    [Fact]
    public void Close_switches_the_panel_off_and_the_next_opening_shows_the_remembered_position()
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
        Assert.False(f.Panel.ActiveSelf);

        // Closing only hides the panel: two Next clicks reached position 2, and the second opening
        // lists the files again but keeps that index.
        f.Open();
        Assert.Equal(2, f.Preview.whichScreenShotIsShown);
        Assert.Equal(f.WidthOf(f.Preview.files![2]), f.ShownWidth);
    }

    [Fact]
    public void Another_capture_while_open_lists_again_and_shows_the_remembered_position()
    {
        using var f = new GalleryFixture();
        f.PutPicture(1);
        f.PutPicture(2);
        f.H.Step();
        f.Open();
        f.Click("Next");
        int shown = f.ShownWidth;

        f.Camera.CaptureIt();
        // Two frames after the capture the delay is still running, so the old picture must stay on
        // show. The 40 frames that follow outlast the 32 frame wait.
        f.H.Step(2);
        Assert.Equal(shown, f.ShownWidth);
        f.H.Step(40);
        Assert.Equal(3, f.Preview.files!.Count);
        // Only the position is checked here, not the width, since the new file may sort ahead of
        // the others and put a different picture at position 1.
        Assert.Equal(1, f.Preview.whichScreenShotIsShown);
        Assert.True(f.Panel.ActiveSelf);
        Assert.False(f.ShowsDefault);
    }

    [Fact]
    public void A_new_scene_starts_a_new_gallery_at_position_0_and_the_files_stay()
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

        f.H.Engine.Scenes.LoadScene(GalleryFixture.Scene);
        f.H.Step();
        // Position and list belong to the gallery object of one scene, so loading the scene again
        // resets both while the files on disk remain.
        Assert.Null(f.Preview.files);
        Assert.Equal(0, f.Preview.whichScreenShotIsShown);
        Assert.False(f.Panel.ActiveSelf);
        Assert.Equal(3, Directory.GetFiles(f.Folder.Data, "*.png").Length);

        f.Open();
        Assert.Equal(f.WidthOf(f.Preview.files![0]), f.ShownWidth);
    }

    [Fact]
    public void Paging_through_a_hundred_pictures_keeps_one_live_texture()
    {
        using var f = new GalleryFixture();
        for (int w = 1; w <= 100; w++)
        {
            f.PutPicture(w);
        }

        f.H.Step();
        f.Open();
        var seen = new List<Texture> { f.Picture.Sprite!.Texture! };
        // Two steps forward and one back make a net move of one per three clicks, so 150 clicks
        // end at position 50 and revisit many files on the way.
        for (int i = 0; i < 150; i++)
        {
            f.Click(i % 3 == 2 ? "Previous" : "Next");
            f.H.Step();
            seen.Add(f.Picture.Sprite!.Texture!);
        }

        // Each showing, even of a file seen before, makes a new texture, which gives 151 different
        // ones. Only the one on show may be unreleased; otherwise memory would grow with each
        // click.
        Assert.Equal(seen.Count, seen.Distinct().Count());
        Assert.Single(seen, t => !t.Released);
        Assert.False(f.Picture.Sprite!.Texture!.Released);

        f.Click("Close");
        f.H.Engine.Scenes.LoadScene(GalleryFixture.Scene);
        f.H.Step();
        // Unloading the scene must release the last texture too.
        Assert.All(seen, t => Assert.True(t.Released));
    }

    [Fact]
    public void Open_folder_shows_the_data_folder()
    {
        using var f = new GalleryFixture();
        f.PutPicture(3);
        f.H.Step();
        f.Open();
        f.Click("OpenFolder");

        Assert.Equal(new[] { f.Folder.Data }, f.System.Opened);
    }

    [Fact]
    public void Arrow_keys_page_and_escape_closes_while_the_gallery_is_open()
    {
        using var f = new GalleryFixture();
        f.PutPicture(1);
        f.PutPicture(2);
        f.H.Step();
        // A key pressed before the first opening must not page or even list the files, so the list
        // stays null.
        f.H.Input.Tap(Key.Right);
        f.H.Step();
        Assert.Null(f.Preview.files);

        f.Open();
        f.H.Input.Tap(Key.Right);
        f.H.Step();
        Assert.Equal(1, f.Preview.whichScreenShotIsShown);
        f.H.Input.Tap(Key.Left);
        f.H.Step();
        Assert.Equal(0, f.Preview.whichScreenShotIsShown);
        f.H.Input.Tap(Key.Escape);
        f.H.Step();
        Assert.False(f.Panel.ActiveSelf);
    }

    [Fact]
    public void A_captured_frame_is_listed_and_shown_by_the_gallery()
    {
        using var f = new GalleryFixture();
        f.H.Step();
        f.H.Click("HUD/Screenshot");
        // 40 frames cover the 32 frame delay. The captured picture is 1 by 1 pixel, which the size
        // checks below rely on.
        f.H.Step(40);

        Assert.True(f.Panel.ActiveSelf);
        Assert.Equal(1, f.ShownWidth);
        Assert.Equal(1, f.Picture.Sprite!.Height);
    }
}
