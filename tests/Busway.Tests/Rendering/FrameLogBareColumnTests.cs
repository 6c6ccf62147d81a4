/*
 * Checks that FrameTimeLog gives back the records it saved, and which single lines its reader
 * accepts. One test goes through Add, Save and Read; the other writes a line by hand and calls
 * only Read. Both use a real temporary file and delete it in a finally block.
 */
using Busway.Desktop;

namespace Busway.Tests.Rendering;

public sealed class FrameLogBareColumnTests
{
    [Fact]
    public void Bare_frames_survive_the_file_and_older_files_read_as_real_frames()
    {
        var log = new FrameTimeLog();
        log.Add(20.5, viewsOn: true, raining: false, bare: true);
        log.Add(31, viewsOn: true, raining: true, bare: false);
        string path = Path.Combine(Path.GetTempPath(), "busway-bare-frames-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            log.Save(path);
            Assert.Equal(new[] { new FrameTimeLog.FrameTime(20.5, true, false, true), new FrameTimeLog.FrameTime(31, true, true, false) }, FrameTimeLog.Read(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// A line that stops before the fourth field reads as not bare, while a flag of 2, six fields
    /// or a non-numeric time drops the line.
    /// </summary>
    [Theory]
    [InlineData("12 1 0 1", true, 12.0, true)]
    [InlineData("12 0 1", true, 12.0, false)]
    [InlineData("12 1", true, 12.0, false)]
    [InlineData("12 1 0 2", false, 0.0, false)]
    [InlineData("12 1 0 1 1 1", false, 0.0, false)]
    [InlineData("x 1 0 1", false, 0.0, false)]
    public void Each_line_is_read_or_skipped_whole(string line, bool read, double ms, bool bare)
    {
        string path = Path.Combine(Path.GetTempPath(), "busway-bare-line-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            File.WriteAllLines(path, new[] { line });
            FrameTimeLog.FrameTime[] back = FrameTimeLog.Read(path);
            Assert.Equal(read ? 1 : 0, back.Length);
            // A dropped line gives an empty array, so back[0] exists only when a record is
            // expected.
            if (read)
            {
                Assert.Equal(ms, back[0].Ms);
                Assert.Equal(bare, back[0].Bare);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
