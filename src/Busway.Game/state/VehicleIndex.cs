using Busway.Game.Shops;

namespace Busway.Game.State;

/// <summary>
/// Which entry of a gameplay scene's vehicle arrays is driven: <c>store.carNumber − 1</c>. A number
/// outside the arrays (0 after a fresh start, when the vehicle store was never opened) drives
/// the first bus instead of failing.
/// </summary>
public static class VehicleIndex
{
    public static int Of(int arrayLength)
    {
        int i = store.carNumber - 1;
        return i >= 0 && i < arrayLength ? i : 0;
    }
}
