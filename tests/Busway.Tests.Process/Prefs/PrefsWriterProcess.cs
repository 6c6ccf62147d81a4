using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Busway.Tests.Prefs;

/// <summary>
/// The bench's <c>prefs-writer</c> run as a separate process (a second game window, or one to
/// kill). Its "committed N at T in D ms" lines are collected as they arrive.
/// </summary>
public sealed class PrefsWriterProcess : IDisposable
{
    private static readonly Lazy<string> Dll = new(LocateBench);
    private readonly Process _process;
    private readonly object _gate = new();
    private readonly List<int> _committed = new();
    private readonly List<Report> _reports = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly StringBuilder _errors = new();

    private PrefsWriterProcess(Process process)
    {
        _process = process;
    }

    /// <summary>Frame numbers the child reported committed, in order (a snapshot).</summary>
    public int[] Committed
    {
        get
        {
            lock (_gate)
            {
                return _committed.ToArray();
            }
        }
    }

    /// <summary>What the child wrote to standard error, for failure messages.</summary>
    public string Errors
    {
        get
        {
            lock (_gate)
            {
                return _errors.ToString();
            }
        }
    }

    public static PrefsWriterProcess Start(string folder, params string[] options)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Dll.Value);
        info.ArgumentList.Add("prefs-writer");
        info.ArgumentList.Add(folder);
        foreach (string o in options)
        {
            info.ArgumentList.Add(o);
        }

        var process = new Process { StartInfo = info };
        var writer = new PrefsWriterProcess(process);
        process.OutputDataReceived += (_, e) => writer.OnLine(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (writer._gate)
                {
                    writer._errors.AppendLine(e.Data);
                }
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return writer;
    }

    /// <summary>Waits until the child has reported <paramref name="count"/> commits; fails on timeout or early exit.</summary>
    public void WaitForCommits(int count, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (Committed.Length < count)
        {
            if (_process.HasExited || clock.Elapsed > timeout)
            {
                throw new Xunit.Sdk.XunitException(
                    $"prefs-writer reported {Committed.Length} of {count} commits in {clock.Elapsed.TotalSeconds:0.0} s " +
                    $"(exited: {_process.HasExited}); stderr: {Errors}");
            }

            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Kills the child with SIGKILL at about the time its next commit is under way, judged from
    /// the rhythm of its reports; returns the last frame it reported committed before the kill.
    /// </summary>
    public int KillDuringNextCommit(Random random)
    {
        Report[] r;
        lock (_gate)
        {
            r = _reports.ToArray();
        }

        if (r.Length < 2)
        {
            return Kill();
        }

        Report last = r[^1];
        double interval = last.ChildTime - r[^2].ChildTime;
        double lastMs = Math.Max(last.CommitMs, 0.5);

        // The report of the last commit arrived CommitMs after that commit began; the next one
        // begins an interval after it began.
        double killAt = last.ReceivedAt + interval - (lastMs / 1000) + (random.NextDouble() * lastMs * 1.5 / 1000);
        while (_clock.Elapsed.TotalSeconds < killAt - 0.002)
        {
            Thread.Sleep(1);
        }

        while (_clock.Elapsed.TotalSeconds < killAt)
        {
            Thread.SpinWait(50);
        }

        return Kill();
    }

    /// <summary>Kills the child with SIGKILL; returns the last frame it reported committed before the kill.</summary>
    public int Kill()
    {
        int last = Committed.LastOrDefault();
        _process.Kill();
        _process.WaitForExit();
        return last;
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill();
            throw new Xunit.Sdk.XunitException($"prefs-writer did not finish in {timeout.TotalSeconds} s; stderr: {Errors}");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private void OnLine(string? line)
    {
        if (line is null || !line.StartsWith("committed ", StringComparison.Ordinal))
        {
            return;
        }

        // "committed N at T in D ms" (the closing report after --frames has no duration)
        double received = _clock.Elapsed.TotalSeconds;
        string[] parts = line.Split(' ');
        int n = int.Parse(parts[1], CultureInfo.InvariantCulture);
        lock (_gate)
        {
            _committed.Add(n);
            if (parts.Length >= 6)
            {
                _reports.Add(new Report(
                    received,
                    double.Parse(parts[3], CultureInfo.InvariantCulture),
                    double.Parse(parts[5], CultureInfo.InvariantCulture)));
            }
        }
    }

    private readonly record struct Report(double ReceivedAt, double ChildTime, double CommitMs);

    /// <summary>The bench dll of this build's configuration; built here if it is missing.</summary>
    private static string LocateBench()
    {
        string? root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "Busway.sln")))
        {
            root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar));
        }

        if (root is null)
        {
            throw new InvalidOperationException($"No Busway.sln above {AppContext.BaseDirectory}.");
        }

        string config = typeof(PrefsWriterProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        string project = Path.Combine(root, "bench", "Busway.Bench");
        string dll = Path.Combine(project, "bin", config, "net10.0", "Busway.Bench.dll");
        if (!File.Exists(dll))
        {
            using var build = Process.Start("dotnet", ["build", project, "-c", config, "-nologo", "-v", "q"]);
            build.WaitForExit();
            if (!File.Exists(dll))
            {
                throw new InvalidOperationException($"Building {project} ({config}) did not produce {dll}.");
            }
        }

        return dll;
    }
}
