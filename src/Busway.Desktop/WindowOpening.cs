using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Busway.Desktop;

/// <summary>
/// Opens the game window and stops the program cleanly when that fails. raylib goes on after
/// a failed platform start (no display, a display that refuses the connection, no OpenGL
/// context) and then crashes in its first OpenGL call, so the failure is caught where raylib
/// reports it: its trace lines pass through <see cref="OnTrace"/>, and a line saying the
/// platform could not start ends the process there, through the caller's handler, before raylib
/// goes on. Other trace lines are printed as raylib prints them.
/// </summary>
internal static unsafe class WindowOpening
{
    private const int LineBytes = 1024;
    private static volatile bool _opening;
    private static Action<string>? _failed;

    /// <summary>
    /// Calls <c>InitWindow</c>. When it cannot open the window, <paramref name="failed"/> gets
    /// the reason (one line, from the platform's own error where it gave one) and must end the
    /// process: returning to raylib would crash it. Returns false when raylib returned without a
    /// window (on platforms where the trace is not watched).
    /// </summary>
    public static bool Open(int width, int height, string title, Action<string> failed)
    {
        bool watched = OperatingSystem.IsLinux();
        if (watched)
        {
            _failed = failed;
            _opening = true;
            Raylib.SetTraceLogCallback(&OnTrace);
        }

        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            _opening = false;
        }

        return Raylib.IsWindowReady();
    }

    /// <summary>
    /// The window library's error codes that mean no window can be had: not initialised, no
    /// OpenGL (or no GLX on the display), no OpenGL of the version asked for, no pixel format
    /// that fits, no display (or one that refuses the connection). Others, such as a platform
    /// that cannot place windows, are only warnings.
    /// </summary>
    private static readonly int[] FatalErrors = [0x10001, 0x10006, 0x10007, 0x10009, 0x1000E];

    /// <summary>
    /// When a trace line written while the window opens means that it cannot open, the reason
    /// to give (the platform's own description where it has one); else null.
    /// </summary>
    internal static string? Failure(string line)
    {
        const string errorHead = "GLFW: Error: ";
        const string description = " Description: ";
        if (line.StartsWith(errorHead, StringComparison.Ordinal))
        {
            int d = line.IndexOf(description, StringComparison.Ordinal);
            string code = d > 0 ? line[errorHead.Length..d] : line[errorHead.Length..];
            return int.TryParse(code, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int c)
                && Array.IndexOf(FatalErrors, c) >= 0
                    ? (d > 0 ? line[(d + description.Length)..].Trim() : line)
                    : null;
        }

        bool raylibFailure = line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
            || line.StartsWith("GLFW: Failed to get primary monitor", StringComparison.Ordinal)
            || line.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal);
        return raylibFailure ? line : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        string line = Format(format, args);
        Console.WriteLine($"{Prefix(level)}{line}");
        if (!_opening)
        {
            return;
        }

        if (level >= (int)TraceLogLevel.Warning && Failure(line) is string reason)
        {
            _opening = false;
            _failed?.Invoke(reason);
        }
    }

    private static string Prefix(int level) => level switch
    {
        (int)TraceLogLevel.Trace => "TRACE: ",
        (int)TraceLogLevel.Debug => "DEBUG: ",
        (int)TraceLogLevel.Info => "INFO: ",
        (int)TraceLogLevel.Warning => "WARNING: ",
        (int)TraceLogLevel.Error => "ERROR: ",
        (int)TraceLogLevel.Fatal => "FATAL: ",
        _ => string.Empty,
    };

    private static string Format(sbyte* format, sbyte* args)
    {
        byte* buffer = stackalloc byte[LineBytes];
        int n = VFormat(buffer, LineBytes, format, args);
        if (n < 0)
        {
            return Marshal.PtrToStringUTF8((nint)format) ?? string.Empty;
        }

        return Encoding.UTF8.GetString(buffer, Math.Min(n, LineBytes - 1));
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int VFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
