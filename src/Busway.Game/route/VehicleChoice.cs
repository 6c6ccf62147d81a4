namespace Busway.Game.Route;

/// <summary>
/// Which entry of a gameplay scene's vehicle array is driven. The store numbers its buses from 1,
/// so the entry is the number minus one; a number the array has no entry for (0 in a run that
/// never opened the store) falls back to the first vehicle, so a level always has a bus.
/// </summary>
public static class VehicleChoice
{
    public static int IndexOf(int carNumber, int vehicleCount)
    {
        int index = carNumber - 1;
        return index >= 0 && index < vehicleCount ? index : 0;
    }
}
