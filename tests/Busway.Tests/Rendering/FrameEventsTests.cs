/*
 * Checks that frame records come back from a text file unchanged, and that event notes gather into
 * one set of flags until taken. The switch and the pending notes are static, so the second test
 * clears them first and switches noting off at the end.
 */
using Busway.Desktop;

namespace Busway.Tests.Rendering;

public sealed class FrameEventsTests
{
    [Fact]
    public void A_run_of_frames_survives_the_file_and_broken_lines_are_skipped()
    {
        var log = new FrameEvents.Log();
        var a = new FrameEvents.Record(20.5, 0.75, 15.25, 4.5, FrameEvent.ShadowSlice | FrameEvent.ProgramCompiled, Bare: false, Rung: 2);
        var b = new FrameEvents.Record(11, 0.5, 8, 2.5, FrameEvent.None, Bare: true, Rung: -1);
        log.Add(a);
        log.Add(b);
        string path = Path.Combine(Path.GetTempPath(), "busway-frame-events-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            log.Save(path);
            // Broken in three ways: a word where the events belong, a field too few, and no fields
            // at all.
            File.AppendAllLines(path, ["12 1 2 3 x 0 0", "12 1 2 3 4 0", "garbage"]);
            Assert.Equal(new[] { a, b }, FrameEvents.Log.Read(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Notes_count_only_while_on_and_each_frame_takes_its_own()
    {
        // Discards notes left by earlier code, which would otherwise show up in the first check.
        FrameEvents.Take();
        FrameEvents.On = false;
        FrameEvents.Note(FrameEvent.MeshUpload);
        Assert.Equal(FrameEvent.None, FrameEvents.Take());
        FrameEvents.On = true;
        try
        {
            FrameEvents.Note(FrameEvent.MeshUpload);
            FrameEvents.Note(FrameEvent.QualityStep);
            Assert.Equal(FrameEvent.MeshUpload | FrameEvent.QualityStep, FrameEvents.Take());
            // Taking also empties the set, so the next frame starts with none.
            Assert.Equal(FrameEvent.None, FrameEvents.Take());
        }
        finally
        {
            FrameEvents.On = false;
        }
    }
}
