namespace Busway.Game.Levels.Parking;

// Levels 1 to 5: wide lanes and gentle turns, forward into the bay; the fifth is the first reverse.
public static partial class ParkingLevels
{
    /// <summary>Out of the gate, a wide right turn along the aisle and a left into the bay.</summary>
    private static ParkingLevel Level1()
    {
        var l = new ParkingLevel(0, "First Bay", "Drive through the gate, follow the cones and park in the marked bay.", ParkingLook.Day, new(0f, -62f), 0f);
        l.Gate(0f, -40f, 0f, 8f)
            .Cones(-6f, -36f, -6f, 11f, 4f)
            .Cones(-2f, 11f, 26f, 11f, 4f)
            .Cones(6f, -36f, 6f, -7f, 4f)
            .Cones(10f, -3f, 50f, -3f, 4f)
            .Cones(54f, 1f, 54f, 22f, 4f)
            .EndIn(36f, 26f, 0f)
            .Beside(ParkingPropKind.Bus, 2, 1, 1)
            .Lamps(-12f, -36f, -12f, 16f, 26f, 90f)
            .Prop(ParkingPropKind.Planter, 36f, 44f)
            .Prop(ParkingPropKind.Planter, 46f, 44f);
        l.Drive.Pass(0f, -30f, 14f).Pass(0f, 4f, 12f).Pass(36f, 4f, 12f).StopAt(36f, 26f + 7.8f, 6f);
        return l;
    }

    /// <summary>At night: a left turn and a right turn between cones and barriers, into a bay between parked buses.</summary>
    private static ParkingLevel Level2()
    {
        var l = new ParkingLevel(1, "Night Shift", "The yard is dark: follow the lamps and the glowing cones to your bay.", ParkingLook.Night, new(0f, -72f), 0f);
        l.Gate(0f, -50f, 0f, 8f)
            .Cones(5.5f, -46f, 5.5f, 0f, 4f)
            .Barriers(5.5f, 0.5f, -30f, 0.5f)
            .Cones(-5.5f, -46f, -5.5f, -17f, 4f)
            .Cones(-9f, -12.5f, -30f, -12.5f, 4f)
            .Barriers(-52f, -12f, -52f, 10f)
            .EndIn(-40f, 22f, 0f)
            .Beside(ParkingPropKind.Bus, 2, 2, 0)
            .Lamps(10f, -60f, 10f, -8f, 26f, 270f)
            .Lamps(-34f, -18f, -8f, -18f, 26f, 0f)
            .Lamps(-58f, -6f, -58f, 30f, 18f, 90f);
        l.Drive.Pass(0f, -40f, 14f).Pass(0f, -6f, 12f).Pass(-40f, -6f, 12f).StopAt(-40f, 22f + 7.8f, 6f);
        return l;
    }

    /// <summary>In night fog: a long lane of glowing cones and bollards, two bends, forward into the bay.</summary>
    private static ParkingLevel Level3()
    {
        var l = new ParkingLevel(2, "Fog Lane", "Thick fog tonight. Go slowly and keep between the glowing cones.", ParkingLook.Fog, new(-62f, -70f), 90f);
        l.Gate(-40f, -70f, 90f, 8f)
            .Cones(-36f, -75.5f, 6f, -75.5f, 4.5f)
            .Cones(-36f, -64.5f, -6f, -64.5f, 4.5f)
            .Cones(-5.5f, -60f, -5.5f, -20f, 4.5f)
            .Cones(5.5f, -70f, 5.5f, -26f, 4.5f)
            .Row(ParkingPropKind.Car, 9.5f, -64f, 0f, 8, 5.2f, 90f, 0)
            .Cones(-1f, -14.5f, 30f, -14.5f, 4.5f)
            .Cones(10f, -25.5f, 44f, -25.5f, 4.5f)
            .EndIn(40f, -4f, 0f)
            .Beside(ParkingPropKind.Car, 2, 2, 3, pitch: 4.4f)
            .Lamps(-30f, -80f, 2f, -80f, 16f, 0f)
            .Lamps(-10f, -52f, -10f, -22f, 15f, 90f)
            .Lamps(14f, -10f, 30f, -10f, 16f, 180f);
        l.Drive.Pass(-30f, -70f, 12f).Pass(0f, -70f, 11f).Pass(0f, -20f, 11f).Pass(40f, -20f, 10f).StopAt(40f, -4f + 7.8f, 6f);
        return l;
    }

    /// <summary>A slalom through cone gates, then forward into a bay between parked cars.</summary>
    private static ParkingLevel Level4()
    {
        var l = new ParkingLevel(3, "Cone Slalom", "Weave through each pair of cones without touching one.", ParkingLook.Day, new(0f, -80f), 0f);
        l.Gate(0f, -60f, 0f, 8f);
        float[] sway = { 3.5f, -3.5f, 3.5f, -3.5f };
        for (int i = 0; i < sway.Length; i++)
        {
            float z = -38f + (i * 22f);
            float x = sway[i];
            l.Prop(ParkingPropKind.Cone, x - 3.2f, z).Prop(ParkingPropKind.Cone, x + 3.2f, z)
                .Prop(ParkingPropKind.Cone, x - 3.2f, z - 1.5f).Prop(ParkingPropKind.Cone, x + 3.2f, z - 1.5f);
        }

        l.Cones(-11f, -56f, -11f, 42f, 6f)
            .Cones(11f, -56f, 11f, 42f, 6f)
            .EndIn(0f, 50f, 0f)
            .Beside(ParkingPropKind.Car, 2, 2, 1, pitch: 4.4f)
            .Lamps(-15f, -50f, -15f, 40f, 30f, 90f);
        l.Drive.Pass(0f, -50f, 14f);
        for (int i = 0; i < sway.Length; i++)
        {
            l.Drive.Pass(sway[i], -38.75f + (i * 22f), 12f);
        }

        l.Drive.Pass(0f, 40f, 8f).StopAt(0f, 50f + 7.8f, 6f);
        return l;
    }

    /// <summary>The first reverse: turn up the lane past the bay, stop, then back straight into it.</summary>
    private static ParkingLevel Level5()
    {
        var l = new ParkingLevel(4, "Back It In", "Drive up the lane past the bay, stop, then reverse into it.", ParkingLook.Day, new(-62f, 12f), 90f);
        l.Gate(-38f, 12f, 90f, 8f)
            .Cones(-34f, 5.5f, -9f, 5.5f, 4f)
            .Cones(-34f, 18.5f, -12f, 18.5f, 4f)
            .Cones(-7.5f, 22f, -7.5f, 50f, 4f)
            .Cones(7.5f, 2f, 7.5f, 50f, 4f)
            .Barriers(-6f, 55f, 6f, 55f)
            .EndIn(0f, 0f, 180f)
            .Beside(ParkingPropKind.Car, 1, 1, 5, pitch: 4.4f)
            .Lamps(-30f, 24f, -14f, 24f, 16f, 180f);
        l.Drive.Pass(-30f, 12f, 12f).Pass(0f, 12f, 10f).StopAt(0f, 38f, 8f)
            .ReverseTo(0f, -7.8f, 8f);
        return l;
    }
}
