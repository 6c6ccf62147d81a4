using System.Runtime.InteropServices;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The C heap the graphics driver allocates from (on Linux with glibc). A software renderer
/// draws on many threads, and glibc gives each its own arena that keeps what it once held, so
/// resident memory creeps up over a long run. <see cref="LimitArenas"/>, called before the
/// window opens, keeps to two arenas; <see cref="Trim"/> hands freed pages back (at a scene
/// change, after the old scene's uploads are gone). Both do nothing elsewhere.
/// </summary>
internal static partial class NativeHeap
{
    private const int ArenaMax = -8;

    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            MallOpt(ArenaMax, 2);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
