using System.Numerics;
using System.Runtime.CompilerServices;
using Busway.Engine.Core;

namespace Busway.Game.Driving;

/// <summary>Where a vehicle must be ready to stop, and how fast what holds it is moving along its way.</summary>
public readonly record struct HoldPoint(float Distance, float Speed)
{
    /// <summary>Nothing ahead holds the vehicle.</summary>
    public static readonly HoldPoint None = new(float.PositiveInfinity, float.PositiveInfinity);

    public bool IsNone => float.IsPositiveInfinity(Distance);
}

/// <summary>
/// Something in the world a driver must hold back for (a red signal, traffic in the way). The
/// autopilot asks it every step with the line it is about to drive.
/// </summary>
public interface IDriveHold
{
    /// <summary>
    /// <paramref name="path"/> holds points of the line ahead, <paramref name="spacing"/> metres apart,
    /// the first at the vehicle's centre; <paramref name="frontReach"/> is centre to front bumper.
    /// Returns how far along the line the centre may go before standing (or following), or <see cref="HoldPoint.None"/>.
    /// </summary>
    HoldPoint HoldAhead(ReadOnlySpan<Vector2> path, float spacing, float frontReach, float speed);
}

/// <summary>The hold of each scene that has one.</summary>
public static class DriveHolds
{
    private static readonly ConditionalWeakTable<Scene, IDriveHold> PerScene = new();

    public static void Register(Scene scene, IDriveHold hold) => PerScene.AddOrUpdate(scene, hold);

    public static void Unregister(Scene scene) => PerScene.Remove(scene);

    public static IDriveHold? Of(Scene scene) => PerScene.TryGetValue(scene, out IDriveHold? h) ? h : null;
}
