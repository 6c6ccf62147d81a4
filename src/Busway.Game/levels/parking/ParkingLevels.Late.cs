/*
 * Builds the five harder parking courses, one private method each, which the lazy table behind Get
 * runs together once on first use. A method creates its level with a zero-based index that matches
 * its place in that table, chains on the gate, obstacles, bay and lamps, then fills l.Drive with
 * the route through them. Props and route are separate numbers in the same lot coordinates (X, Z
 * in metres), so moving a lane or bay means moving its route points by hand too. Bollards is the
 * helper two of the courses share.
 */
using System.Numerics;

namespace Busway.Game.Levels.Parking;

// Levels 6 to 10: chicanes, reversing into bays, a kerbside bay and narrow gates.
public static partial class ParkingLevels
{
    /// <summary>A barrier chicane that jogs right and back, straight into a bay between buses.</summary>
    private static ParkingLevel Level6()
    {
        var l = new ParkingLevel(5, "Tight Chicane", "The barriers jog right and back: keep the whole bus clear of them.", ParkingLook.Day, new(0f, -82f), 0f) { CornerRadius = 9f };
        // Centre line of the chicane: it shifts 6 m to the right between z = -30 and -12 and
        // returns to x = 0 by z = 18. Both barrier edges follow these points, 3.8 m to either
        // side, so the lines stand 7.6 m apart.
        Vector2[] lane = { new(0f, -54f), new(0f, -30f), new(6f, -12f), new(6f, 0f), new(0f, 18f), new(0f, 34f) };
        l.Gate(0f, -60f, 0f, 7f)
            .Edge(ParkingPropKind.Barrier, -3.8f, 0f, lane)
            .Edge(ParkingPropKind.Barrier, 3.8f, 0f, lane)
            .EndIn(0f, 40f, 0f)
            .Beside(ParkingPropKind.Bus, 2, 2, 0)
            .Lamps(-10f, -50f, -10f, 30f, 27f, 90f);
        // Repeats the bends of the lane array as literals, so a changed bend has to be changed
        // here as well.
        l.Drive.Pass(0f, -40f, 12f).Pass(0f, -30f, 9f).Pass(6f, -12f, 8f).Pass(6f, 0f, 8f).Pass(0f, 18f, 8f).Pass(0f, 32f, 7f)
            .StopAt(0f, 40f + 7.8f, 5f);
        return l;
    }

    /// <summary>In night fog: through narrow gates of bollards, round two bends, then back straight into a bay between cars.</summary>
    private static ParkingLevel Level7()
    {
        // Index 6 is one the level controller plays in night fog, so the look has to stay Fog to
        // match it.
        var l = new ParkingLevel(6, "Fog Gates", "Narrow gates in the fog. Line up early, then reverse into the bay.", ParkingLook.Fog, new(64f, -60f), 270f);
        l.Gate(42f, -60f, 270f, 7f);
        // Yaw is the direction of travel: the first two gates cross the westward lane (270), the
        // third the northward one (0). Bollards returns nothing, so the fluent chain has to start
        // again after these calls.
        Bollards(l, new Vector2(26f, -60f), 270f, 4.6f);
        Bollards(l, new Vector2(10f, -60f), 270f, 4.6f);
        Bollards(l, new Vector2(-10f, -26f), 0f, 4.6f);
        l.Cones(38f, -55f, -5f, -55f, 4.5f)
            .Cones(38f, -65f, -15f, -65f, 4.5f)
            .Cones(-5f, -51f, -5f, -9f, 4.5f)
            .Cones(-15f, -61f, -15f, 1f, 4.5f)
            .Cones(-11f, 1f, 11f, 1f, 4.4f)
            .Cones(-1f, -9f, 11f, -9f, 4f)
            .Cones(15f, 7f, 15f, 34f, 4.5f)
            .Cones(25f, -6f, 25f, 34f, 4.5f)
            .Barriers(16f, 38f, 24f, 38f)
            .EndIn(20f, -16f, 180f)
            .Beside(ParkingPropKind.Car, 1, 1, 2, pitch: 4.4f)
            .Cones(12f, -12f, 12f, -30f, 4.5f)
            .Cones(28f, -12f, 28f, -30f, 4.5f)
            .Lamps(34f, -71f, -6f, -71f, 20f, 0f)
            .Lamps(-21f, -54f, -21f, -6f, 16f, 90f)
            .Lamps(31f, -2f, 31f, 30f, 16f, 270f)
            .Lamps(8f, -14f, 8f, -30f, 16f, 90f);
        // West, north, east, then north past the bay to z = 24. The bay's yaw of 180 is the way
        // into it, so the bus keeps facing north and backs down to z = -23.8, 7.8 m beyond the
        // bay's centre.
        l.Drive.Pass(30f, -60f, 11f).Pass(-10f, -60f, 9f).Pass(-10f, -4f, 9f).Pass(20f, -4f, 8f).StopAt(20f, 24f, 7f)
            .ReverseTo(20f, -16f - 7.8f, 7f);
        return l;
    }

    /// <summary>Pull into a kerbside bay between parked cars: out of the lane and in, in one smooth move.</summary>
    private static ParkingLevel Level8()
    {
        var l = new ParkingLevel(7, "Kerbside", "Pull in to the kerb between the parked cars, all wheels in the bay.", ParkingLook.Day, new(0f, -84f), 0f);
        // The first seven cars stand 6.2 m apart from z = -58, so the last is at -20.8; the next
        // car, at 19.5, closes the far end. With cars 4.3 m long, that leaves 36 m of free kerb
        // around the bay at z = 0.
        l.Gate(0f, -62f, 0f, 8f)
            .Row(ParkingPropKind.Car, 5.4f, -58f, 0f, 7, 6.2f, 0f, 0)
            .Prop(ParkingPropKind.Car, 5.4f, 19.5f, 0f, 7)
            .Row(ParkingPropKind.Car, 5.4f, 26f, 0f, 3, 6.2f, 0f, 4)
            .Cones(-6.5f, -56f, -6.5f, 40f, 6f)
            .Row(ParkingPropKind.Bollard, 8.8f, -58f, 0f, 34, 3f, 0f)
            .Row(ParkingPropKind.Planter, 11f, -50f, 0f, 9, 11f, 90f)
            .Line(2.6f, -60f, 2.6f, -16f)
            .EndIn(5.4f, 0f, 0f, 3.6f)
            .Lamps(12.5f, -56f, 12.5f, 40f, 24f, 270f);
        l.Drive.Pass(0f, -50f, 12f).Pass(0f, -26f, 9f).Pass(5.4f, -6f, 6f).StopAt(5.4f, 7.8f, 4f);
        return l;
    }

    /// <summary>At night through the depot: a narrow gate, a lane between rows of parked buses, and back into a bay.</summary>
    private static ParkingLevel Level9()
    {
        var l = new ParkingLevel(8, "Night Depot", "Through the narrow gate, down the depot lane, then back the bus into its bay.", ParkingLook.Night, new(-72f, -70f), 90f);
        // The two bus rows stand 10.5 m either side of the lane's centre at x = -20 and lie across
        // it, so a larger BusLook.Length would narrow the lane.
        l.Gate(-48f, -70f, 90f, 5.2f)
            .Barriers(-44f, -65.5f, -24.5f, -65.5f)
            .Barriers(-44f, -74.5f, -15.5f, -74.5f)
            .Row(ParkingPropKind.Bus, -30.5f, -46f, 0f, 7, 4.4f, 90f, 0)
            .Row(ParkingPropKind.Bus, -9.5f, -46f, 0f, 7, 4.4f, 270f, 1)
            .Cones(-25f, 5f, 9f, 5f, 4.5f)
            .Cones(-25f, -8f, -25f, 5f, 4.5f)
            .Cones(-15f, -5f, 6f, -5f, 4.5f)
            .Cones(9f, 9f, 9f, 32f, 4.5f)
            .Cones(19f, -3f, 19f, 32f, 4.5f)
            .Barriers(10f, 36f, 18f, 36f)
            .EndIn(14f, -12f, 180f)
            .Beside(ParkingPropKind.Bus, 2, 2, 1, reversedIn: true)
            .Lamps(-42f, -80f, -18f, -80f, 12f, 0f)
            .Lamps(-22f, 11f, 6f, 11f, 14f, 180f)
            .Lamps(25f, 0f, 25f, 30f, 15f, 270f)
            .Lamps(4f, -14f, 4f, -28f, 14f, 90f);
        // Turns east only at z = 0, beyond the last parked buses at z = -19.6, then passes the bay
        // and backs about 46 m into it.
        l.Drive.Pass(-32f, -70f, 11f).Pass(-20f, -70f, 9f).Pass(-20f, 0f, 9f).Pass(14f, 0f, 8f).StopAt(14f, 26f, 6f)
            .ReverseTo(14f, -12f - 7.8f, 6f);
        return l;
    }

    /// <summary>Everything at once: a barrier chicane, narrow bollard gates and a tight reverse between buses.</summary>
    private static ParkingLevel Level10()
    {
        var l = new ParkingLevel(9, "Master Parker", "The hardest yard: chicane, narrow gates and a tight reverse.", ParkingLook.Day, new(0f, -86f), 0f) { CornerRadius = 9f };
        // The chicane shifts 5 m to the left and back, with edges 7.2 m apart, slightly tighter
        // than in Level6.
        Vector2[] lane = { new(0f, -58f), new(0f, -46f), new(-5f, -32f), new(-5f, -22f), new(0f, -8f), new(0f, 2f) };
        l.Gate(0f, -64f, 0f, 5.6f)
            .Edge(ParkingPropKind.Barrier, -3.6f, 0f, lane)
            .Edge(ParkingPropKind.Barrier, 3.6f, 0f, lane);
        // Both gates are centred on x = 0 because the route runs straight from (0, -8) to (0, 44)
        // with no point between them to steer by.
        Bollards(l, new Vector2(0f, 12f), 0f, 4.2f);
        Bollards(l, new Vector2(0f, 26f), 0f, 4.2f);
        l.Cones(-5f, 4f, -5f, 50.5f, 4f)
            .Cones(5f, 4f, 5f, 39f, 4f)
            .Cones(-1f, 50.5f, 27f, 50.5f, 4f)
            .Cones(9f, 39f, 30f, 39f, 4f)
            .Cones(31f, 55f, 31f, 76f, 4f)
            .Cones(43.5f, 36f, 43.5f, 52f, 4f)
            .Cones(41f, 56f, 41f, 76f, 4f)
            .Barriers(32f, 80f, 40f, 80f)
            .EndIn(36f, 32f, 180f, 4.2f)
            .Beside(ParkingPropKind.Bus, 2, 2, 0, reversedIn: true, pitch: 4.4f)
            .Lamps(-10f, -50f, -10f, 40f, 30f, 90f);
        l.Drive.Pass(0f, -52f, 11f).Pass(0f, -46f, 8f).Pass(-5f, -32f, 7f).Pass(-5f, -22f, 7f).Pass(0f, -8f, 7f)
            .Pass(0f, 44f, 8f).Pass(36f, 44f, 8f).StopAt(36f, 70f, 6f)
            .ReverseTo(36f, 32f - 7.8f, 6f);
        return l;
    }

    /// <summary>Two bollards <paramref name="width"/> apart across the lane at <paramref name="centre"/>.</summary>
    private static void Bollards(ParkingLevel l, Vector2 centre, float yaw, float width)
    {
        // Assuming yaw 0 gives d = (0, 1), r is (1, 0), the driver's right, so the pair stands
        // square to the direction of travel.
        Vector2 d = ParkingBay.Heading(yaw);
        var r = new Vector2(d.Y, -d.X);
        // The width is measured between post centres: at 4.2 the posts stand 2.1 m either side,
        // and their 0.13 m half size leaves 3.94 m clear.
        Vector2 a = centre - (r * (width * 0.5f));
        Vector2 b = centre + (r * (width * 0.5f));
        l.Prop(ParkingPropKind.Bollard, a.X, a.Y).Prop(ParkingPropKind.Bollard, b.X, b.Y);
    }
}
