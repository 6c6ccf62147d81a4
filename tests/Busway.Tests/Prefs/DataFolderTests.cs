/*
 * Checks how the data folder is chosen and how the log file inside it is written, shortened and
 * rotated. The lookup tests hand DataFolder.Resolve a command-line value, an environment built
 * from a string and a platform, so the machine's own variables play no part. The log tests attach
 * a file to a Log, write through the log and read the file back, nearly always after disposing the
 * attachment, which also writes out what was held. Attaching adds a line that starts with "log
 * opened", and comparisons of whole lines have to allow for it.
 */
using System.Runtime.InteropServices;
using Busway.Engine.Core;

namespace Busway.Tests.Prefs;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static OSPlatform Os(string name) => name switch
    {
        "windows" => OSPlatform.Windows,
        "mac" => OSPlatform.OSX,
        _ => OSPlatform.Linux,
    };

    /// <summary>"NAME=value;NAME=value" as an environment; anything else is unset.</summary>
    private static Func<string, string?> Env(string vars)
    {
        // Splitting in two at the first '=' lets a value contain another one. "NAME=" gives an
        // empty value, which differs from the null of an unset name. A repeated name throws in
        // ToDictionary.
        Dictionary<string, string> d = vars.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);
        return name => d.GetValueOrDefault(name);
    }

    /// <summary>
    /// Uses the separator of the machine running the tests, whatever platform the case asks for, so
    /// expected paths match on each system.
    /// </summary>
    private static string Join(params string[] parts) => Path.Combine(parts);

    /// <summary>
    /// A blank argument counts as none, an empty variable as unset, and a relative XDG_DATA_HOME is
    /// passed over in favour of HOME. A folder given by argument or BUSWAY_DATA_DIR is used as it
    /// is; the other sources get an application folder below them. XDG_DATA_HOME also comes before
    /// the Library folder on a Mac.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // the command line's --data-dir ("" for none), environment, platform, expected
        { "/a", "BUSWAY_DATA_DIR=/b;XDG_DATA_HOME=/x;HOME=/h", "linux", "/a" },
        { " ", "BUSWAY_DATA_DIR=/b", "linux", "/b" },
        { "", "BUSWAY_DATA_DIR=/b;XDG_DATA_HOME=/x;HOME=/h", "linux", "/b" },
        { "", "BUSWAY_DATA_DIR=;XDG_DATA_HOME=/x;HOME=/h", "linux", Join("/x", "busway") },
        { "", "XDG_DATA_HOME=/x;HOME=/h", "mac", Join("/x", "busway") },
        { "", "XDG_DATA_HOME=relative/x;HOME=/h", "linux", Join("/h", ".local", "share", "busway") },
        { "", "HOME=/h", "linux", Join("/h", ".local", "share", "busway") },
        { "", "HOME=/h", "mac", Join("/h", "Library", "Application Support", "Busway") },
        { "", "APPDATA=/roaming;HOME=/h", "windows", Join("/roaming", "Busway") },
        { "", "", "linux", Join("/special/profile", ".local", "share", "busway") },
        { "", "", "windows", Join("/special/appdata", "Busway") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_is_the_argument_then_the_variable_then_xdg_then_the_platforms_place(string chosen, string env, string os, string expected)
    {
        // Gives recognisable paths in place of the system's special folders, so the last two cases
        // show that they are used once the variables are missing.
        static string Special(Environment.SpecialFolder f) => f switch
        {
            Environment.SpecialFolder.ApplicationData => "/special/appdata",
            Environment.SpecialFolder.UserProfile => "/special/profile",
            _ => "",
        };

        // Only the empty string turns into null here. The single space goes through unchanged, to
        // test that Resolve itself treats it as no choice.
        Assert.Equal(expected, DataFolder.Resolve(chosen.Length == 0 ? null : chosen, Env(env), Os(os), Special));
    }

    [Theory]
    [InlineData("saves", "")]
    [InlineData(null, "BUSWAY_DATA_DIR=saves")]
    public void A_relative_folder_is_taken_from_the_working_folder(string? chosen, string env)
    {
        string resolved = DataFolder.Resolve(chosen, Env(env), OSPlatform.Linux);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }

    /// <summary>
    /// HOME is set and would give a usable folder, so the exception shows that a bad variable is
    /// not skipped for the next source.
    /// </summary>
    [Fact]
    public void A_variable_that_was_not_utf8_is_refused_rather_than_read_as_another_folder()
    {
        // The runtime hands bytes that are not UTF-8 over as U+FFFD.
        var ex = Assert.Throws<ArgumentException>(() => DataFolder.Resolve(null, Env("BUSWAY_DATA_DIR=/tmp/caf\uFFFD;HOME=/h"), OSPlatform.Linux));
        Assert.Contains("BUSWAY_DATA_DIR is not valid UTF-8", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_any_folder_or_home_the_reason_names_both_ways_to_give_one()
    {
        // No argument, no variables, and an empty answer for each special folder: no source is
        // left to fall back on.
        var ex = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, Env(""), OSPlatform.Linux, _ => ""));
        Assert.Contains("BUSWAY_DATA_DIR", ex.Message, StringComparison.Ordinal);
        Assert.Contains("--data-dir", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Prepare_creates_the_folder()
    {
        string folder = _dir.File("deep/er/data");
        Assert.Equal(folder, DataFolder.Prepare(folder));
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void The_log_file_gets_every_line_at_once_and_appends_across_runs()
    {
        var log = new Log();
        string path = _dir.File(DataFolder.LogFileName);
        using (DataFolder.AttachLogFile(log, _dir.Path))
        {
            log.Write("first run");

            // Flushed per line: readable while the file is still open.
            Assert.Contains("first run", ReadShared(path), StringComparison.Ordinal);
        }

        // A new Log on the same folder stands for the next run of the program.
        var second = new Log();
        IDisposable file = DataFolder.AttachLogFile(second, _dir.Path);
        second.Write("second run");
        file.Dispose();
        // The attachment is gone, so this write must neither throw nor reach the file.
        second.Write("after close");

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(["first run", "second run"], lines.Where(l => !l.StartsWith("log opened", StringComparison.Ordinal)));
        Assert.Equal(2, lines.Count(l => l.StartsWith("log opened", StringComparison.Ordinal)));
    }

    [Fact]
    public void Log_file_lines_are_written_whole_and_allocate_nothing_once_the_buffer_fits()
    {
        var log = new Log();
        string path = _dir.File(DataFolder.LogFileName);
        // Plain, several bytes a character, and longer than the kept buffer starts.
        string[] lines = ["graphics: automatic quality at step 2", "naïve café — ünïcode ✓ 東京", new string('z', 3000) + "é"];
        // The log's own ring of recent lines filled first, so that only the file is left to measure.
        for (int i = 0; i < 5000; i++)
        {
            // Alternating keeps a line from following itself, which would count as a repeat. The
            // last pass, i = 4999, writes lines[1], so lines[0] below is no repeat either.
            log.Write(lines[i % 2]);
        }

        long bytes;
        using (DataFolder.AttachLogFile(log, _dir.Path))
        {
            // The unmeasured pass lets the buffer grow to the longest line: 3001 characters, 3002
            // bytes in UTF-8. The measured pass writes the same lines and must fit without growing
            // it.
            foreach (string line in lines)
            {
                log.Write(line);
            }

            // This counter covers the calling thread only, so tests running on other threads do
            // not add to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (string line in lines)
            {
                log.Write(line);
            }

            // Taken before the attachment is disposed, so the cost of closing is not counted.
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        string[] written = File.ReadAllLines(path).Where(l => !l.StartsWith("log opened", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2 * lines.Length, written.Length);
        Assert.Equal(lines, written[^3..]);
        Assert.Equal(lines, written[..3]);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// One byte over the limit rotates. 200 bytes under it leaves room for the opening line and
    /// "new line" without passing the limit.
    /// </summary>
    [Theory]
    [InlineData(DataFolder.LogRotateBytes + 1, true)]
    [InlineData(DataFolder.LogRotateBytes - 200, false)]
    public void A_log_over_one_mebibyte_rotates_to_log_1_at_open(long size, bool rotates)
    {
        string path = _dir.File(DataFolder.LogFileName);
        File.WriteAllText(path + ".1", "older still");
        File.WriteAllText(path, new string('x', (int)size));

        var log = new Log();
        using (DataFolder.AttachLogFile(log, _dir.Path))
        {
            log.Write("new line");
        }

        // After a rotation the old log has replaced the earlier .1 file; otherwise that file still
        // has its 11 bytes.
        Assert.Equal(rotates ? size : "older still".Length, new FileInfo(path + ".1").Length);
        Assert.Equal(!rotates, File.ReadAllText(path).StartsWith('x'));
        Assert.EndsWith("new line" + Environment.NewLine, File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_that_passes_the_limit_during_a_run_rotates_then_and_keeps_every_line()
    {
        string path = _dir.File(DataFolder.LogFileName);
        File.WriteAllText(path + ".1", "older still");
        var log = new Log();
        string filler = new('x', 1000);
        // A full line is a little longer than the filler, so this many lines pass the limit once
        // but come nowhere near passing it twice.
        int lines = (int)(DataFolder.LogRotateBytes / filler.Length) + 50;
        using (DataFolder.AttachLogFile(log, _dir.Path))
        {
            for (int i = 0; i < lines; i++)
            {
                // The number keeps neighbouring lines different, so none is folded into a repeat
                // count, and it shows the order afterwards.
                log.Write($"{i:00000} {filler}");
            }
        }

        // The line that took the file past the limit is the last one of busway.log.1.
        string[] rotated = File.ReadAllLines(path + ".1");
        string[] current = File.ReadAllLines(path);
        // The last line began with the file no larger than the limit. It adds the filler, five
        // digits, a space and at most two bytes of line ending, hence the 8.
        Assert.InRange(new FileInfo(path + ".1").Length, DataFolder.LogRotateBytes + 1, DataFolder.LogRotateBytes + filler.Length + 8);
        Assert.StartsWith("log opened", rotated[0]);
        // Only the first file's opening line is skipped, so this also shows that the file begun by
        // rotation has none.
        Assert.Equal(
            Enumerable.Range(0, lines).Select(i => $"{i:00000} {filler}"),
            rotated.Skip(1).Concat(current));
    }

    [Fact]
    public void A_line_repeated_in_a_row_reaches_the_file_once_with_a_count()
    {
        var log = new Log();
        // One line is written as itself, the next RepeatReport are reported as soon as that count
        // is reached, and the last 2 when a different line arrives.
        int repeats = Log.RepeatReport + 3;
        using (DataFolder.AttachLogFile(log, _dir.Path))
        {
            log.Write("twice");
            log.Write("twice");
            for (int i = 0; i < repeats; i++)
            {
                log.Write("again and again");
            }

            log.Write("then another");
            log.Write("held at the end");
            log.Write("held at the end");
            log.Write("held at the end");
        }

        // A single repeat is written out as it is, as "twice" shows. The count still held at the
        // end reaches the file when the attachment is disposed.
        Assert.Equal(
            [
                "twice", "twice",
                "again and again", $"last line repeated {Log.RepeatReport} more times", "last line repeated 2 more times",
                "then another",
                "held at the end", "last line repeated 2 more times",
            ],
            File.ReadAllLines(_dir.File(DataFolder.LogFileName)).Skip(1));

        // Tests still read every line as written.
        Assert.Equal(["again and again", "then another", "held at the end", "held at the end", "held at the end"], log.Recent.TakeLast(5));
    }

    private static string ReadShared(string path)
    {
        // The log still has the file open for writing, so the reader must allow that; where
        // sharing is enforced, a plain read would be refused.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}
