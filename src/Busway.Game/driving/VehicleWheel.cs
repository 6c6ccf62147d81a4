using Busway.Engine.Core;

namespace Busway.Game.Driving;

/// <summary>A visual wheel of a vehicle: spun by the road speed and, when <see cref="Steers"/>, turned with the front axle.</summary>
public sealed class VehicleWheel
{
    public VehicleWheel(Transform transform, bool steers, float radius = 0.5f)
    {
        Transform = transform;
        Steers = steers;
        Radius = radius;
    }

    public Transform Transform { get; }

    public bool Steers { get; }

    public float Radius { get; }

    /// <summary>The wheel's own rotation in the model, kept under the spin and steer.</summary>
    internal System.Numerics.Quaternion BaseRotation { get; set; } = System.Numerics.Quaternion.Identity;

    internal bool BaseCaptured { get; set; }
}
