using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Busway.Engine.Core;

/// <summary>
/// Where the game keeps its files (the preference store, the log, screenshots), and the log file.
/// The folder is, first match wins: the value of <c>--data-dir</c> (the command line parses it);
/// the environment variable <c>BUSWAY_DATA_DIR</c>; <c>$XDG_DATA_HOME/busway</c>; then the
/// platform's place for application data: <c>~/.local/share/busway</c> on Linux, <c>%APPDATA%\Busway</c> on Windows,
/// <c>~/Library/Application Support/Busway</c> on macOS.
/// </summary>
public static class DataFolder
{
    public const string ArgumentName = "--data-dir";
    public const string EnvironmentVariable = "BUSWAY_DATA_DIR";
    public const string LogFileName = "busway.log";

    /// <summary>At open, a log file larger than this becomes <c>busway.log.1</c> and a new one starts.</summary>
    public const long LogRotateBytes = 1024 * 1024;

    /// <summary>Resolves the folder for this process (<paramref name="chosen"/> is the command line's <c>--data-dir</c>, or null) and creates it.</summary>
    public static string Prepare(string? chosen)
    {
        string folder = Resolve(chosen);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Resolves the folder for this process from the command line's choice and the environment; does not create it.</summary>
    public static string Resolve(string? chosen) =>
        Resolve(chosen, Environment.GetEnvironmentVariable, CurrentPlatform(), Environment.GetFolderPath);

    /// <summary>
    /// Resolves the folder from <paramref name="chosen"/> (the value of <c>--data-dir</c>, which
    /// the command line reads), the environment read through <paramref name="variable"/> and the
    /// given <paramref name="platform"/>. Empty values count as unset; a relative
    /// <c>XDG_DATA_HOME</c> is ignored, as that convention asks. A relative <c>--data-dir</c> or
    /// <c>BUSWAY_DATA_DIR</c> is taken from the working folder.
    /// </summary>
    /// <exception cref="ArgumentException"><c>BUSWAY_DATA_DIR</c> holds bytes that are not UTF-8.</exception>
    /// <exception cref="InvalidOperationException">Nothing is set and no home folder is known.</exception>
    public static string Resolve(
        string? chosen,
        Func<string, string?> variable,
        OSPlatform platform,
        Func<Environment.SpecialFolder, string>? specialFolder = null)
    {
        string? fromArgs = NonEmpty(chosen);
        if (fromArgs is not null)
        {
            return Path.GetFullPath(fromArgs);
        }

        string? fromEnv = NonEmpty(variable(EnvironmentVariable));
        if (fromEnv is not null)
        {
            // The runtime turns bytes that are not UTF-8 into U+FFFD: such a name would be another folder.
            if (fromEnv.Contains('\uFFFD', StringComparison.Ordinal))
            {
                throw new ArgumentException($"{EnvironmentVariable} is not valid UTF-8 text; give the folder a name the game can read");
            }

            return Path.GetFullPath(fromEnv);
        }

        string? xdg = NonEmpty(variable("XDG_DATA_HOME"));
        if (xdg is not null && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "busway");
        }

        string Special(Environment.SpecialFolder f) => NonEmpty(specialFolder?.Invoke(f)) ?? string.Empty;

        if (platform == OSPlatform.Windows)
        {
            string appData = NonEmpty(variable("APPDATA")) ?? Special(Environment.SpecialFolder.ApplicationData);
            return appData.Length > 0 ? Path.Combine(appData, "Busway") : throw NoHome();
        }

        string home = NonEmpty(variable("HOME")) ?? Special(Environment.SpecialFolder.UserProfile);
        if (home.Length == 0)
        {
            throw NoHome();
        }

        return platform == OSPlatform.OSX
            ? Path.Combine(home, "Library", "Application Support", "Busway")
            : Path.Combine(home, ".local", "share", "busway");
    }

    /// <summary>
    /// Adds a sink to <paramref name="log"/> that appends every line to <c>busway.log</c> in
    /// <paramref name="folder"/>. Each line is one write at the end of the file as it is at that
    /// moment (append mode), so two game windows on one folder interleave whole lines and lose
    /// none. A file past <see cref="LogRotateBytes"/> becomes <c>busway.log.1</c>, at open and
    /// whenever a line takes it past the limit. Disposing the result gives any count of repeated
    /// lines still held and closes the sink (it then drops lines). A write that fails (disk
    /// full) stops the file sink; the game goes on.
    /// </summary>
    /// <exception cref="IOException">The file cannot be created or written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static IDisposable AttachLogFile(Log log, string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, LogFileName);
        RotateIfLarge(path);
        var file = new LogFile(path, log);
        log.AddSink(file.Write);
        return file;
    }

    /// <summary>Moves the log past <see cref="LogRotateBytes"/> to <c>.1</c> (replacing an older one).</summary>
    private static void RotateIfLarge(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > LogRotateBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Another window may be rotating it at the same moment; keep appending.
        }
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    private static InvalidOperationException NoHome() =>
        new($"Cannot tell where to keep the game's files: no home folder is known. Set {EnvironmentVariable} or pass {ArgumentName} PATH.");

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;

    /// <summary>The log file's sink; <see cref="Log"/> calls <see cref="Write"/> under its own lock.</summary>
    private sealed class LogFile : IDisposable
    {
        private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
        private readonly object _gate = new();
        private readonly string _path;
        private readonly Log _log;
        private byte[] _buffer = new byte[1024];
        private bool _closed;

        public LogFile(string path, Log log)
        {
            _path = path;
            _log = log;

            // The first line creates the file, or fails here for a folder that cannot be written.
            string opened = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
            Append($"log opened {opened} (process {Environment.ProcessId})");
        }

        public void Write(string line)
        {
            lock (_gate)
            {
                if (_closed)
                {
                    return;
                }

                try
                {
                    Append(line);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    _closed = true;
                }
            }
        }

        public void Dispose()
        {
            _log.FlushRepeats();
            lock (_gate)
            {
                _closed = true;
            }
        }

        private void Append(string line)
        {
            // Encoded into a kept buffer: a line logged while the game runs allocates nothing here.
            int most = Utf8.GetMaxByteCount(line.Length) + 1;
            if (_buffer.Length < most)
            {
                _buffer = new byte[Math.Max(most, _buffer.Length * 2)];
            }

            int n = Utf8.GetBytes(line, _buffer);
            _buffer[n++] = (byte)'\n';
            if (AppendFile.Append(_path, _buffer, n) > LogRotateBytes)
            {
                RotateIfLarge(_path);
            }
        }
    }
}
