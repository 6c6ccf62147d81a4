using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Cab;

/// <summary>Where a world point shows in a camera's picture, in UI reference units (1280 × 720, y down).</summary>
public static class ScreenProjection
{
    public const float Width = 1280f;
    public const float Height = 720f;

    /// <summary>The point's place on screen, or null when it is behind the camera or nearly at it.</summary>
    public static Vector2? Project(Camera camera, Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        if (local.Z < 0.05f)
        {
            return null;
        }

        float f = (Height * 0.5f) / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        return new Vector2((Width * 0.5f) + (local.X / local.Z * f), (Height * 0.5f) - (local.Y / local.Z * f));
    }
}
