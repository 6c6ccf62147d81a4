using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Platform;
using Busway.Game.Scenes.Ui;
using Busway.Game.Screenshots;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Screenshots;

/// <summary>
/// A HUD canvas with the camera button and the gallery, over a temporary data folder. Pictures put
/// in with <see cref="PutPicture"/> are told apart by their width.
/// </summary>
internal sealed class GalleryFixture : IDisposable
{
    public const string Scene = "gallery";
    public const string Frame = "HUD/Gallery/Shots/Frame/";

    private readonly Dictionary<string, int> _widths = new();

    public GalleryFixture(DateTimeOffset? now = null, TimeZoneInfo? zone = null)
    {
        RunState.ResetForNewProcess();
        Folder = new TempFolder();
        Clock = new FixedClock(now ?? new DateTimeOffset(2024, 3, 7, 9, 5, 2, TimeSpan.Zero), zone);
        H = new Harness(new SceneCatalog().Add(Scene, Build));
        Capture = new FakeScreenCapture(Folder.Data);
        System = new RecordingSystemServices();
        H.Engine.Services.Set<IDataFolder>(new FixedDataFolder(Folder.Data));
        H.Engine.Services.Set<IScreenCapture>(Capture);
        H.Engine.Services.Set<ISystemServices>(System);
        H.Engine.Services.Set<TimeProvider>(Clock);
        H.DataFolder = Folder.Data;
        H.Engine.Boot();
    }

    public Harness H { get; }

    public TempFolder Folder { get; }

    public FixedClock Clock { get; }

    public FakeScreenCapture Capture { get; }

    public RecordingSystemServices System { get; }

    public ScreenshotPreview Preview => H.Get<ScreenshotPreview>("HUD/Gallery");

    public TakeScreenshot Camera => H.Get<TakeScreenshot>("HUD/ScreenshotCamera");

    public Image Picture => H.Get<Image>(Frame + "Picture");

    public SceneObject Panel => H.Object("HUD/Gallery/Shots");

    public SceneObject OpenFolderButton => H.Object(Frame + "OpenFolder");

    public bool ShowsDefault => Picture.Sprite is not null && ReferenceEquals(Picture.Sprite, Preview.defaultImage);

    /// <summary>The width of the picture shown, which names the fixture picture; 0 for the default image.</summary>
    public int ShownWidth => ShowsDefault ? 0 : (int)(Picture.Sprite?.Width ?? -1);

    public int WidthOf(string path) => _widths[Path.GetFileName(path)];

    /// <summary>Writes a picture <paramref name="width"/> pixels wide and 2 high into the data folder.</summary>
    public string PutPicture(int width, string? name = null)
    {
        name ??= $"Screenshot{width:000}.png";
        _widths[name] = width;
        return Folder.Put(name, PngWriter.FromPixels(width, 2, (x, y) => ((byte)x, (byte)y, 200, 255)));
    }

    /// <summary>Raises the flag as a capture does and runs until the gallery has opened.</summary>
    public void Open()
    {
        TakeScreenshot.takeshot = true;
        H.Step(40);
        Assert.True(Panel.ActiveSelf, "the gallery opened");
    }

    public void Click(string button) => H.Click(Frame + button);

    public void Dispose() => Folder.Dispose();

    private static void Build(Scene s)
    {
        SceneObject hud = UiKit.Canvas(s, "HUD");
        ScreenshotCamera.Build(s, hud, UiKit.Anchor.TopRight, new Vector2(-20, 20));
        ScreenshotGallery.Build(s, hud);
    }
}
