using System.Runtime.InteropServices;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The C heap the graphics driver allocates from (on Linux with glibc). A software renderer
/// draws on many threads, and glibc gives each its own arena that keeps what it once held, so
/// resident memory creeps up over a long run. <see cref="Configure"/>, called before the
/// window opens, keeps to two arenas and gives blocks of <see cref="MapThreshold"/> or more
/// (the driver's shadow maps and big textures) pages of their own that go back to the system
/// when freed (glibc would otherwise raise that threshold after the first such free and keep
/// later ones in the heap); <see cref="Trim"/> hands freed pages back (after a scene's first
/// frame). All do nothing elsewhere.
/// </summary>
internal static partial class NativeHeap
{
    public const int MapThreshold = 4 << 20;

    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    public static void Configure()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            MallOpt(ArenaMax, 2);
            MallOpt(MmapThreshold, MapThreshold);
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
