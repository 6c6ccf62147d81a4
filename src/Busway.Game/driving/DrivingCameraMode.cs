namespace Busway.Game.Driving;

/// <summary>The views <see cref="DrivingCamera"/> cycles through with C, in this order.</summary>
public enum DrivingCameraMode
{
    Chase,
    FarChase,
    Driver,
    TopDown,
}
