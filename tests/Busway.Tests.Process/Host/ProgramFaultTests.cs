/*
 * Runs the real program as a child process under faulty conditions and checks its exit code, its
 * printed lines and what it leaves in its data folder. xUnit makes a new instance of the test
 * class for each case, so each case works in its own temporary folder, removed in Dispose. Cases
 * that need only arguments go through BuswayProcess.Run; the signal and folder-name tests start
 * the process themselves, because they need its process id or a shell in front of it.
 * NeedsTheoryAttribute decides while it is being constructed whether a table is skipped, and calls
 * back into CanWrite for that.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Busway.Engine.Prefs;
using Busway.Tests.Prefs;

namespace Busway.Tests.Host;

/// <summary>The real program under a display it cannot use, stop signals, bad command lines and a folder it cannot write.</summary>
public sealed class ProgramFaultTests : IDisposable
{
    /// <summary>
    /// Limits each wait separately: the signal test may spend up to 60 s waiting for the scene line
    /// and another 60 s waiting for the exit.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a program cannot handle, so the gentler signals go
    /// through libc. The result is 0 on success; SetLastError keeps errno for the failure message.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>A display number no server answers on.</summary>
    private static int FreeDisplay(int from)
    {
        // A server on display n is known by its socket or its lock file, and either one rules the
        // number out: with a lock left for 990, the result is 991.
        int n = from;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
        {
            n++;
        }

        return n;
    }

    /// <summary>
    /// These texts are compared literally in the test to pick the display number, start the server
    /// and choose the expected message, so a rewording must be made there too.
    /// </summary>
    public static TheoryData<string> Displays => new() { "nothing listens", "no OpenGL on the display" };

    [NeedsTheory(Xvfb = true)]
    [MemberData(nameof(Displays))]
    public void A_window_that_cannot_open_ends_in_one_line_and_status_2(string display)
    {
        // Stays null when nothing should listen, and the clean-up in the finally block then has
        // nothing to stop.
        Process? server = null;
        int number = FreeDisplay(display == "nothing listens" ? 990 : 930);
        try
        {
            if (display == "no OpenGL on the display")
            {
                // A display that takes the connection but has no GLX: the window itself cannot be made.
                server = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", [$":{number}", "-extension", "GLX", "-nolisten", "tcp", "-screen", "0", "1280x720x24"])
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                })!;
                var wait = Stopwatch.StartNew();
                // The socket file shows that the server has come up. Started earlier, the game
                // could fail because no display answers, which is the other case's message and not
                // the GLX one.
                while (!File.Exists($"/tmp/.X11-unix/X{number}") && wait.Elapsed < TimeSpan.FromSeconds(10))
                {
                    Thread.Sleep(50);
                }
            }

            (int code, string output, string err) = BuswayProcess.Run(
                ["--seconds", "2", "--data-dir", _dir.Path],
                environment: new Dictionary<string, string?> { ["DISPLAY"] = $":{number}", ["WAYLAND_DISPLAY"] = null });

            Assert.True(code == 2, $"exit {code}\n{output}\n{err}");
            // Exactly one non-empty line may reach standard error, so a stack trace or a second
            // message fails the test.
            string line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("busway: cannot open a window: ", line);
            Assert.Contains(display == "nothing listens" ? $"Failed to open display :{number}" : "GLX", line);
            Assert.Contains("cannot open a window", File.ReadAllText(_dir.File("busway.log")));
        }
        finally
        {
            if (server is not null)
            {
                // SIGTERM lets the server remove its socket and lock file.
                _ = Kill(server.Id, 15);
                // A server that ignores SIGTERM for 5 s is killed outright. Its socket or lock may
                // then stay behind, and FreeDisplay steps over that number in a later run.
                if (!server.WaitForExit(5000))
                {
                    server.Kill();
                    server.WaitForExit();
                }

                server.Dispose();
            }
        }
    }

    /// <summary>
    /// The name is more than a label: the log must end with it, as in "stopping on SIGTERM". The
    /// numbers are those of Linux.
    /// </summary>
    public static TheoryData<string, int> Signals => new() { { "SIGTERM", 15 }, { "SIGHUP", 1 }, { "SIGINT", 2 } };

    [NeedsTheory]
    [MemberData(nameof(Signals))]
    public void A_stop_signal_commits_the_store_logs_and_exits_0(string name, int signal)
    {
        ProcessStartInfo psi = BuswayProcess.StartInfo(["--headless", "--seconds", "100000", "--data-dir", _dir.Path]);

        // Started through env so that a signal the test runner ignores (SIGINT in a background job) is not ignored here.
        psi.ArgumentList.Insert(0, psi.FileName);
        // Both inserts go to the front, so the later one comes first: the command becomes env
        // --default-signal=INT,TERM,HUP, then the program, then its arguments. env replaces itself
        // with the program and keeps the process id, so the signal sent to p.Id reaches the game.
        psi.ArgumentList.Insert(0, "--default-signal=INT,TERM,HUP");
        psi.FileName = "/usr/bin/env";
        using Process p = Process.Start(psi)!;
        // Both pipes are drained from the start; a full one would block the game and keep it from
        // exiting.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        string log = _dir.File("busway.log");
        var wait = Stopwatch.StartNew();
        // The scene line in the log shows that the game is past its start-up. The loop also ends
        // when the process exits, so an early failure is reported at once instead of after the
        // full wait.
        while (!(File.Exists(log) && ReadShared(log).Contains("scene Main", StringComparison.Ordinal)) && wait.Elapsed < Patience && !p.HasExited)
        {
            Thread.Sleep(50);
        }

        if (p.HasExited)
        {
            Assert.Fail($"the run ended before the signal: {stdout.Result}{stderr.Result}");
        }

        Assert.True(Kill(p.Id, signal) == 0, $"kill({p.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
        if (!p.WaitForExit((int)Patience.TotalMilliseconds))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{name} did not stop the game");
        }

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode} after {name}\n{stdout.Result}\n{stderr.Result}");
        string[] lines = File.ReadAllLines(log);
        // The last two lines must be these in this order, so nothing may be logged between the
        // stop notice and the farewell or after it.
        Assert.Equal(["stopping on " + name, "bye"], lines[^2..]);
        using SqlitePreferenceStore store = SqlitePreferenceStore.OpenInFolder(_dir.Path);
        Assert.True(store.HasKey("coins"), "the store holds the run's changes");
    }

    public static TheoryData<string, string> BadWithTheGame => new()
    {
        { "--headless --autoplay route:11", "busway: --autoplay route:11: route has levels 1 to 10" },
        { "--headless --autoplay foo:1", "busway: no autoplay plays the mode \"foo\"" },
        { "--headless --scene nonexistent", "busway: no scene named \"nonexistent\"" },
        { "--screenshot DIR --at 1", "busway: --screenshot writes a PNG file" },
    };

    [Theory]
    [MemberData(nameof(BadWithTheGame))]
    public void Arguments_the_game_cannot_play_print_one_line_and_the_usage_and_exit_2(string line, string expectedStart)
    {
        // Splitting at spaces means a case cannot hold an argument with a space in it. DIR becomes
        // the temporary folder, which exists, so the screenshot case names a folder where a file
        // is needed.
        string[] args = line.Replace("DIR", _dir.Path, StringComparison.Ordinal).Split(' ');
        (int code, string output, string err) = BuswayProcess.Run([.. args, "--data-dir", _dir.File("data")]);
        Assert.True(code == 2, $"exit {code}\n{output}\n{err}");
        Assert.StartsWith(expectedStart, err);
        Assert.Contains("usage: busway [options]", err);
        // The data folder is a subfolder the test never makes itself, so finding it would mean the
        // game had created it before refusing the arguments.
        Assert.False(Directory.Exists(_dir.File("data")), "nothing is created before the run");
    }

    [NeedsTheory]
    [InlineData("exec dotnet \"$0\" --headless --seconds 1 --data-dir \"$1\"", "busway: --data-dir is not valid UTF-8 text")]
    [InlineData("BUSWAY_DATA_DIR=\"$1\" exec dotnet \"$0\" --headless --seconds 1", "busway: BUSWAY_DATA_DIR is not valid UTF-8 text")]
    public void A_folder_name_that_is_not_utf8_is_refused_and_nothing_is_created(string command, string expectedStart)
    {
        // The shell passes the name's bytes as they are: "caf" and a Latin-1 e-acute (0xE9).
        string name = _dir.File("caf") + "$'\\xe9'";
        var psi = new ProcessStartInfo("/bin/bash") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("-c");
        // bash expands $'\xe9' to the single byte 0xE9, which is not valid UTF-8 at the end of a
        // name; a .NET argument string is encoded as UTF-8 and could not carry it. "set --" makes
        // the name $1, while the argument after the command text, the program's path, becomes $0.
        psi.ArgumentList.Add($"set -- {name}; {command}");
        psi.ArgumentList.Add(BuswayProcess.ProgramPath);
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit((int)Patience.TotalMilliseconds), "the run did not end");
        Assert.True(p.ExitCode == 2, $"exit {p.ExitCode}\n{stdout.Result}\n{err}");
        Assert.StartsWith(expectedStart, err);
        // The whole temporary folder is checked, so a folder created under a garbled form of the
        // name is caught as well.
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path));
    }

    [NeedsTheory(UnwritableSys = true)]
    [InlineData("/sys")]
    public void A_data_folder_that_cannot_be_written_runs_the_game_in_memory_and_says_so(string folder)
    {
        (int code, string output, string err) = BuswayProcess.Run(["--headless", "--seconds", "2", "--data-dir", folder]);
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The notice must appear exactly once; the checks after it show that the game still
        // entered a scene and ended normally.
        Assert.Single(lines, l => l.StartsWith($"nothing will be saved this run: the data folder {folder} cannot be written", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("scene ", StringComparison.Ordinal));
        Assert.Equal("bye", lines[^1].TrimEnd());
    }

    [Fact]
    public async Task Two_games_on_one_folder_keep_every_line_of_both_in_the_log_whole()
    {
        // Both start at once and write their first lines within the same moments.
        Task<(int, string, string)>[] runs = Enumerable.Range(0, 2)
            .Select(_ => Task.Run(() => BuswayProcess.Run(["--headless", "--seconds", "12", "--data-dir", _dir.Path])))
            .ToArray();
        (int, string, string)[] results = await Task.WhenAll(runs);

        var expected = new List<string>();
        foreach ((int code, string output, string err) in results)
        {
            Assert.True(code == 0, $"exit {code}\n{output}\n{err}");

            // Standard output gets every line the log file gets, but for the file's own first line.
            expected.AddRange(output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
        }

        string[] file = File.ReadAllLines(_dir.File("busway.log"));
        Assert.Equal(2, file.Count(l => l.StartsWith("log opened ", StringComparison.Ordinal)));
        // How the two games' lines interleave is not fixed, so both sides are sorted before they
        // are compared. A lost, doubled or torn line still makes the sequences differ. The "log
        // opened" lines, one for each game, are counted above and left out here.
        Assert.Equal(
            expected.Order(StringComparer.Ordinal),
            file.Where(l => !l.StartsWith("log opened ", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Tries a real write, because root passes permission checks even where the file system refuses
    /// new files. A missing folder also gives false, since its exception is an IOException.
    /// </summary>
    internal static bool CanWrite(string folder)
    {
        try
        {
            string probe = Path.Combine(folder, ".busway-probe-" + Guid.NewGuid().ToString("N"));
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string ReadShared(string path)
    {
        // The game may have the log open for writing during this read, so the open must allow
        // other writers; the plain File.ReadAllLines is used only after the game has exited.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}

/// <summary>A table of process cases that run on Linux only (signals, X displays); skipped elsewhere, saying why.</summary>
public sealed class NeedsTheoryAttribute : TheoryAttribute
{
    private bool _xvfb;
    private bool _unwritableSys;

    public NeedsTheoryAttribute()
    {
        // The constructor runs before the named properties are set, so off Linux this reason is
        // already in place and the setters neither replace it nor probe the system.
        if (!OperatingSystem.IsLinux())
        {
            Skip = "needs Linux (kill(2), X displays, /sys)";
        }
    }

    /// <summary>The case starts an X server of its own.</summary>
    public bool Xvfb
    {
        get => _xvfb;
        set
        {
            _xvfb = value;
            if (value && Skip is null && !File.Exists("/usr/bin/Xvfb"))
            {
                Skip = "Xvfb is not installed (test.sh installs it when run as root)";
            }
        }
    }

    /// <summary>The case needs /sys, a folder that even root cannot write.</summary>
    public bool UnwritableSys
    {
        get => _unwritableSys;
        set
        {
            _unwritableSys = value;
            // CanWrite is also false for a missing folder, so existence is tested first; otherwise
            // a system without /sys would pass as one that has an unwritable folder.
            if (value && Skip is null && (!Directory.Exists("/sys") || ProgramFaultTests.CanWrite("/sys")))
            {
                Skip = "needs a folder nobody can write (/sys)";
            }
        }
    }
}
