/*
 * Describes three two-wheelers as data for the model builder: each method turns a BikeLook into a
 * Shape holding wheel positions, wheel figures and six drawing callbacks for frame, body, seat,
 * fork, bars and lamp. Nothing is drawn when the Shape is made; geometry appears when a callback
 * is run with a mesh builder. The callbacks share only the wheel constants and the look's two
 * colours, so parts that meet across callbacks, such as a lens and its housing, agree through
 * matching numbers. Box and Cylinder use the builder's current Color, which must be set before
 * them, while Tube, Side and Fender are given theirs. Left is negative x.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>The three bodies. Profiles are (z, y) corners in metres; the bike faces +Z.</summary>
public static partial class BikeModel
{
    /// <summary>About 1.8 m: 12-inch wheels 1.28 m apart, a floorboard between leg shield and seat cowl.</summary>
    private static Shape Scooter(BikeLook look)
    {
        // The front tyre reaches 0.64 + 0.22 = 0.86 and the seat cowl ends at −0.97, which gives
        // the 1.83 m behind the rounded length in BikeLook.CityScooter. That length is a separate
        // literal, so reshaping either end means updating it too.
        const float fz = 0.64f, rz = -0.64f, r = 0.22f;
        ColorF paint = look.Paint;
        ColorF accent = look.Accent;
        return new Shape(fz, rz, r, r, 0.11f, 0.13f, 5, Alloy,
            Frame: b =>
            {
                // Floorboard with a ribbed rubber mat, the swinging engine on the left, exhaust on the right.
                b.Color = Black;
                b.Box(new Vector3(0, 0.29f, 0.03f), new Vector3(0.34f, 0.07f, 0.64f));
                b.Color = ColorF.Hex(0x3A3E45);
                for (int i = 0; i < 5; i++)
                {
                    // The floorboard's top is at 0.29 + 0.035 = 0.325 and each rib starts at
                    // 0.324, so the ribs are sunk by a millimetre and stand 11 mm proud. They run
                    // from z = −0.2 to 0.24, within the board's −0.29 to 0.35.
                    b.Box(new Vector3(0, 0.33f, -0.2f + (i * 0.11f)), new Vector3(0.3f, 0.012f, 0.03f));
                }

                b.Color = Engine;
                b.Box(new Vector3(-0.1f, 0.3f, -0.5f), new Vector3(0.13f, 0.18f, 0.46f));
                b.Color = Alloy;
                b.Box(new Vector3(-0.1f, 0.36f, -0.24f), new Vector3(0.15f, 0.16f, 0.12f));
                Tube(b, Black, new Vector3(0.08f, 0.22f, -0.28f), new Vector3(0.14f, 0.28f, -0.5f), 0.025f);
                // The silencer starts close to where the thin pipe ends and has twice its radius,
                // so it swallows the pipe's end and hides the joint.
                Tube(b, Alloy, new Vector3(0.15f, 0.3f, -0.5f), new Vector3(0.16f, 0.36f, -0.82f), 0.05f, 10);
                // Centre stand and the rear shock.
                TubePair(b, Black, new Vector3(0.1f, 0.25f, -0.18f), new Vector3(0.12f, 0.04f, -0.26f), 0.015f);
                Tube(b, ColorF.Hex(0xC9462E), new Vector3(0.1f, 0.24f, -0.62f), new Vector3(0.1f, 0.5f, -0.48f), 0.022f);
            },
            Body: b =>
            {
                // Leg shield: rises from the front of the floorboard to the steering head.
                Side(b, paint, 0.22f, new(0.26f, 0.28f), new(0.42f, 0.28f), new(0.47f, 0.5f), new(0.56f, 0.98f), new(0.47f, 1.0f), new(0.38f, 0.66f), new(0.3f, 0.42f));
                // Cream front panel on the shield's face and a cowl over the rear wheel that holds the seat.
                Side(b, accent, 0.16f, new(0.47f, 0.52f), new(0.565f, 0.98f), new(0.58f, 0.97f), new(0.49f, 0.5f));
                // The corners go round the outline in order; a new corner belongs between its
                // neighbours, otherwise the edges would cross.
                Side(b, paint, 0.2f, new(-0.26f, 0.3f), new(-0.3f, 0.64f), new(-0.42f, 0.76f), new(-0.8f, 0.8f), new(-0.93f, 0.72f), new(-0.97f, 0.58f), new(-0.88f, 0.4f), new(-0.46f, 0.39f), new(-0.36f, 0.3f));
                // Its width figure is 0.005 above the cowl's, which lifts the stripe off the
                // cowl's flanks. With equal widths the two surfaces would coincide and flicker.
                Side(b, accent, 0.205f, new(-0.5f, 0.52f), new(-0.52f, 0.6f), new(-0.9f, 0.64f), new(-0.9f, 0.56f));
                // Front mudguard hugging the tyre, the headset cover over the steering column.
                Fender(b, paint, fz, r, r + 0.03f, r + 0.06f, 25f, 145f, 0.075f);
                Side(b, paint, 0.14f, new(0.4f, 0.98f), new(0.44f, 1.1f), new(0.6f, 1.1f), new(0.66f, 1.02f), new(0.6f, 0.96f));
                b.Color = TailRed;
                b.Box(new Vector3(0, 0.66f, -0.975f), new Vector3(0.2f, 0.07f, 0.04f));
                b.Color = ColorF.Hex(0xF2A03A);
                // The two amber blocks are one box placed twice with x negated; move both to keep
                // the tail symmetrical.
                b.Box(new Vector3(0.15f, 0.62f, -0.965f), new Vector3(0.05f, 0.04f, 0.04f));
                b.Box(new Vector3(-0.15f, 0.62f, -0.965f), new Vector3(0.05f, 0.04f, 0.04f));
            },
            Seat: b =>
            {
                // The underside, at y = 0.76 to 0.78, follows the top of the cowl in Body, at 0.76
                // to 0.80, so raising or lowering the cowl means moving the seat as well.
                Side(b, SeatBlack, 0.17f, new(-0.28f, 0.76f), new(-0.33f, 0.86f), new(-0.6f, 0.9f), new(-0.84f, 0.88f), new(-0.9f, 0.78f));
                b.Color = Alloy;
                b.Box(new Vector3(0, 0.83f, -0.92f), new Vector3(0.3f, 0.03f, 0.1f));
            },
            Fork: b =>
            {
                // ForkLegs returns the top of the legs, and the steering column starts from that
                // point, so it stays attached when rake or length changes. The column's upper end
                // lies inside the headset cover drawn in Body.
                Vector3 top = ForkLegs(b, fz, r, 20f, 0.42f, 0.07f, 0.028f, 0.022f, Alloy, Chrome);
                Tube(b, Black, top, new Vector3(0, 1.02f, 0.48f), 0.03f);
            },
            Bars: b =>
            {
                Handlebar(b, Chrome, new Vector3(0.06f, 1.1f, 0.47f), new Vector3(0.34f, 1.1f, 0.44f), 0.014f);
                Mirrors(b, new Vector3(0.2f, 1.11f, 0.46f), 0.13f, 0.05f);
            },
            Lamp: b =>
            {
                b.Color = ColorF.White;
                // The light bar spans z = 0.64 to 0.67, while the headset cover's sloping front is
                // at 0.645 at this height, so the bar is seated 5 mm deep and still shows.
                b.Box(new Vector3(0, 1.04f, 0.655f), new Vector3(0.16f, 0.07f, 0.03f));
                Lens(b, new Vector3(0, 0.82f, 0.6f), 0.05f);
            });
    }

    /// <summary>About 2.1 m: 17-inch wheels 1.42 m apart, twin-spar frame, tank, nose fairing and a high tail.</summary>
    private static Shape Sport(BikeLook look)
    {
        // The tyre reaches 0.71 + 0.31 = 1.02 in front and the tail piece −1.06 behind, 2.08 m in
        // all, rounded to 2.1 in BikeLook.StreetBike.
        const float fz = 0.71f, rz = -0.71f, r = 0.31f;
        ColorF paint = look.Paint;
        ColorF accent = look.Accent;
        return new Shape(fz, rz, r, r, 0.12f, 0.18f, 3, Black,
            Frame: b =>
            {
                // Aluminium spars from the steering head to the swingarm pivot, the swingarm to the axle.
                TubePair(b, Alloy, new Vector3(0.12f, 0.9f, 0.38f), new Vector3(0.13f, 0.52f, -0.22f), 0.04f);
                // The rear end is written as (r, rz) instead of plain numbers, so the swingarm
                // still meets the axle if wheel size or wheelbase changes.
                TubePair(b, Alloy, new Vector3(0.12f, 0.5f, -0.22f), new Vector3(0.12f, r, rz), 0.032f);
                TubePair(b, Black, new Vector3(0.08f, 0.8f, -0.22f), new Vector3(0.07f, 0.93f, -0.9f), 0.014f);
                Tube(b, ColorF.Hex(0xE3B341), new Vector3(0.06f, 0.46f, -0.3f), new Vector3(0.06f, 0.82f, -0.18f), 0.028f);
                // Four-cylinder engine: crankcase, finned block leaning forward, sump.
                b.Color = Engine;
                b.Box(new Vector3(0, 0.42f, 0.06f), new Vector3(0.34f, 0.26f, 0.44f));
                // Until the using block ends, coordinates are relative to a frame moved to (0,
                // 0.64, 0.16) and tilted by 18 degrees. That is why the block sits at zero and its
                // fins need only a height; the parts after the block are back in bike coordinates.
                using (b.Push(new Vector3(0, 0.64f, 0.16f), new Vector3(-18f, 0, 0)))
                {
                    b.Color = Black;
                    b.Box(Vector3.Zero, new Vector3(0.32f, 0.22f, 0.22f));
                    b.Color = Alloy;
                    for (int i = 0; i < 3; i++)
                    {
                        // The fins are 0.34 wide against the block's 0.32 and 0.23 deep against
                        // 0.22, so they stick out 10 mm at the sides and 5 mm at front and back.
                        b.Box(new Vector3(0, -0.06f + (i * 0.06f), 0), new Vector3(0.34f, 0.015f, 0.23f));
                    }
                }

                b.Color = Alloy;
                b.Box(new Vector3(-0.18f, 0.42f, 0.04f), new Vector3(0.03f, 0.16f, 0.16f));
                // Headers sweep under the engine into a silencer rising on the right.
                for (int i = 0; i < 4; i++)
                {
                    // Gives x = −0.09, −0.03, 0.03 and 0.09 at the engine. The lower ends use 0.6
                    // of that, so the outer pipes close in from 0.09 to 0.054 towards the
                    // collector.
                    float x = -0.09f + (i * 0.06f);
                    Tube(b, Alloy, new Vector3(x, 0.6f, 0.3f), new Vector3(x * 0.6f, 0.24f, 0.28f), 0.018f, 6);
                }

                Tube(b, Alloy, new Vector3(0, 0.22f, 0.26f), new Vector3(0.12f, 0.22f, -0.2f), 0.035f);
                // Starts exactly where the previous pipe ends, and the silencer below begins a
                // little before this one finishes so that it encloses the end. Shift a joint in
                // both calls or the exhaust breaks apart.
                Tube(b, Alloy, new Vector3(0.12f, 0.22f, -0.2f), new Vector3(0.2f, 0.42f, -0.45f), 0.035f);
                Tube(b, ColorF.Hex(0x3C4048), new Vector3(0.2f, 0.4f, -0.42f), new Vector3(0.22f, 0.58f, -0.78f), 0.07f, 12);
                // Foot pegs.
                TubePair(b, Black, new Vector3(0.14f, 0.46f, -0.3f), new Vector3(0.24f, 0.46f, -0.32f), 0.012f);
            },
            Body: b =>
            {
                // Tank, nose fairing with the screen, side fairing panels, tail, front mudguard.
                Side(b, paint, 0.17f, new(0.38f, 0.86f), new(0.32f, 1.05f), new(0.12f, 1.13f), new(-0.1f, 1.1f), new(-0.22f, 0.95f), new(-0.16f, 0.84f));
                // Only 0.002 wider than the tank, just enough to keep the accent in front of the
                // paint; the side panel and tail accents use 0.005 for the same purpose.
                Side(b, accent, 0.172f, new(0.3f, 1.02f), new(0.28f, 1.07f), new(0.1f, 1.12f), new(0.08f, 1.07f));
                Side(b, paint, 0.19f, new(0.33f, 0.7f), new(0.5f, 0.7f), new(0.66f, 0.88f), new(0.68f, 0.98f), new(0.58f, 1.08f), new(0.42f, 1.1f), new(0.32f, 0.96f));
                Side(b, paint, 0.2f, new(0.34f, 0.42f), new(0.52f, 0.66f), new(0.4f, 0.86f), new(0.12f, 0.82f), new(-0.04f, 0.58f), new(0.06f, 0.36f));
                Side(b, accent, 0.205f, new(0.3f, 0.58f), new(0.44f, 0.7f), new(0.38f, 0.76f), new(0.22f, 0.72f), new(0.12f, 0.6f));
                Side(b, Black, 0.16f, new(0.1f, 0.3f), new(0.34f, 0.36f), new(0.3f, 0.44f), new(0.04f, 0.38f));
                b.Color = ColorF.Hex(0x5C7085);
                // The screen's two lower corners lie almost on the nose fairing's top edge, which
                // runs from (0.58, 1.08) to (0.42, 1.10), so the screen must move along with the
                // fairing.
                Side(b, ColorF.Hex(0x5C7085), 0.15f, new(0.56f, 1.07f), new(0.44f, 1.24f), new(0.39f, 1.23f), new(0.44f, 1.1f));
                Side(b, paint, 0.12f, new(-0.48f, 0.86f), new(-0.58f, 1.0f), new(-0.95f, 1.1f), new(-1.06f, 1.09f), new(-1.05f, 1.01f), new(-0.7f, 0.86f));
                Side(b, accent, 0.125f, new(-0.62f, 0.96f), new(-0.9f, 1.04f), new(-0.92f, 1.0f), new(-0.66f, 0.92f));
                Fender(b, paint, fz, r, r + 0.025f, r + 0.05f, 30f, 135f, 0.07f);
                b.Color = TailRed;
                b.Box(new Vector3(0, 1.04f, -1.06f), new Vector3(0.14f, 0.05f, 0.04f));
                // Number plate hanger under the tail.
                b.Color = Black;
                b.Box(new Vector3(0, 0.86f, -1.0f), new Vector3(0.04f, 0.2f, 0.04f));
                b.Color = ColorF.Hex(0xF1F1E8);
                // Centred on the hanger's rear face at z = −1.02, so half of the plate's 10 mm
                // thickness stands out behind it.
                b.Box(new Vector3(0, 0.78f, -1.02f), new Vector3(0.22f, 0.12f, 0.01f));
            },
            Seat: b =>
            {
                // The front corner at z = −0.16 reaches into the back of the tank and the rear one
                // at −0.63 into the tail, which hides both seams.
                Side(b, SeatBlack, 0.14f, new(-0.16f, 0.9f), new(-0.2f, 0.97f), new(-0.6f, 1.0f), new(-0.63f, 0.93f), new(-0.5f, 0.86f), new(-0.2f, 0.84f));
            },
            Fork: b =>
            {
                // The returned top point is dropped because nothing here hangs from it; the bars
                // are placed by their own coordinates.
                ForkLegs(b, fz, r, 24f, 0.72f, 0.09f, 0.034f, 0.025f, ColorF.Hex(0xD9A93A), Chrome);
            },
            Bars: b =>
            {
                // Clip-ons just under the top yoke, bent down and back.
                Handlebar(b, Black, new Vector3(0.1f, 0.95f, 0.43f), new Vector3(0.33f, 0.92f, 0.37f), 0.013f);
                Mirrors(b, new Vector3(0.17f, 1.02f, 0.52f), 0.06f, 0.1f);
            },
            Lamp: b =>
            {
                Lens(b, new Vector3(0.07f, 0.93f, 0.66f), 0.045f);
                Lens(b, new Vector3(-0.07f, 0.93f, 0.66f), 0.045f);
            });
    }

    /// <summary>About 2.3 m: a long raked chrome fork, teardrop tank, V-twin and deep fenders.</summary>
    private static Shape CruiserShape(BikeLook look)
    {
        // Unlike the other two bikes, the axles are not equally far from the origin. The wheelbase
        // is 0.84 + 0.78 = 1.62 m, and two radii of 0.33 make it 2.28 m from tyre to tyre.
        const float fz = 0.84f, rz = -0.78f, r = 0.33f;
        ColorF paint = look.Paint;
        ColorF accent = look.Accent;
        return new Shape(fz, rz, r, r, 0.11f, 0.2f, 12, Chrome,
            Frame: b =>
            {
                // Black tube frame: backbone, twin down tubes under the engine, rear stays to the axle.
                Tube(b, Black, new Vector3(0, 1.0f, 0.42f), new Vector3(0, 0.8f, -0.24f), 0.032f);
                // This and the next three calls form one chain on each side, every tube starting
                // at the end of the one before, until it reaches the rear axle. A joint that is
                // moved has to change in both calls that name it.
                TubePair(b, Black, new Vector3(0.05f, 0.94f, 0.44f), new Vector3(0.09f, 0.26f, 0.3f), 0.026f);
                TubePair(b, Black, new Vector3(0.09f, 0.26f, 0.3f), new Vector3(0.1f, 0.22f, -0.26f), 0.026f);
                TubePair(b, Black, new Vector3(0.1f, 0.22f, -0.26f), new Vector3(0.12f, 0.78f, -0.26f), 0.026f);
                TubePair(b, Black, new Vector3(0.12f, 0.78f, -0.26f), new Vector3(0.12f, r, rz), 0.024f);
                TubePair(b, Black, new Vector3(0.1f, 0.24f, -0.26f), new Vector3(0.12f, r, rz), 0.024f);
                // V-twin: crankcase, two finned cylinders in a V, round air filter on the right.
                b.Color = Chrome;
                b.Box(new Vector3(0, 0.36f, 0.02f), new Vector3(0.24f, 0.24f, 0.42f));
                // The first pair is the front cylinder, leaning about 30 degrees forward, and the
                // second the rear one, about 28 degrees back, which opens the V to roughly 58
                // degrees.
                foreach ((Vector3 from, Vector3 to) in new[] { (new Vector3(0, 0.46f, 0.1f), new Vector3(0, 0.8f, 0.3f)), (new Vector3(0, 0.46f, -0.04f), new Vector3(0, 0.8f, -0.22f)) })
                {
                    Tube(b, Black, from, to, 0.085f, 10);
                    for (int i = 1; i <= 5; i++)
                    {
                        b.Color = Alloy;
                        // Dividing by 6.5 puts the five fins at 15 to 77 per cent of the
                        // cylinder's length, leaving the top bare for the chrome cap.
                        Vector3 at = Vector3.Lerp(from, to, i / 6.5f);
                        // Half a fin's thickness along the cylinder's own axis: 8 mm either way
                        // makes 16 mm fins that stay square to the leaning barrel.
                        Vector3 d = Vector3.Normalize(to - from) * 0.008f;
                        b.Cylinder(at - d, at + d, 0.11f, 10);
                    }

                    Tube(b, Chrome, to, to + (Vector3.Normalize(to - from) * 0.05f), 0.09f, 10);
                }

                b.Color = Chrome;
                b.Cylinder(new Vector3(0.12f, 0.62f, 0.04f), new Vector3(0.2f, 0.62f, 0.04f), 0.11f, 16);
                // Two chrome pipes along the right, footboards each side.
                Tube(b, Chrome, new Vector3(0.08f, 0.68f, 0.32f), new Vector3(0.18f, 0.3f, 0.2f), 0.035f);
                // The long pipe is thicker than the bend it continues, 0.045 against 0.035, so it
                // covers the bend's end. It runs at about y = 0.29, clear of the second pipe at
                // 0.42.
                Tube(b, Chrome, new Vector3(0.18f, 0.3f, 0.2f), new Vector3(0.2f, 0.28f, -1.02f), 0.045f, 10);
                Tube(b, Chrome, new Vector3(0.08f, 0.68f, -0.2f), new Vector3(0.2f, 0.42f, -0.3f), 0.035f);
                Tube(b, Chrome, new Vector3(0.2f, 0.42f, -0.3f), new Vector3(0.22f, 0.42f, -0.98f), 0.045f, 10);
                b.Color = Black;
                b.Box(new Vector3(0.26f, 0.3f, 0.32f), new Vector3(0.12f, 0.03f, 0.3f));
                b.Box(new Vector3(-0.26f, 0.3f, 0.32f), new Vector3(0.12f, 0.03f, 0.3f));
            },
            Body: b =>
            {
                // Teardrop tank with a cream stripe, side cover, deep rear fender, valanced front fender.
                Side(b, paint, 0.16f, new(0.42f, 0.96f), new(0.36f, 1.08f), new(0.16f, 1.14f), new(-0.08f, 1.1f), new(-0.2f, 0.96f), new(0.1f, 0.9f));
                Side(b, accent, 0.162f, new(0.34f, 1.0f), new(0.3f, 1.06f), new(-0.04f, 1.06f), new(-0.1f, 1.0f));
                Side(b, paint, 0.13f, new(-0.2f, 0.5f), new(-0.18f, 0.74f), new(-0.4f, 0.74f), new(-0.36f, 0.5f));
                Fender(b, paint, rz, r, r + 0.03f, r + 0.07f, 2f, 168f, 0.13f);
                // Adds a flared lip at the rear edge of the fender. Its corners are offsets from
                // the wheel, the furthest at −0.78 − 0.33 − 0.1 = −1.21, which is 3 cm beyond the
                // fender's outer radius, so it follows changes to rz and r.
                Side(b, paint, 0.13f, new(rz - r - 0.1f, r + 0.1f), new(rz - r - 0.07f, r - 0.05f), new(rz - r - 0.02f, r - 0.04f), new(rz - r - 0.03f, r + 0.05f));
                Fender(b, paint, fz, r, r + 0.025f, r + 0.06f, 10f, 150f, 0.08f);
                b.Color = TailRed;
                b.Box(new Vector3(0, r + 0.3f, rz - r - 0.04f), new Vector3(0.1f, 0.05f, 0.06f));
            },
            Seat: b =>
            {
                // The top line dips to 0.84 at z = −0.42 for the rider and climbs to 0.95 at −0.72
                // for the pillion.
                Side(b, ColorF.Hex(0x4A3125), 0.17f, new(-0.12f, 0.86f), new(-0.18f, 0.92f), new(-0.42f, 0.84f), new(-0.5f, 0.9f), new(-0.72f, 0.95f), new(-0.76f, 0.88f), new(-0.6f, 0.78f), new(-0.2f, 0.78f));
                // Chrome sissy bar behind the pillion.
                TubePair(b, Chrome, new Vector3(0.14f, 0.8f, -0.74f), new Vector3(0.12f, 1.2f, -0.84f), 0.012f);
                // Joins the upper ends of the two uprights, so its height and z must match theirs.
                Tube(b, Chrome, new Vector3(-0.12f, 1.2f, -0.84f), new Vector3(0.12f, 1.2f, -0.84f), 0.012f);
            },
            Fork: b =>
            {
                Vector3 top = ForkLegs(b, fz, r, 32f, 0.86f, 0.1f, 0.034f, 0.03f, Chrome, Chrome);
                // Chrome headlight bucket hung from the lower yoke.
                b.Color = Chrome;
                b.Cylinder(new Vector3(0, 0.95f, 0.5f), new Vector3(0, 0.95f, 0.64f), 0.11f, 16, smooth: true);
                // The bracket ends 0.18 below the point returned by ForkLegs, so it follows the
                // fork, while the bucket itself has fixed coordinates.
                Tube(b, Chrome, new Vector3(0, 0.95f, 0.5f), top - new Vector3(0, 0.18f, 0), 0.02f, 6);
            },
            Bars: b =>
            {
                // Risers and a wide pull-back bar.
                TubePair(b, Chrome, new Vector3(0.06f, 1.06f, 0.38f), new Vector3(0.06f, 1.16f, 0.37f), 0.016f);
                // Begins at the height and z where the risers end, then rises 4 cm and sweeps back
                // 21 cm to the grips.
                Handlebar(b, Chrome, new Vector3(0.1f, 1.16f, 0.37f), new Vector3(0.44f, 1.2f, 0.16f), 0.015f);
                Mirrors(b, new Vector3(0.26f, 1.18f, 0.3f), 0.16f, 0.06f);
            },
            Lamp: b =>
            {
                // Sits just ahead of the bucket that Fork draws, whose front is at z = 0.64. The
                // radius of 0.095 inside the bucket's 0.11 leaves a chrome rim of 15 mm, so the
                // two have to be moved or resized together.
                Lens(b, new Vector3(0, 0.95f, 0.65f), 0.095f, 0.02f);
            });
    }
}
