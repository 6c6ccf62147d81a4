/*
 * Checks how a screenshot is named and saved, how its flash behaves and that F2 works like the
 * button. Each test builds its own GalleryFixture, steps frames so that the scene starts,
 * captures, then looks at the recorded names, the data folder or the flash object. The takeshot
 * flag is static and so outlives a fixture.
 */
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Ui;
using Busway.Game.Screenshots;

namespace Busway.Tests.Screenshots;

public class TakeScreenshotTests
{
    [Theory]
    [InlineData(2024, 3, 7, 9, 5, 2, "Screenshot07-03-2024-09-05-02.png")]
    [InlineData(1999, 12, 31, 23, 59, 59, "Screenshot31-12-1999-23-59-59.png")]
    [InlineData(2030, 1, 1, 0, 0, 0, "Screenshot01-01-2030-00-00-00.png")]
    public void The_file_is_named_Screenshot_then_day_month_year_hour_minute_second(int y, int mo, int d, int h, int mi, int s, string name)
    {
        using var f = new GalleryFixture(new DateTimeOffset(y, mo, d, h, mi, s, TimeSpan.Zero));
        f.H.Step();
        f.H.Click("HUD/Screenshot");

        Assert.Equal(new[] { name }, f.Capture.Captured);
        Assert.True(File.Exists(Path.Combine(f.Folder.Data, name)));
        Assert.True(TakeScreenshot.takeshot);
    }

    [Fact]
    public void The_name_uses_the_local_time()
    {
        // An offset of 330 minutes turns 20:00 UTC on 31 December 2024 into 01:30 on 1 January
        // 2025, so day, month and year all differ from UTC.
        TimeZoneInfo india = TimeZoneInfo.CreateCustomTimeZone("test+0530", TimeSpan.FromMinutes(330), "test", "test");
        using var f = new GalleryFixture(new DateTimeOffset(2024, 12, 31, 20, 0, 0, TimeSpan.Zero), india);
        f.H.Step();
        f.Camera.CaptureIt();

        Assert.Equal("Screenshot01-01-2025-01-30-00.png", f.Capture.Captured.Single());
    }

    /// <summary>
    /// What counts is the clock's whole second, not the time elapsed: 0 and 999 ms share a name,
    /// while 900 and 1100 ms, only 200 ms apart, don't.
    /// </summary>
    [Theory]
    [InlineData(200, 900, 1)]
    [InlineData(0, 999, 1)]
    [InlineData(900, 1100, 2)]
    public void Two_captures_within_the_same_second_leave_one_file(int firstMs, int secondMs, int files)
    {
        var start = new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);
        using var f = new GalleryFixture(start.AddMilliseconds(firstMs));
        f.H.Step();
        f.Camera.CaptureIt();
        f.H.Step();
        f.Clock.UtcNow = start.AddMilliseconds(secondMs);
        f.Camera.CaptureIt();

        Assert.Equal(files, Directory.GetFiles(f.Folder.Data, "*.png").Length);
        // Both captures are requested in each case; with equal names they end up in the same file.
        Assert.Equal(2, f.Capture.Captured.Count);
    }

    [Fact]
    public void A_flag_left_raised_from_before_is_lowered_when_the_scene_starts()
    {
        using var f = new GalleryFixture();
        // Raised after the fixture is built but before its first frame, so the scene's start has
        // to lower it.
        TakeScreenshot.takeshot = true;
        f.H.Step(60);

        Assert.False(f.Panel.ActiveSelf);
        Assert.False(TakeScreenshot.takeshot);
    }

    [Fact]
    public void The_flash_is_clear_in_the_captured_frame_then_flashes_fades_and_removes_itself_after_half_a_second()
    {
        using var f = new GalleryFixture();
        f.H.Step();
        f.H.Click("HUD/Screenshot");
        SceneObject blink = f.H.Object("blink");
        Assert.Null(blink.Parent);
        Image flash = f.H.Get<Image>("blink/Flash");
        Assert.Equal(0f, flash.Color.A);

        // The flash must still be transparent after this frame, or it would show up in the
        // picture. It becomes visible one step later.
        f.H.Step();
        Assert.Equal(0f, flash.Color.A);
        f.H.Step();
        Assert.True(flash.Color.A > 0.7f);
        Assert.Single(blink.GetComponent<AudioSource>()!.OneShotHistory);

        int frames = f.H.RunUntil(() => blink.IsDestroyed, 60, "the flash to go");
        // Half a second is about 30 frames at 60 per second; the range leaves room for the frames
        // already stepped.
        Assert.InRange(frames, 27, 31);
    }

    [Fact]
    public void Paused_the_flash_still_fades_in_real_time_and_goes_after_fifty_seconds()
    {
        using var f = new GalleryFixture();
        f.H.Step();
        f.H.Engine.Time.TimeScale = 0.01f;
        f.Camera.CaptureIt();
        SceneObject blink = f.H.Object("blink");
        Image flash = f.H.Get<Image>("blink/Flash");

        f.H.Step(30);
        Assert.Equal(0f, flash.Color.A);
        Assert.False(blink.IsDestroyed);
        // At a time scale of 0.01, half a scaled second lasts 50 real seconds, or 3000 frames. The
        // limit of 3300 leaves a margin, although the fade itself was over within 30 frames.
        f.H.RunUntil(() => blink.IsDestroyed, 60 * 55, "the paused flash to be removed");
    }

    [Fact]
    public void F2_takes_a_screenshot_as_the_button_does()
    {
        using var f = new GalleryFixture();
        f.H.Step();
        f.H.Input.Tap(Key.F2);
        f.H.Step();

        Assert.Single(f.Capture.Captured);
    }
}
