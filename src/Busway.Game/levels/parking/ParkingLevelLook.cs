using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Driving;

namespace Busway.Game.Levels.Parking;

/// <summary>
/// Sits on a level's content root and gives the scene that level's ambient light and fog colour
/// when the level controller switches the root on (whether the fog shows is the controller's
/// call). On night and fog levels it also switches the driven bus's headlights on once, and in
/// fog the cameras stop drawing the sky.
/// </summary>
public sealed class ParkingLevelLook : Behaviour
{
    private bool _lightsDone;

    public ColorF Ambient { get; set; } = new(0.5f, 0.53f, 0.6f);

    public ColorF FogColor { get; set; } = new(0.62f, 0.68f, 0.74f);

    public float FogDensity { get; set; } = 0.012f;

    public bool Headlights { get; set; }

    /// <summary>
    /// The fog hides the sky: the scene's cameras show the fog colour behind everything instead
    /// of stars over sharp rooftops.
    /// </summary>
    public bool FogBackdrop { get; set; }

    protected override void OnEnable()
    {
        RenderSettings rs = Scene.RenderSettings;
        rs.AmbientColor = Ambient;
        rs.FogColor = FogColor;
        rs.FogDensity = FogDensity;
        _lightsDone = !Headlights;
        if (FogBackdrop)
        {
            foreach (Camera c in Scene.Components.Of<Camera>())
            {
                c.DrawSky = false;
                c.BackgroundColor = FogColor;
            }
        }
    }

    protected override void Update()
    {
        if (_lightsDone)
        {
            return;
        }

        foreach (VehicleController v in Scene.Components.Of<VehicleController>())
        {
            if (v.Object.ActiveInHierarchy)
            {
                v.Headlights = true;
                _lightsDone = true;
            }
        }
    }
}
