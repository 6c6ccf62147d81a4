using System.Runtime.InteropServices;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Puts a picture kept in a render texture on the window by a framebuffer copy: no shading, no
/// filtering, no blending, which a software rasteriser does at a fraction of the cost of drawing
/// it as a textured quad. Only for a picture of exactly the window's size; where the copy
/// cannot be made the caller draws the quad.
/// </summary>
internal static partial class ViewCopy
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;
    private static bool _unavailable;

    /// <summary>Whether a picture of <paramref name="width"/>×<paramref name="height"/> can be copied onto this window as it is.</summary>
    public static bool Fits(int width, int height) =>
        !_unavailable && width == Raylib.GetRenderWidth() && height == Raylib.GetRenderHeight();

    /// <summary>Copies <paramref name="view"/> onto the window; false (nothing drawn) where that cannot be done.</summary>
    public static bool TryToWindow(RenderTexture2D view)
    {
        int w = view.Texture.Width;
        int h = view.Texture.Height;
        if (!Fits(w, h))
        {
            return false;
        }

        try
        {
            // Whatever the batch holds goes first, into the framebuffer it was meant for.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, view.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            // Both framebuffers have their first row at the bottom: a straight copy, not flipped.
            Blit(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
        finally
        {
            Rlgl.BindFramebuffer(Framebuffer, 0);
        }
    }

    // The managed binding of this call takes no arguments; the native one takes these.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
