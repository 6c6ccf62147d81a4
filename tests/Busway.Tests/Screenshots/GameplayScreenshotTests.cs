/*
 * Boots each real gameplay scene with a fixed clock and a fake screen capture, then follows one
 * path from taking pictures to deleting one. F2 and the Photo button each take a picture and open
 * the gallery, whose buttons are then clicked by their scene paths. The steps build on each other:
 * paging and deleting need the two files that the captures left in the data folder.
 */
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Game.Menu;
using Busway.Game.Platform;
using Busway.Game.Screenshots;
using Busway.Game.Shops;
using Busway.Tests.Support;

namespace Busway.Tests.Screenshots;

/// <summary>The camera button, F2 and the gallery in both real gameplay scenes.</summary>
public class GameplayScreenshotTests
{
    [Theory]
    [InlineData("GamePlay", 1)]
    [InlineData("parking", 2)]
    public void F2_and_the_Photo_button_take_pictures_and_the_gallery_pages_and_deletes_them(string sceneName, int mode)
    {
        Harness h = GameHarness.Create();
        // The capture's file name is built from this clock, day first and down to the second, so
        // the exact name can be checked.
        var clock = new FixedClock(new DateTimeOffset(2025, 6, 1, 12, 0, 0, TimeSpan.Zero));
        h.Engine.Services.Set<TimeProvider>(clock);
        // These fields are static and keep what an earlier test left, so they are set before the
        // scene boots.
        MenuScene.modeNO = mode;
        MenuScene.LevelNo = 0;
        store.carNumber = 1;
        h.Engine.Boot(sceneName);
        h.Step(2);
        var capture = (FakeScreenCapture)h.Engine.Services.Get<IScreenCapture>();
        ScreenshotPreview gallery = h.Scene.Find("Gallery")!.GetComponent<ScreenshotPreview>()!;

        h.Input.Tap(Key.F2);
        h.Step();
        Assert.Equal(new[] { "Screenshot01-06-2025-12-00-00.png" }, capture.Captured);
        h.RunUntil(() => gallery.IsOpen, 60, "the gallery to open after F2");
        Assert.Single(gallery.files!);

        h.Click(gallery.shotpanel!.Path + "/Frame/Close");
        Assert.False(gallery.IsOpen);
        // Names resolve to one second, so without moving the clock the second picture would get
        // the first one's name.
        clock.UtcNow += TimeSpan.FromSeconds(2);
        h.Click("Screenshot");
        h.RunUntil(() => gallery.IsOpen, 60, "the gallery to open after the Photo button");
        Assert.Equal(2, capture.Captured.Distinct().Count());
        Assert.Equal(2, gallery.files!.Count);

        int shown = gallery.whichScreenShotIsShown;
        h.Click(gallery.shotpanel.Path + "/Frame/Next");
        // With two files the step wraps: from 0 to 1, or from 1 to 0.
        Assert.Equal((shown + 1) % 2, gallery.whichScreenShotIsShown);
        h.Click(gallery.shotpanel.Path + "/Frame/Delete");
        Assert.Single(Directory.GetFiles(h.DataFolder, "*.png"));
        Assert.Single(gallery.files!);
    }
}
