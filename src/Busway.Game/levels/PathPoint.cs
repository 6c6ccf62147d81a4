using System.Numerics;

namespace Busway.Game.Levels;

/// <summary>A point of a driven line: where, and the speed to hold on the stretch that ends here.</summary>
public readonly record struct PathPoint(Vector3 Position, float SpeedKmh);
