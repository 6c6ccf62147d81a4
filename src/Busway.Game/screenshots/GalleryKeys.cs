using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Game.Screenshots;

/// <summary>While the gallery is open: Left and Right page through the pictures, Escape closes it.</summary>
public sealed class GalleryKeys : Behaviour
{
    public ScreenshotPreview? Gallery;

    protected override void Update()
    {
        if (Gallery is null || !Gallery.IsOpen || Input.KeyboardCaptured)
        {
            return;
        }

        if (Input.WasPressed(Key.Left))
        {
            Gallery.PreviousPicture();
        }

        if (Input.WasPressed(Key.Right))
        {
            Gallery.NextPicture();
        }

        if (Input.WasPressed(Key.Escape))
        {
            Gallery.no();
        }
    }
}
