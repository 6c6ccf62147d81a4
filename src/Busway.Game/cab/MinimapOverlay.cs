using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Route;
using Busway.Game.Shops;

namespace Busway.Game.Cab;

/// <summary>
/// The minimap's camera: an orthographic view straight down over the followed vehicle, turned
/// with the vehicle's heading so that ahead is always up, and a little ahead of the vehicle so
/// the player sees more road in front than behind. The followed vehicle is entry
/// <see cref="Bikestore.bikeIndex"/> of <see cref="Vehicles"/>, or entry 0 when that index lies
/// outside the array. Runs in the late step, after the physics has moved the vehicle; it also
/// turns every <see cref="MinimapMarker"/> of the scene upright for the new heading.
/// </summary>
public sealed class MinimapOverlay : Behaviour
{
    /// <summary>Camera height: above the vehicle arrow at <see cref="TractorPoint.Height"/>.</summary>
    public const float CameraHeight = TractorPoint.Height + 40f;

    /// <summary>Far enough to include the ground below the camera.</summary>
    public const float FarClip = CameraHeight + 100f;

    /// <summary>Entries the scene fills so that each stands for the bus being driven.</summary>
    public SceneObject?[] Vehicles { get; set; } = Array.Empty<SceneObject?>();

    /// <summary>The camera this moves; the one on the same object when not set.</summary>
    public Camera? View { get; set; }

    /// <summary>How far ahead of the vehicle the view's centre sits, as a fraction of its half height.</summary>
    public float LookAhead { get; set; } = 0.3f;

    /// <summary>The entry of <see cref="Vehicles"/> followed now.</summary>
    public int FollowedIndex
    {
        get
        {
            int i = Bikestore.bikeIndex;
            return i >= 0 && i < Vehicles.Length ? i : 0;
        }
    }

    public SceneObject? Followed => Vehicles.Length == 0 ? null : Vehicles[FollowedIndex];

    /// <summary>The heading shown up the map, degrees (0 faces +Z); kept when no vehicle is followed.</summary>
    public float Heading { get; private set; }

    protected override void Awake()
    {
        View ??= GetComponent<Camera>();
        if (View is not null)
        {
            View.Orthographic = true;
            View.FarClipPlane = Math.Max(View.FarClipPlane, FarClip);
        }
    }

    protected override void LateUpdate()
    {
        SceneObject? vehicle = Followed;
        if (vehicle is null || vehicle.IsDestroyed)
        {
            return;
        }

        Vector3 p = vehicle.Transform.Position;
        Heading = MathUtil.Yaw(vehicle.Transform.Rotation);
        Quaternion yaw = MathUtil.Euler(0f, Heading, 0f);
        float ahead = LookAhead * (View?.OrthographicSize ?? 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, yaw);
        Transform.Position = new Vector3(p.X, CameraHeight, p.Z) + (forward * ahead);

        // Pitched straight down first, then turned by the heading: the view's up is the vehicle's forward.
        Transform.Rotation = MathUtil.Euler(90f, Heading, 0f);

        foreach (MinimapMarker marker in Scene.Components.Of<MinimapMarker>())
        {
            if (marker.Object.ActiveInHierarchy)
            {
                marker.Transform.Rotation = yaw;
            }
        }
    }
}
