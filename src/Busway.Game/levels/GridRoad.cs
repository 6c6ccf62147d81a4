using System.Numerics;

namespace Busway.Game.Levels;

/// <summary>
/// One road of a <see cref="CityGrid"/>: an avenue (north–south, at x = <see cref="Centre"/>) or a
/// street (east–west, at z = <see cref="Centre"/>). Places on it are given as a coordinate along it
/// and metres to the right of its centre line for a heading, so traffic keeps right.
/// </summary>
public readonly record struct GridRoad(bool IsAvenue, float Centre)
{
    public static GridRoad Avenue(float x) => new(true, x);

    public static GridRoad Street(float z) => new(false, z);

    /// <summary>The point <paramref name="along"/> the road (z on an avenue, x on a street), <paramref name="right"/> metres right of the centre line for <paramref name="heading"/>.</summary>
    public Vector3 At(Heading heading, float along, float right)
    {
        Vector3 onLine = IsAvenue ? new Vector3(Centre, 0f, along) : new Vector3(along, 0f, Centre);
        return onLine + (RightOf(heading) * right);
    }

    /// <summary>A pose at <see cref="At"/>, facing <paramref name="heading"/> turned by <paramref name="turn"/> degrees.</summary>
    public Pose PoseAt(Heading heading, float along, float right, float turn = 0f) =>
        new(At(heading, along, right), ((int)heading + turn + 360f) % 360f);

    /// <summary>+1 when <paramref name="heading"/> runs toward larger coordinates along the road, −1 otherwise.</summary>
    public static float Sign(Heading heading) => heading is Heading.North or Heading.East ? 1f : -1f;

    public static Vector3 RightOf(Heading heading) => heading switch
    {
        Heading.North => Vector3.UnitX,
        Heading.East => -Vector3.UnitZ,
        Heading.South => -Vector3.UnitX,
        _ => Vector3.UnitZ,
    };

    public static Heading TurnRight(Heading heading) => (Heading)(((int)heading + 90) % 360);

    public static Heading TurnLeft(Heading heading) => (Heading)(((int)heading + 270) % 360);
}
