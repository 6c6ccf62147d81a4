using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Platform;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Screenshots;

/// <summary>
/// The gallery panel for a gameplay canvas:
/// <code>
/// Gallery                ScreenshotPreview, GalleryKeys (always on: it watches for captures)
///   Shots                shotpanel, off until a capture: a scrim over the game
///     Frame
///       Title            "Screenshots"
///       Picture          the picture, letterboxed without distortion (the preview's canvas)
///       Previous, Next   page through, wrapping
///       Delete           deletes the shown picture
///       Close            closes the panel
///       OpenFolder       yesbtn: off until a picture has been loaded; shows the data folder
/// </code>
/// </summary>
public static class ScreenshotGallery
{
    public static readonly Vector2 FrameSize = new(1040, 640);
    public static readonly Vector2 PictureSize = new(880, 480);

    public static ScreenshotPreview Build(Scene scene, SceneObject canvas, Sprite? defaultImage = null)
    {
        using IDisposable build = scene.BeginBuild();
        SceneObject gallery = UiKit.Stretch(scene, "Gallery", canvas);
        ScreenshotPreview preview = gallery.AddComponent<ScreenshotPreview>();
        gallery.AddComponent<GalleryKeys>().Gallery = preview;

        SceneObject shots = UiKit.Scrim(scene, "Shots", gallery);
        SceneObject frame = UiKit.Panel(scene, "Frame", shots, UiKit.Anchor.Center, Vector2.Zero, FrameSize);
        UiKit.Text(scene, "Title", frame, "Screenshots", UiKit.Anchor.Top, new Vector2(0, 14), new Vector2(600, 44), 30, bold: true);

        SceneObject picture = UiKit.Node(scene, "Picture", frame, UiKit.Anchor.Center, new Vector2(0, -8), PictureSize);
        Image img = picture.AddComponent<Image>();
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.CornerRadius = 6;

        UiKit.Button(scene, "Previous", frame, "<", UiKit.Anchor.Left, new Vector2(16, -8), new Vector2(60, 96), preview.PreviousPicture, UiKit.ButtonStyle.Secondary, 40);
        UiKit.Button(scene, "Next", frame, ">", UiKit.Anchor.Right, new Vector2(-16, -8), new Vector2(60, 96), preview.NextPicture, UiKit.ButtonStyle.Secondary, 40);
        UiKit.Button(scene, "Delete", frame, "Delete", UiKit.Anchor.BottomLeft, new Vector2(24, -16), new Vector2(180, 56), preview.DeleteImage, UiKit.ButtonStyle.Danger, 26);
        UiKit.Button(scene, "Close", frame, "Close", UiKit.Anchor.BottomRight, new Vector2(-24, -16), new Vector2(180, 56), preview.no, UiKit.ButtonStyle.Accent, 26);
        Button open = UiKit.Button(scene, "OpenFolder", frame, "Open folder", UiKit.Anchor.Bottom, new Vector2(0, -16), new Vector2(240, 56),
            () => OpenFolder(preview), UiKit.ButtonStyle.Secondary, 26);

        open.Object.SetActive(false);
        shots.SetActive(false);

        preview.canvas = picture;
        preview.yesbtn = open.Object;
        preview.shotpanel = shots;
        preview.defaultImage = defaultImage ?? DefaultPicture.Create();
        img.Sprite = preview.defaultImage;
        return preview;
    }

    /// <summary>Shows the data folder in the system's file manager.</summary>
    public static void OpenFolder(Behaviour from)
    {
        string? folder = from.Services.TryGet<IDataFolder>()?.PersistentDataPath;
        if (folder is not null)
        {
            from.Services.TryGet<ISystemServices>()?.OpenFolder(folder);
        }
    }
}
