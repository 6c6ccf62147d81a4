#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;
using Busway.Engine.Ui;
using Busway.Game.Platform;

namespace Busway.Game.Screenshots;

/// <summary>
/// The in-game gallery. When <see cref="TakeScreenshot.takeshot"/> is raised it opens 0.52 s later
/// (scaled time): the panel on, a fresh listing of the data folder's "*.png" files, and the
/// picture at the remembered position (or the default image). Next and previous wrap; delete
/// removes the shown file and moves on. Each display reads and decodes the file again; the
/// texture of a picture that is no longer shown is released.
/// </summary>
public sealed class ScreenshotPreview : Behaviour
{
    public const float OpenDelay = 0.52f;
    public const string Pattern = "*.png";

    /// <summary>Carries the UI image in which the picture is shown.</summary>
    public SceneObject? canvas;

    /// <summary>Switched on when a picture file has been loaded; never switched off here.</summary>
    public SceneObject? yesbtn;

    /// <summary>The gallery panel.</summary>
    public SceneObject? shotpanel;

    /// <summary>Shown while no picture file is shown.</summary>
    public Sprite? defaultImage;

    /// <summary>Paths from the latest listing; null until the gallery first opens.</summary>
    public List<string>? files;

    public int whichScreenShotIsShown;

    private PictureFiles? _fallbackFiles;

    /// <summary>The texture of the picture now on the image, made by this gallery.</summary>
    private Texture? _shown;

    public bool IsOpen => shotpanel is { ActiveSelf: true };

    protected override void Update()
    {
        if (TakeScreenshot.takeshot)
        {
            StartCoroutine("displayshot");
            TakeScreenshot.takeshot = false;
        }
    }

    protected override void OnDestroy() => ReleaseShown();

    public void NextPicture()
    {
        if (files is null || files.Count == 0)
        {
            return;
        }

        whichScreenShotIsShown++;
        if (whichScreenShotIsShown > files.Count - 1)
        {
            whichScreenShotIsShown = 0;
        }

        GetPictureAndShowIt();
    }

    public void PreviousPicture()
    {
        if (files is null || files.Count == 0)
        {
            return;
        }

        whichScreenShotIsShown--;
        if (whichScreenShotIsShown < 0 || whichScreenShotIsShown > files.Count - 1)
        {
            whichScreenShotIsShown = files.Count - 1;
        }

        GetPictureAndShowIt();
    }

    public void DeleteImage()
    {
        if (files is null || files.Count == 0)
        {
            return;
        }

        IPictureFiles? io = Files();
        if (io is null)
        {
            return;
        }

        string path = files[Math.Clamp(whichScreenShotIsShown, 0, files.Count - 1)];
        if (io.Exists(path))
        {
            io.Delete(path);
        }

        files = List();
        if (files.Count > 0)
        {
            NextPicture();
        }
        else
        {
            ShowSprite(defaultImage, null);
        }
    }

    /// <summary>Closes the gallery; the position and the list stay.</summary>
    public void no() => shotpanel?.SetActive(false);

    private IEnumerator displayshot()
    {
        yield return Wait.Seconds(OpenDelay);
        shotpanel?.SetActive(true);
        ShowSprite(defaultImage, null);
        files = List();
        if (files.Count > 0)
        {
            // Files removed behind the game's back can leave the position past the end: start over.
            if (whichScreenShotIsShown > files.Count - 1 || whichScreenShotIsShown < 0)
            {
                whichScreenShotIsShown = 0;
            }

            GetPictureAndShowIt();
        }
    }

    private void GetPictureAndShowIt()
    {
        if (files is null || whichScreenShotIsShown < 0 || whichScreenShotIsShown >= files.Count)
        {
            return;
        }

        Texture? texture = GetScreenshotImage(files[whichScreenShotIsShown], out bool found);
        if (!found)
        {
            // The file has gone since the listing: what is shown stays.
            return;
        }

        if (texture is null)
        {
            // Unreadable, not a PNG, or too large to show: the default image marks the place.
            ShowSprite(defaultImage, null);
            return;
        }

        ShowSprite(new Sprite(texture, 0, 0, texture.Width, texture.Height, new Vector2(0.5f, 0.5f)), texture);
    }

    /// <summary>
    /// Reads and decodes one file. <paramref name="found"/> is false when the file does not exist;
    /// the texture is null when it exists but could not be read or decoded.
    /// </summary>
    private Texture? GetScreenshotImage(string filePath, out bool found)
    {
        IPictureFiles? io = Files();
        found = io is not null && io.Exists(filePath);
        if (!found)
        {
            return null;
        }

        byte[]? bytes = io!.ReadAllBytes(filePath);
        if (bytes is null)
        {
            return null;
        }

        var texture = new Texture("Screenshot", 2, 2) { Repeat = false };
        bool decoded = PngDecoder.LoadImage(texture, bytes);
        yesbtn?.SetActive(true);
        if (!decoded)
        {
            texture.Release();
            return null;
        }

        return texture;
    }

    private void ShowSprite(Sprite? sprite, Texture? texture)
    {
        Image? image = canvas?.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = sprite;
        }

        if (!ReferenceEquals(texture, _shown))
        {
            ReleaseShown();
            _shown = texture;
        }
    }

    private void ReleaseShown()
    {
        _shown?.Release();
        _shown = null;
    }

    private List<string> List()
    {
        string? folder = Services.TryGet<IDataFolder>()?.PersistentDataPath;
        IPictureFiles? io = Files();
        if (folder is null || io is null)
        {
            return new List<string>();
        }

        return new List<string>(io.List(folder + "/", Pattern));
    }

    private IPictureFiles? Files()
    {
        IPictureFiles? registered = Services.TryGet<IPictureFiles>();
        if (registered is not null)
        {
            return registered;
        }

        string? folder = Services.TryGet<IDataFolder>()?.PersistentDataPath;
        if (folder is null)
        {
            return null;
        }

        if (_fallbackFiles is null || _fallbackFiles.Folder != Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)))
        {
            _fallbackFiles = new PictureFiles(folder);
        }

        return _fallbackFiles;
    }
}
