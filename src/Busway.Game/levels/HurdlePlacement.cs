/*
 * Pairs an obstacle's kind with its ground pose, compared by value.
 */
namespace Busway.Game.Levels;

public readonly record struct HurdlePlacement(HurdleKind Kind, Pose Pose);
