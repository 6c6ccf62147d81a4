#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Shops;

namespace Busway.Game.Route;

/// <summary>
/// Follows the vehicle <see cref="Bikestore.bikeIndex"/> of <see cref="Bus"/> from a fixed height
/// of 1568 m, turned by the vehicle's yaw alone (the minimap's viewpoint).
/// </summary>
public class TractorPoint : Behaviour
{
    public const float Height = 1568.0f;

    public SceneObject?[] Bus = Array.Empty<SceneObject?>();

    protected override void Update()
    {
        SceneObject? vehicle = SceneRefs.At(Bus, Bikestore.bikeIndex);
        if (vehicle is null)
        {
            return;
        }

        Vector3 p = vehicle.Transform.Position;
        Transform.Position = new Vector3(p.X, Height, p.Z);
        float yaw = vehicle.Transform.EulerAngles.Y;
        Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
    }
}
