using Busway.Game.Content.Art;

namespace Busway.Game.Driving;

/// <summary>
/// Handling that follows a bus's build: an articulated bus turns wider and pulls away more
/// gently; a long-distance coach (a raked front and no roof units) is geared for speed and
/// brakes longer. Every other bus, the store's three among them, keeps the city bus's handling.
/// </summary>
public static class BusHandling
{
    public static void Apply(VehicleController v, BusLook look)
    {
        if (look.Bellows)
        {
            v.MaxSteerAngle = 33f;
            v.SteerRate = 65f;
            v.PeakTorque = 880f;
            v.CorneringStiffness = 7f;
        }
        else if (look.Roof == BusRoof.None && look.Decks == 1 && look.Rake > 0f)
        {
            v.TopSpeedKmh = 95f;
            v.FinalDrive = 4.6f;
            v.BrakeDeceleration = 4.6f;
            v.SteerRate = 70f;
        }
    }
}
