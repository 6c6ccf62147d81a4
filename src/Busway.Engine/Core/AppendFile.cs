using System.Runtime.InteropServices;

namespace Busway.Engine.Core;

/// <summary>
/// Appends bytes to a file in one write at the end of the file as it is at that moment, even
/// when other processes append to it too. On Linux and macOS the file is opened in the
/// system's append mode for each call (the runtime's own append mode only seeks to the end
/// once, so two writers would overwrite each other); elsewhere the runtime's file stream is
/// used.
/// </summary>
internal static class AppendFile
{
    /// <summary>Appends <paramref name="bytes"/> to <paramref name="path"/> (created if missing); returns the file's length after it.</summary>
    /// <exception cref="IOException">The file cannot be opened or written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public static long Append(string path, byte[] bytes) => Append(path, bytes, bytes.Length);

    /// <summary>Appends the first <paramref name="count"/> of <paramref name="bytes"/> (a kept buffer) to <paramref name="path"/>; returns the file's length after it.</summary>
    /// <exception cref="IOException">The file cannot be opened or written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public static long Append(string path, byte[] bytes, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, bytes.Length);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            return AppendUnix(path, bytes, count);
        }

        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        stream.Write(bytes, 0, count);
        return stream.Length;
    }

    private static long AppendUnix(string path, byte[] bytes, int count)
    {
        // open(2) takes a third argument only with O_CREAT, and a variadic call is not portable
        // through a plain import: a missing file is created by the runtime, then opened again.
        int flags = OperatingSystem.IsMacOS()
            ? 0x0001 | 0x0008 | 0x0100_0000 // O_WRONLY | O_APPEND | O_CLOEXEC
            : 0x0001 | 0x0400 | 0x0008_0000; // O_WRONLY | O_APPEND | O_CLOEXEC
        int fd = Open(path, flags);
        if (fd < 0 && Marshal.GetLastPInvokeError() == 2) // ENOENT
        {
            new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete).Dispose();
            fd = Open(path, flags);
        }

        if (fd < 0)
        {
            throw Failure(path, "open");
        }

        try
        {
            nint written = Write(fd, bytes, (nuint)count);
            if (written != count)
            {
                throw Failure(path, written < 0 ? "write" : "write (short)");
            }

            long end = Seek(fd, 0, 2); // SEEK_END
            return end < 0 ? 0 : end;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    private static Exception Failure(string path, string call)
    {
        int errno = Marshal.GetLastPInvokeError();
        string message = $"{call} {path}: {Marshal.GetPInvokeErrorMessage(errno)}";

        // EACCES, EPERM and EROFS: not allowed, as the runtime would report it.
        return errno is 13 or 1 or 30 ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint Write(int fd, byte[] buffer, nuint count);

    [DllImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static extern long Seek(int fd, long offset, int whence);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
