/*
 * Starts the built desktop program as a child process, for tests that judge it from outside by its
 * exit code and output. ProgramPath works out where the build put it, StartInfo turns the
 * arguments and environment into a command, and Run starts that command, waits for it and gathers
 * the text. Tests that need a virtual display can ask HasXvfb first. The solution has to be built
 * beforehand, as nothing is built here.
 */
using System.Diagnostics;

namespace Busway.Tests.Host;

/// <summary>Runs the built <c>busway</c> program (the same configuration as the tests) and collects what it printed.</summary>
internal static class BuswayProcess
{
    /// <summary>
    /// Takes the configuration and framework from the last two folders of the test's own output
    /// path: a base of bin/Release/X leads to src/Busway.Desktop/bin/Release/X/busway.dll. Throws
    /// if the solution file or the program is not found.
    /// </summary>
    public static string ProgramPath
    {
        get
        {
            // With a trailing separator GetFileName would return an empty string, and both folder
            // names would be off by one level.
            string baseDir = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
            string framework = Path.GetFileName(baseDir);
            string configuration = Path.GetFileName(Path.GetDirectoryName(baseDir)!);
            DirectoryInfo? dir = new(baseDir);
            // Parent is null above the root, which ends the climb when no folder holds the
            // solution file.
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Busway.sln")))
            {
                dir = dir.Parent;
            }

            if (dir is null)
            {
                throw new InvalidOperationException($"No Busway.sln above {baseDir}; cannot find the busway program.");
            }

            string path = Path.Combine(dir.FullName, "src", "Busway.Desktop", "bin", configuration, framework, "busway.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException($"Build the solution first: {path} is missing.", path);
        }
    }

    public static bool HasXvfb => FindOnPath("xvfb-run") is not null;

    /// <summary>
    /// Throws a TimeoutException if the program does not end in time; a non-zero exit code is
    /// returned, not thrown.
    /// </summary>
    public static (int ExitCode, string Out, string Err) Run(
        IEnumerable<string> args, bool underXvfb = false, bool dropDisplay = false, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        ProcessStartInfo psi = StartInfo(args, underXvfb, dropDisplay, environment);
        using Process p = Process.Start(psi)!;
        // Both pipes are read while the program runs. If reading began only after the wait, a
        // program with much output would fill a pipe, block on it and run into the timeout.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // The whole tree is killed because under xvfb-run the program is a grandchild and
            // could outlive its parent.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"busway {string.Join(' ', args)} did not end within {timeoutSeconds} s.");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// How the program is started: <c>dotnet busway.dll ARGS</c>, under <c>xvfb-run</c> if asked,
    /// with <paramref name="environment"/> set over the test's own (a null value removes the variable).
    /// Output and errors are redirected.
    /// </summary>
    public static ProcessStartInfo StartInfo(
        IEnumerable<string> args, bool underXvfb = false, bool dropDisplay = false,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        ProcessStartInfo psi;
        if (underXvfb)
        {
            psi = new ProcessStartInfo("xvfb-run");
            // The order matters: options of xvfb-run first, then the command it is to run. -a
            // picks a free display number, so parallel runs do not clash, and the screen setting
            // is one single argument for -s.
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", ProgramPath })
            {
                psi.ArgumentList.Add(a);
            }
        }
        else
        {
            psi = new ProcessStartInfo("dotnet");
            psi.ArgumentList.Add(ProgramPath);
        }

        foreach (string a in args)
        {
            // Added one by one, so an argument with blanks needs no quoting.
            psi.ArgumentList.Add(a);
        }

        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        // Redirected streams and a changed environment both require starting without the shell.
        psi.UseShellExecute = false;
        if (dropDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }

        // Removed before the caller's values are applied, so the developer's own setting does not
        // leak in but a test can still pass one.
        psi.Environment.Remove("BUSWAY_DATA_DIR");
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            psi.Environment[name] = value;
            if (value is null)
            {
                psi.Environment.Remove(name);
            }
        }

        return psi;
    }

    /// <summary>
    /// Returns the first match in PATH order, or null if there is none or PATH is not set.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            // An empty entry is skipped, since it would turn the candidate into a bare name looked
            // up in the current directory.
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
