/*
 * Keeps the parking controls' flags static, so they outlive a scene load; Start resets just the
 * two engine flags.
 */
#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
namespace Busway.Game.Parking;

public partial class ControlButton1
{
    public static ControlButton1? Instance;
    public static bool engineSoundStart;
    public static bool enginestart;
    public static bool main;
    public static int prefabScorer;
}
