using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Route;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Screenshots;

/// <summary>
/// The capture side for a gameplay HUD: a camera button bound to <see cref="TakeScreenshot.CaptureIt"/>,
/// the F2 key, and the flash template each capture copies.
/// </summary>
public static class ScreenshotCamera
{
    /// <summary>Draws above every other canvas.</summary>
    public const int FlashSortOrder = 1000;

    /// <summary>
    /// Adds a "Screenshot" button under <paramref name="hud"/> at <paramref name="anchor"/> +
    /// <paramref name="offset"/> and the behaviour it calls; returns the behaviour.
    /// </summary>
    public static TakeScreenshot Build(Scene scene, SceneObject hud, Vector2 anchor, Vector2 offset, AudioClip? shutter = null)
    {
        using IDisposable build = scene.BeginBuild();
        SceneObject holder = scene.Create("ScreenshotCamera", hud);
        TakeScreenshot take = holder.AddComponent<TakeScreenshot>();
        take.blink = BlinkTemplate(shutter);
        holder.AddComponent<ScreenshotHotkey>().Target = take;
        UiKit.Button(scene, "Screenshot", hud, "Photo", anchor, offset, new Vector2(120, 56), take.CaptureIt, UiKit.ButtonStyle.Secondary, 24);
        return take;
    }

    /// <summary>A top-level canvas with a full-screen white image that flashes and fades; <see cref="DestroyBlink"/> removes it 0.5 s after it starts.</summary>
    public static Template BlinkTemplate(AudioClip? shutter = null) => new("blink", scene =>
    {
        SceneObject root = UiKit.Canvas(scene, "blink", FlashSortOrder);
        SceneObject white = UiKit.Stretch(scene, "Flash", root);
        Image img = white.AddComponent<Image>();
        img.RaycastTarget = false;
        img.Color = Busway.Engine.Rendering.ColorF.White.WithAlpha(0f);
        root.AddComponent<AudioSource>();
        BlinkFade fade = root.AddComponent<BlinkFade>();
        fade.Flash = img;
        fade.Shutter = shutter ?? ScreenshotSounds.Shutter;
        root.AddComponent<DestroyBlink>();
        return root;
    });
}
