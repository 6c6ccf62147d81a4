using System.Numerics;
using Busway.Engine.Ui;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Where the 1280×720 UI reference box sits in the window: scaled uniformly to fit, centred.
/// Input maps the pointer through the same numbers the UI is drawn with.
/// </summary>
internal readonly record struct UiViewport(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public static UiViewport For(int windowWidth, int windowHeight)
    {
        float w = Math.Max(1, windowWidth);
        float h = Math.Max(1, windowHeight);
        float scale = Math.Min(w / Canvas.ReferenceWidth, h / Canvas.ReferenceHeight);
        float ox = (w - (Canvas.ReferenceWidth * scale)) * 0.5f;
        float oy = (h - (Canvas.ReferenceHeight * scale)) * 0.5f;
        return new UiViewport(scale, ox, oy, (int)w, (int)h);
    }

    public Vector2 ToReference(Vector2 windowPoint) => new((windowPoint.X - OffsetX) / Scale, (windowPoint.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 referencePoint) => new((referencePoint.X * Scale) + OffsetX, (referencePoint.Y * Scale) + OffsetY);
}
