using System.Runtime.InteropServices;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The OpenGL 1.1 entry points raylib does not wrap that the renderer needs (depth comparison
/// in the sampler for filtered shadow lookups, the viewport, finishing and flushing). Resolved from the system's GL
/// library; when that fails the shaders compare depth themselves.
/// </summary>
internal static partial class GlNative
{
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int Lequal = 0x0203;
    private const int TextureMinFilter = 0x2801;
    private const int TextureMagFilter = 0x2800;
    private const int Linear = 0x2601;
    private const int Nearest = 0x2600;
    private const int TextureWrapS = 0x2802;
    private const int TextureWrapT = 0x2803;
    private const int ClampToEdge = 0x812F;
    private const int DepthComponent = 0x1902;
    private const int DepthComponent16 = 0x81A5;
    private const int UnsignedShort = 0x1403;
    private const int Viewport = 0x0BA2;
    private const int SwizzleR = 0x8E42;
    private const int One = 1;
    private const int Red = 0x1903;

    /// <summary>
    /// Makes a one-channel texture read as white with its channel as coverage (red, green and
    /// blue one, alpha the texel), the way a two-channel grey-and-alpha one reads with its grey
    /// all white, in half the memory. Linux only; false elsewhere or where GL cannot be reached.
    /// </summary>
    public static bool TryReadRedAsAlpha(uint textureId)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            Raylib_cs.Rlgl.ActiveTextureSlot(0);
            Raylib_cs.Rlgl.EnableTexture(textureId);
            Unix.TexParameteri(Texture2D, SwizzleR, One);
            Unix.TexParameteri(Texture2D, SwizzleR + 1, One);
            Unix.TexParameteri(Texture2D, SwizzleR + 2, One);
            Unix.TexParameteri(Texture2D, SwizzleR + 3, Red);
            Raylib_cs.Rlgl.DisableTexture();
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Raylib_cs.Rlgl.DisableTexture();
            return false;
        }
    }

    /// <summary>Turns on depth comparison with bilinear filtering for the currently bound depth texture.</summary>
    public static bool TryEnableShadowCompare(uint textureId)
    {
        try
        {
            Raylib_cs.Rlgl.ActiveTextureSlot(0);
            Raylib_cs.Rlgl.EnableTexture(textureId);
            if (OperatingSystem.IsWindows())
            {
                Win.TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
                Win.TexParameteri(Texture2D, TextureCompareFunc, Lequal);
                Win.TexParameteri(Texture2D, TextureMinFilter, Linear);
                Win.TexParameteri(Texture2D, TextureMagFilter, Linear);
            }
            else if (OperatingSystem.IsMacOS())
            {
                Mac.TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
                Mac.TexParameteri(Texture2D, TextureCompareFunc, Lequal);
                Mac.TexParameteri(Texture2D, TextureMinFilter, Linear);
                Mac.TexParameteri(Texture2D, TextureMagFilter, Linear);
            }
            else
            {
                Unix.TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
                Unix.TexParameteri(Texture2D, TextureCompareFunc, Lequal);
                Unix.TexParameteri(Texture2D, TextureMinFilter, Linear);
                Unix.TexParameteri(Texture2D, TextureMagFilter, Linear);
            }

            Raylib_cs.Rlgl.DisableTexture();
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Raylib_cs.Rlgl.DisableTexture();
            return false;
        }
    }

    /// <summary>
    /// Makes a square depth texture of 16 bits a texel (half the memory of the driver's default),
    /// nearest-sampled and clamped; false (and no texture) where GL cannot be reached.
    /// </summary>
    public static unsafe bool TryCreateDepth16(int size, out uint id)
    {
        id = 0;
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            uint t = 0;
            Unix.GenTextures(1, &t);
            if (t == 0)
            {
                return false;
            }

            Unix.BindTexture(Texture2D, t);
            Unix.TexImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
            Unix.TexParameteri(Texture2D, TextureMinFilter, Nearest);
            Unix.TexParameteri(Texture2D, TextureMagFilter, Nearest);
            Unix.TexParameteri(Texture2D, TextureWrapS, ClampToEdge);
            Unix.TexParameteri(Texture2D, TextureWrapT, ClampToEdge);
            Unix.BindTexture(Texture2D, 0);
            id = t;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The current viewport (x, y, width, height) in window pixels; false where GL cannot be reached.</summary>
    public static unsafe bool TryGetViewport(out int x, out int y, out int width, out int height)
    {
        x = y = width = height = 0;
        try
        {
            int* v = stackalloc int[4];
            if (OperatingSystem.IsWindows())
            {
                Win.GetIntegerv(Viewport, v);
            }
            else if (OperatingSystem.IsMacOS())
            {
                Mac.GetIntegerv(Viewport, v);
            }
            else
            {
                Unix.GetIntegerv(Viewport, v);
            }

            (x, y, width, height) = (v[0], v[1], v[2], v[3]);
            return width > 0 && height > 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Waits until the GPU has finished everything sent so far (for timing sections of a frame); false where it cannot be reached.</summary>
    public static bool TryFinish() => TrySubmit(Win.Finish, Mac.Finish, Unix.Finish);

    /// <summary>Hands everything sent so far to the GPU without waiting for it (raylib's pending batch first); false where it cannot be reached.</summary>
    public static bool TryFlush() => TrySubmit(Win.Flush, Mac.Flush, Unix.Flush);

    /// <summary>Sends raylib's pending batch, then makes this platform's call; false where the GL library cannot be reached.</summary>
    private static bool TrySubmit(Action windows, Action mac, Action unix)
    {
        try
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Action call = OperatingSystem.IsWindows() ? windows : OperatingSystem.IsMacOS() ? mac : unix;
            call();
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const int SyncGpuCommandsComplete = 0x9117;
    private const int SyncFlushCommandsBit = 1;
    private static bool _noFences = !OperatingSystem.IsLinux();

    /// <summary>
    /// Sends raylib's pending batch and puts a fence after everything drawn so far; 0 where
    /// fences cannot be had (then none is tried again).
    /// </summary>
    public static nint TryFence()
    {
        if (_noFences)
        {
            return 0;
        }

        try
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            return Unix.FenceSync(SyncGpuCommandsComplete, 0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _noFences = true;
            return 0;
        }
    }

    /// <summary>Waits (at most two seconds) until the GPU has passed <paramref name="fence"/>.</summary>
    public static void WaitFence(nint fence)
    {
        if (fence != 0 && !_noFences)
        {
            Unix.ClientWaitSync(fence, SyncFlushCommandsBit, 2_000_000_000UL);
        }
    }

    public static void DeleteFence(nint fence)
    {
        if (fence != 0 && !_noFences)
        {
            Unix.DeleteSync(fence);
        }
    }

    private static partial class Unix
    {
        [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
        internal static partial void Finish();

        [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
        internal static partial void Flush();

        [LibraryImport("libGL.so.1", EntryPoint = "glFenceSync")]
        internal static partial nint FenceSync(int condition, int flags);

        [LibraryImport("libGL.so.1", EntryPoint = "glClientWaitSync")]
        internal static partial int ClientWaitSync(nint sync, int flags, ulong timeout);

        [LibraryImport("libGL.so.1", EntryPoint = "glDeleteSync")]
        internal static partial void DeleteSync(nint sync);

        [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
        internal static unsafe partial void GetIntegerv(int pname, int* data);

        [LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
        internal static unsafe partial void GenTextures(int n, uint* textures);

        [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
        internal static partial void BindTexture(int target, uint texture);

        [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
        internal static unsafe partial void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);

        [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
        internal static partial void TexParameteri(int target, int pname, int param);
    }

    private static partial class Win
    {
        [LibraryImport("opengl32.dll", EntryPoint = "glFinish")]
        internal static partial void Finish();

        [LibraryImport("opengl32.dll", EntryPoint = "glFlush")]
        internal static partial void Flush();

        [LibraryImport("opengl32.dll", EntryPoint = "glGetIntegerv")]
        internal static unsafe partial void GetIntegerv(int pname, int* data);

        [LibraryImport("opengl32.dll", EntryPoint = "glTexParameteri")]
        internal static partial void TexParameteri(int target, int pname, int param);
    }

    private static partial class Mac
    {
        [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glFinish")]
        internal static partial void Finish();

        [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glFlush")]
        internal static partial void Flush();

        [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetIntegerv")]
        internal static unsafe partial void GetIntegerv(int pname, int* data);

        [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glTexParameteri")]
        internal static partial void TexParameteri(int target, int pname, int param);
    }
}
