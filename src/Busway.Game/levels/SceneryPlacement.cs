using System.Numerics;

namespace Busway.Game.Levels;

/// <summary>
/// A landmark or set piece: where it stands, and its size (width across the heading in X, height
/// in Y, length along the heading in Z) where its kind takes one. Lots under its footprint are
/// left free of buildings.
/// </summary>
public sealed record SceneryPlacement(SceneryKind Kind, Pose Pose, Vector3 Size = default, int Seed = 1);
