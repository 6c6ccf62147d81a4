using System.Runtime.InteropServices;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Raylib_cs;

namespace Busway.Desktop.Platform;

/// <summary>
/// The window's icon: the game's bus badge at the sizes window lists and task bars pick from.
/// <see cref="Images"/> is what <see cref="Apply"/> hands to the window, so tests can read it.
/// </summary>
internal static class WindowIcon
{
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256 };

    public static IReadOnlyList<Texture> Images() => Sizes.Select(GameIcon.Draw).ToArray();

    /// <summary>Sets the icon of the open window. The window library copies the pixels, so they are freed at once.</summary>
    public static unsafe void Apply()
    {
        IReadOnlyList<Texture> images = Images();
        var icons = new Image[images.Count];
        try
        {
            for (int i = 0; i < images.Count; i++)
            {
                Texture t = images[i];
                void* data = NativeMemory.Alloc((nuint)t.Pixels.Length);
                t.Pixels.CopyTo(new Span<byte>(data, t.Pixels.Length));
                icons[i] = new Image { Data = data, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }

            fixed (Image* list = icons)
            {
                Raylib.SetWindowIcons(list, icons.Length);
            }
        }
        finally
        {
            foreach (Image icon in icons)
            {
                NativeMemory.Free(icon.Data);
            }
        }
    }
}
