/*
 * Turns a bus look into the meshes that Build hangs on the body and wheels. A Shape first works
 * out the heights and lengths from the look, and the mesh methods for the body, glass, trim, sign
 * and lamps read those numbers, so parts drawn separately still meet. Each mesh method asks
 * MeshCache for a key and passes a builder that fills the mesh. Wheels, door parts and mirrors
 * depend only on their own arguments, so their keys leave the shape out. Parts that lie on one
 * another are set a few millimetres apart so that their surfaces do not coincide and flicker.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>The bus's meshes, built in bus space (origin on the ground under the middle, +Z forward).</summary>
public static partial class BusModel
{
    /// <summary>Heights and lengths of one bus shape, worked out once from its look.</summary>
    private sealed class Shape
    {
        /// <summary>
        /// The order of the assignments matters, because each height is measured down from the one
        /// before: RoofUnit, Roof, BandTop, WinTop, then DoorTop. Zf must likewise be set before Zr
        /// and DoorZ.
        /// </summary>
        public Shape(BusLook look)
        {
            Look = look;
            Hw = look.Width * 0.5f;
            Zf = (look.Length * 0.5f) - 0.1f;
            Zr = -Zf;
            RoofUnit = look.Roof switch { BusRoof.AirCon => 0.24f, BusRoof.Batteries => 0.32f, _ => 0f };
            // The look's height includes the roof equipment, so that is taken off first. City
            // Classic, 3.2 m high with a 0.24 m unit, gets Roof 2.96, BandTop 2.88 and WinTop 2.5.
            Roof = look.Height - RoofUnit;
            BandTop = Roof - (look.Decks == 2 ? 0.16f : 0.08f);
            // A double-decker is drawn with an upright front whatever its look asks for. The deck
            // band and the upper front posts and pane are all placed straight at Zf and rely on
            // this.
            Rake = look.Decks == 2 ? 0f : look.Rake;
            if (look.Decks == 2)
            {
                LowerWinTop = 2.0f;
                UpperWinBottom = 2.5f;
                // Leaves at least 0.3 m of roof band and stops the windows at 3.6 m on tall buses.
                // Red Decker has BandTop 4.14, so the choice is between 3.84 and 3.6, and 3.6
                // wins.
                WinTop = MathF.Min(BandTop - 0.3f, 3.6f);
                DoorTop = LowerWinTop;
            }
            else
            {
                // With one deck the three window heights are the same, so code that uses
                // LowerWinTop for the door, glass or pillars works for both kinds of bus.
                WinTop = BandTop - 0.38f;
                LowerWinTop = WinTop;
                UpperWinBottom = WinTop;
                DoorTop = WinTop;
            }

            DoorZ = Zf - 1.2f;
            // Must hold each look value that changes a mesh built from a Shape, or two different
            // buses would share one cached mesh. Skirt is here because TrimMesh bakes it into the
            // vertices. Body, Accent, Route and Destination are left out because they reach the
            // bus through materials.
            Key = $"{look.Length}:{look.Width}:{look.Height}:{look.Decks}:{look.Roof}:{look.Bellows}:{look.Rake}:{look.Skirt}";
        }

        public BusLook Look { get; }

        /// <summary>
        /// Half the body width, so the sides stand at x = −Hw and +Hw, with the doors on the +Hw
        /// side.
        /// </summary>
        public float Hw { get; }

        /// <summary>Front face of the body (the bumper sticks out 0.1 m further).</summary>
        public float Zf { get; }

        public float Zr { get; }

        /// <summary>
        /// Height of the equipment above Roof, zero for a bare roof. Roof plus RoofUnit gives back
        /// the height in the look.
        /// </summary>
        public float RoofUnit { get; }

        /// <summary>Top of the body, under anything on the roof.</summary>
        public float Roof { get; }

        /// <summary>Top of the roof band, where the rounded roof edge starts.</summary>
        public float BandTop { get; }

        /// <summary>
        /// How far the windscreen's top lies behind its foot. FrontAt spreads it evenly from Belt
        /// to WinTop: Green Electric, with Zf 6.0 and a rake of 0.25, has its front at 5.875
        /// halfway up the glass and at 5.75 from WinTop upwards.
        /// </summary>
        public float Rake { get; }

        /// <summary>Top of the (upper deck's) windows.</summary>
        public float WinTop { get; }

        public float LowerWinTop { get; }

        public float UpperWinBottom { get; }

        /// <summary>
        /// Measured from the ground, not from the door sill; BuildDoor subtracts Bottom to get the
        /// height of a leaf.
        /// </summary>
        public float DoorTop { get; }

        /// <summary>Centre of the front door along the bus.</summary>
        public float DoorZ { get; }

        public string Key { get; }

        /// <summary>
        /// Top of the lower shell and foot of the windows. The pillars, end wall, glass and stripe
        /// all start from it.
        /// </summary>
        public float Belt => 1.05f;

        /// <summary>
        /// Underside of the shell above the ground. DoorwayMesh repeats this 0.32 as a plain
        /// number, so the two have to change together.
        /// </summary>
        public float Bottom => 0.32f;

        /// <summary>The front's z at height y: the windscreen leans back by the rake.</summary>
        public float FrontAt(float y) => y <= Belt ? Zf : Zf - (Rake * MathF.Min(1f, (y - Belt) / (WinTop - Belt)));
    }

    // Local X of the profile becomes bus Z, local Z (the extrusion) becomes bus X.
    private static readonly Matrix4x4 SideSwap = new(0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 0, 1);

    /// <summary>
    /// Points are given as (bus Z, height), and the slab fills the width from x0 to x1, smaller x
    /// first. The swapped axes last only until the scope is disposed, so callers go on in plain bus
    /// space afterwards.
    /// </summary>
    private static void SideProfile(MeshBuilder b, ReadOnlySpan<Vector2> zy, float x0, float x1)
    {
        using MeshBuilder.TransformScope scope = b.Push(SideSwap);
        b.Extrude(zy, x0, x1);
    }

    private static Mesh PaintMesh(Shape s) => MeshCache.Get("bus-paint:" + s.Key, b =>
    {
        float hw = s.Hw;
        // Lower shell: side profile with both wheel arches cut out, across the full width.
        var profile = new List<Vector2> { new(s.Zr, s.Bottom + 0.1f), new(s.Zr + 0.1f, s.Bottom) };
        // The rear axle comes first because the outline is walked from the rear along the
        // underside to the front, then back along the belt. Points added out of that order would
        // make the outline cross itself.
        foreach (float axle in new[] { -Axle, Axle })
        {
            const float r = 0.62f;
            // Angle at which the arch circle meets the underside, seen from the wheel centre:
            // asin((0.32 − 0.5) / 0.62), about −17°. The loop then runs from 197° over the top to
            // −17°, giving nine points whose ends lie 0.59 m either side of the axle at exactly
            // Bottom.
            float th0 = MathF.Asin((s.Bottom - WheelRadius) / r);
            for (int k = 0; k <= 8; k++)
            {
                float th = (MathF.PI - th0) - (k * (MathF.PI - (2f * th0)) / 8f);
                profile.Add(new Vector2(axle + (r * MathF.Cos(th)), WheelRadius + (r * MathF.Sin(th))));
            }
        }

        profile.Add(new Vector2(s.Zf - 0.12f, s.Bottom));
        profile.Add(new Vector2(s.Zf, s.Bottom + 0.14f));
        profile.Add(new Vector2(s.Zf, s.Belt));
        profile.Add(new Vector2(s.Zr, s.Belt));
        SideProfile(b, profile.ToArray(), -hw, hw);

        // Corner pillars at the front (leaning with the windscreen) and the rear end wall.
        foreach (float side in new[] { -1f, 1f })
        {
            float x0 = side > 0 ? hw - 0.1f : -hw;
            Vector2[] aPillar =
            {
                new(s.Zf - 0.35f, s.Belt), new(s.Zf, s.Belt), new(s.Zf - s.Rake, s.WinTop), new(s.Zf - 0.35f - s.Rake, s.WinTop),
            };
            SideProfile(b, aPillar, x0, x0 + 0.1f);
        }

        // The 0.25 m depth of this wall is where the side glass and the first window bay begin in
        // GlassMesh and PillarPositions.
        b.BoxBetween(new Vector3(-hw, s.Belt, s.Zr), new Vector3(hw, s.WinTop, s.Zr + 0.25f));

        // Window pillars along both sides (the door side leaves the doorway clear).
        foreach (float z in PillarPositions(s))
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // A door frame reaches 0.66 m from its centre and a pillar is 0.11 m wide, so any
                // pillar nearer than about 0.72 m would cut into it. On Red Decker the pillar at
                // 3.81 is 0.69 m from the front door at 4.5, so it is dropped on the right and
                // kept on the left.
                if (side > 0 && (MathF.Abs(z - s.DoorZ) < 0.75f || MathF.Abs(z - MiddleDoorZ) < 0.75f))
                {
                    continue;
                }

                // Sets the 6 cm thick pillar so that it stands 1 cm outside the body side and
                // reaches 2 cm inside the glass, hiding the joint between two panes.
                float xo = side * (hw - 0.02f);
                b.Box(new Vector3(xo, (s.Belt + s.LowerWinTop) * 0.5f, z), new Vector3(0.06f, s.LowerWinTop - s.Belt, 0.11f));
                if (s.Look.Decks == 2)
                {
                    b.Box(new Vector3(xo, (s.UpperWinBottom + s.WinTop) * 0.5f, z), new Vector3(0.06f, s.WinTop - s.UpperWinBottom, 0.11f));
                }
            }
        }

        if (s.Look.Decks == 2)
        {
            // The band between the decks, and the upper deck's front and rear.
            b.BoxBetween(new Vector3(-hw, s.LowerWinTop, s.Zr), new Vector3(hw, s.UpperWinBottom, s.Zf));
            b.BoxBetween(new Vector3(-hw, s.UpperWinBottom, s.Zf - 0.3f), new Vector3(-hw + 0.12f, s.WinTop, s.Zf));
            b.BoxBetween(new Vector3(hw - 0.12f, s.UpperWinBottom, s.Zf - 0.3f), new Vector3(hw, s.WinTop, s.Zf));
            b.BoxBetween(new Vector3(-hw, s.UpperWinBottom, s.Zr), new Vector3(hw, s.WinTop, s.Zr + 0.25f));
        }

        // Roof band above the windows.
        Vector2[] band = { new(s.Zr, s.WinTop), new(s.Zf - s.Rake, s.WinTop), new(s.Zf - s.Rake, s.BandTop), new(s.Zr, s.BandTop) };
        // The band's front edge is at Zf minus the rake, the same place where the leaning corner
        // pillars end at WinTop, so roof and pillars join without a step.
        SideProfile(b, band, -hw, hw);
    });

    private static Mesh AccentMesh(Shape s) => MeshCache.Get("bus-accent:" + s.Key, b =>
    {
        float hw = s.Hw;
        // Rounded roof edge: a chamfered cap the length of the roof.
        float inset = s.Look.Decks == 2 ? 0.3f : 0.2f;
        // This outline is a cross-section in bus X and height, so it is extruded straight along Z
        // without the axis swap that the side profiles need.
        Vector2[] cap = { new(-hw, s.BandTop), new(hw, s.BandTop), new(hw - inset, s.Roof), new(-hw + inset, s.Roof) };
        b.Extrude(cap, s.Zr, s.Zf - s.Rake);
        // Belt stripe around the body under the windows (broken for the door), and a sweep along the sides.
        float by0 = s.Belt - 0.12f;
        float by1 = s.Belt - 0.03f;
        // The left, rear and front runs are whole, while the right side is made of two pieces with
        // a gap of 0.66 m either side of DoorZ, the outer width of the door surround in TrimMesh.
        // All stand 6 mm proud of the paint.
        b.BoxBetween(new Vector3(-hw - 0.006f, by0, s.Zr - 0.006f), new Vector3(-hw + 0.1f, by1, s.Zf + 0.006f));
        b.BoxBetween(new Vector3(-hw + 0.1f, by0, s.Zr - 0.006f), new Vector3(hw - 0.1f, by1, s.Zr + 0.1f));
        b.BoxBetween(new Vector3(-hw + 0.1f, by0, s.Zf - 0.1f), new Vector3(hw - 0.1f, by1, s.Zf + 0.006f));
        b.BoxBetween(new Vector3(hw - 0.1f, by0, s.Zr - 0.006f), new Vector3(hw + 0.006f, by1, s.DoorZ - 0.66f));
        b.BoxBetween(new Vector3(hw - 0.1f, by0, s.DoorZ + 0.66f), new Vector3(hw + 0.006f, by1, s.Zf + 0.006f));
        foreach (float side in new[] { -1f, 1f })
        {
            // Centre of an 8 mm slab whose inner face lies on the body side. The sweep's ends keep
            // 0.72 m from the axles, clear of the 0.62 m arches.
            float x = side * (hw + 0.004f);
            // A band low between the wheels, with a kick up at its front end.
            Vector2[] sweep = { new(-Axle + 0.72f, 0.5f), new(Axle - 0.95f, 0.5f), new(Axle - 0.72f, 0.74f), new(Axle - 0.86f, 0.74f), new(Axle - 1.05f, 0.6f), new(-Axle + 0.72f, 0.6f) };
            SideProfile(b, sweep, x - 0.004f, x + 0.004f);
        }
    });

    private static Mesh GlassMesh(Shape s) => MeshCache.Get("bus-glass:" + s.Key, b =>
    {
        float hw = s.Hw;
        float z0 = s.Zr + 0.25f;
        float z1 = s.Zf - 0.35f;
        // Adds the two ends of the window run to the inner pillars, so neighbouring values bound
        // one pane each. City Classic has six pillars, giving eight values and seven panes a side.
        // The ends must match those in PillarPositions, and the values must rise from rear to
        // front.
        float[] pillars = PillarPositions(s).Prepend(z0).Append(z1).ToArray();
        for (int i = 0; i + 1 < pillars.Length; i++)
        {
            float a = pillars[i];
            float c = pillars[i + 1];
            // One box spans the whole bus but only its two outer side faces are made, which gives
            // the left and right panes at once with no glass walls between bays. The panes also
            // pass behind the doors, whose own surfaces lie further out.
            b.BoxBetween(new Vector3(-hw + 0.03f, s.Belt, a), new Vector3(hw - 0.03f, s.LowerWinTop, c), BoxFaces.PosX | BoxFaces.NegX);
            if (s.Look.Decks == 2)
            {
                b.BoxBetween(new Vector3(-hw + 0.03f, s.UpperWinBottom, a), new Vector3(hw - 0.03f, s.WinTop, c), BoxFaces.PosX | BoxFaces.NegX);
            }
        }

        // The middle door's two panes reach down past the belt line.
        foreach (float dz in new[] { -0.31f, 0.31f })
        {
            // Each pane is 0.56 m wide and runs from 0.03 to 0.59 m off the door's centre, which
            // fits between the centre bar and the side frames drawn in TrimMesh. It starts at the
            // top of the bottom rail, 0.1 m above Bottom.
            b.BoxBetween(new Vector3(hw - 0.005f, s.Bottom + 0.1f, MiddleDoorZ + dz - 0.28f), new Vector3(hw + 0.008f, s.DoorTop, MiddleDoorZ + dz + 0.28f), BoxFaces.PosX);
        }

        // Windscreen (leaning back by the rake) and rear window.
        float xw = hw - 0.1f;
        float y0 = s.Belt - 0.08f;
        float y1 = s.LowerWinTop;
        float zb = s.Zf + 0.004f;
        // On a single-decker y1 equals WinTop, so this is the full rake; on a double-decker the
        // rake is zero and the glass stands upright.
        float zt = s.FrontAt(y1) + 0.004f;
        b.Quad(new Vector3(xw, y0, zb), new Vector3(xw, y1, zt), new Vector3(-xw, y1, zt), new Vector3(-xw, y0, zb));
        if (s.Look.Decks == 2)
        {
            b.Quad(new Vector3(xw, s.UpperWinBottom + 0.04f, zb), new Vector3(xw, s.WinTop - 0.04f, zb), new Vector3(-xw, s.WinTop - 0.04f, zb), new Vector3(-xw, s.UpperWinBottom + 0.04f, zb));
        }

        float zr = s.Zr - 0.004f;
        float xr = hw - 0.25f;
        // Given as a centre and two half-extents. On City Classic the window runs from 1.4 to 2.4
        // m, so the centre is 1.9 and the half-height 0.5. It uses LowerWinTop, so a double-decker
        // gets it on the lower deck only.
        b.Rect(new Vector3(0, (s.Belt + 0.35f + s.LowerWinTop - 0.1f) * 0.5f, zr), new Vector3(xr, 0, 0), new Vector3(0, (s.LowerWinTop - 0.1f - s.Belt - 0.35f) * 0.5f, 0));
    });

    /// <summary>
    /// Many colours share one mesh through vertex colours. A colour set on the builder holds for
    /// the shapes added after it, so moving a shape past a colour line repaints it.
    /// </summary>
    private static Mesh TrimMesh(Shape s) => MeshCache.Get("bus-trim:" + s.Key, b =>
    {
        float hw = s.Hw;
        float half = s.Look.Length * 0.5f;
        ColorF rubber = ArtPalette.Rubber;
        ColorF dark = ArtPalette.Dark;
        // Bumpers front and rear, and the skirt between the wheels.
        b.Color = s.Look.Skirt;
        // Starts 5 cm inside the shell so no gap shows, and ends at half the full length, 0.1 m
        // beyond the body's front face.
        b.BoxBetween(new Vector3(-hw + 0.02f, 0.26f, s.Zf - 0.05f), new Vector3(hw - 0.02f, 0.56f, half));
        b.BoxBetween(new Vector3(-hw + 0.02f, 0.26f, -half), new Vector3(hw - 0.02f, 0.56f, s.Zr + 0.05f));
        foreach (float side in new[] { -1f, 1f })
        {
            float x0 = side > 0 ? hw : -hw - 0.012f;
            b.BoxBetween(new Vector3(x0, s.Bottom, -Axle + 0.65f), new Vector3(x0 + 0.012f, s.Bottom + 0.14f, Axle - 0.65f));
        }

        // Dark wheel-arch liners inboard of the tyres.
        b.Color = rubber;
        foreach (float axle in new[] { -Axle, Axle })
        {
            // The 0.62 m reach and the 1.12 m top (wheel radius 0.5 plus 0.62) repeat the arch cut
            // in PaintMesh, so a change to the arch size has to be made here too.
            b.BoxBetween(new Vector3(-hw + 0.55f, s.Bottom, axle - 0.62f), new Vector3(hw - 0.55f, 1.12f, axle + 0.62f));
        }

        // Front: indicators beside the headlights, a badge, wipers.
        b.Color = ColorF.Hex(0xFF9A1F);
        foreach (float side in new[] { -1f, 1f })
        {
            // Spans 0.05 to 0.15 m in from the body side, ending exactly where the headlight from
            // HeadlightMesh begins.
            b.Box(new Vector3(side * (hw - 0.1f), 0.72f, s.Zf + 0.02f), new Vector3(0.1f, 0.12f, 0.03f));
        }

        b.Color = dark;
        foreach (float side in new[] { -1f, 1f })
        {
            using MeshBuilder.TransformScope wiper = b.Push(new Vector3(side * 0.5f, s.Belt - 0.02f, s.Zf + 0.02f), new Vector3(0, 0, side * -62f));
            // The blade is centred half its length up, so its lower end sits on the pivot and the
            // tilt swings it from there.
            b.Box(new Vector3(0, 0.42f, 0), new Vector3(0.03f, 0.84f, 0.02f));
        }

        // Rear: engine grille with slats, number plate.
        b.BoxBetween(new Vector3(-0.75f, 0.6f, s.Zr - 0.02f), new Vector3(0.75f, 0.98f, s.Zr));
        b.Color = ColorF.Hex(0x555A61);
        for (int k = 0; k < 4; k++)
        {
            // Four slats 3 cm high, 9 cm apart, from 0.64 to 0.94 m, which keeps them inside the
            // 0.6 to 0.98 m grille. They stand 1 cm out from it.
            b.BoxBetween(new Vector3(-0.72f, 0.64f + (k * 0.09f), s.Zr - 0.03f), new Vector3(0.72f, 0.67f + (k * 0.09f), s.Zr - 0.02f));
        }

        b.Color = ColorF.Hex(0xF4F4F0);
        b.BoxBetween(new Vector3(-0.26f, 0.36f, -half - 0.01f), new Vector3(0.26f, 0.48f, -half));
        b.BoxBetween(new Vector3(-0.26f, 0.36f, half), new Vector3(0.26f, 0.48f, half + 0.01f));

        // The sign's housing.
        b.Color = ColorF.Hex(0x16181C);
        (float sy0, float sy1) = SignBand(s);
        // The sign lies above the windscreen on a single-decker, so FrontAt returns the fully
        // raked front here. SignMesh uses the same height and sits 2 mm ahead of this housing,
        // which shows as a border around it.
        float zSign = s.FrontAt(sy0);
        b.BoxBetween(new Vector3(-hw + 0.22f, sy0 - 0.03f, zSign - 0.02f), new Vector3(hw - 0.22f, sy1 + 0.03f, zSign + 0.006f));

        // A dark mask across the front that carries the headlights.
        b.Color = ColorF.Hex(0x22252A);
        b.BoxBetween(new Vector3(-hw + 0.04f, 0.6f, s.Zf - 0.01f), new Vector3(hw - 0.04f, 0.84f, s.Zf + 0.012f));

        // The middle door between the axles: frame, glass line and a handle, always closed.
        b.Color = dark;
        float mz = MiddleDoorZ;
        b.BoxBetween(new Vector3(hw - 0.01f, s.Bottom, mz - 0.66f), new Vector3(hw + 0.014f, s.DoorTop + 0.06f, mz - 0.6f));
        b.BoxBetween(new Vector3(hw - 0.01f, s.Bottom, mz + 0.6f), new Vector3(hw + 0.014f, s.DoorTop + 0.06f, mz + 0.66f));
        b.BoxBetween(new Vector3(hw - 0.01f, s.DoorTop, mz - 0.66f), new Vector3(hw + 0.014f, s.DoorTop + 0.06f, mz + 0.66f));
        // The centre bar stands 2 mm further out than the frame, because it crosses the bottom
        // rail and their faces would otherwise coincide.
        b.BoxBetween(new Vector3(hw - 0.01f, s.Bottom, mz - 0.03f), new Vector3(hw + 0.016f, s.DoorTop, mz + 0.03f));
        b.BoxBetween(new Vector3(hw - 0.01f, s.Bottom, mz - 0.6f), new Vector3(hw + 0.014f, s.Bottom + 0.1f, mz + 0.6f));

        // Door surround on the right-hand side.
        b.Color = dark;
        // The surround is 6 cm wide, so its inner edges fall at DoorZ ± 0.6, where BuildDoor
        // hinges the two leaves.
        float dz0 = s.DoorZ - 0.66f;
        float dz1 = s.DoorZ + 0.66f;
        b.BoxBetween(new Vector3(hw - 0.02f, s.Bottom, dz0), new Vector3(hw + 0.012f, s.DoorTop + 0.06f, dz0 + 0.06f));
        b.BoxBetween(new Vector3(hw - 0.02f, s.Bottom, dz1 - 0.06f), new Vector3(hw + 0.012f, s.DoorTop + 0.06f, dz1));
        b.BoxBetween(new Vector3(hw - 0.02f, s.DoorTop, dz0), new Vector3(hw + 0.012f, s.DoorTop + 0.06f, dz1));

        // Roof equipment.
        if (s.Look.Roof == BusRoof.AirCon)
        {
            b.Color = ColorF.Hex(0xD9DDE2);
            float z0 = s.Zr + 1.1f;
            float z1 = s.Zr + 3.6f;
            // The foot is sunk 2 cm into the roof to leave no gap, and the top comes out at the
            // look's full height.
            Vector2[] unit = { new(-hw + 0.4f, s.Roof - 0.02f), new(hw - 0.4f, s.Roof - 0.02f), new(hw - 0.5f, s.Roof + s.RoofUnit), new(-hw + 0.5f, s.Roof + s.RoofUnit) };
            b.Extrude(unit, z0, z1);
            b.Color = ColorF.Hex(0x4A4F57);
            foreach (float z in new[] { z0 + 0.65f, z1 - 0.65f })
            {
                b.Cylinder(new Vector3(0, s.Roof + s.RoofUnit - 0.01f, z), new Vector3(0, s.Roof + s.RoofUnit + 0.012f, z), 0.36f, 12);
            }
        }
        else if (s.Look.Roof == BusRoof.Batteries)
        {
            b.Color = ColorF.Hex(0xE9ECEF);
            float z0 = s.Zr + 0.9f;
            // Measured from the raked front of the roof, leaving 1.8 m free for the charging
            // rails, which reach 1.2 m ahead of this point.
            float z1 = s.Zf - s.Rake - 1.8f;
            Vector2[] fairing = { new(-hw + 0.3f, s.Roof - 0.02f), new(hw - 0.3f, s.Roof - 0.02f), new(hw - 0.55f, s.Roof + s.RoofUnit), new(-hw + 0.55f, s.Roof + s.RoofUnit) };
            b.Extrude(fairing, z0, z1);
            b.Color = ColorF.Hex(0x3A3F47);
            foreach (float side in new[] { -1f, 1f })
            {
                for (int k = 0; k < 6; k++)
                {
                    // Spreads six vents evenly, the first and last 0.5 m from the ends of the
                    // fairing. On Green Electric the fairing runs from −5.1 to 3.95, so the step
                    // is 1.61 and the vents go from −4.6 to 3.45.
                    float z = z0 + 0.5f + (k * ((z1 - z0 - 1f) / 5f));
                    // The fairing's side slopes inwards as it rises, and this x is close to its
                    // face at mid height, so each vent is about half sunk into it.
                    b.Box(new Vector3(side * (hw - 0.42f), s.Roof + (s.RoofUnit * 0.5f), z), new Vector3(0.2f, 0.12f, 0.5f));
                }
            }

            // Charging rails ahead of the batteries.
            b.Color = ColorF.Hex(0x2B2F36);
            foreach (float side in new[] { -0.35f, 0.35f })
            {
                b.BoxBetween(new Vector3(side - 0.03f, s.Roof, z1 + 0.3f), new Vector3(side + 0.03f, s.Roof + 0.22f, z1 + 0.36f));
                b.BoxBetween(new Vector3(side - 0.03f, s.Roof + 0.2f, z1 + 0.3f), new Vector3(side + 0.03f, s.Roof + 0.24f, z1 + 1.2f));
            }
        }

        // The concertina joint of an articulated bus, drawn as a ring of folds.
        if (s.Look.Bellows)
        {
            // Five folds of 0.12 m starting at −1.2 end at −0.6, clear of the middle door's frame,
            // which begins at −0.46.
            const float zc = -0.9f;
            for (int k = 0; k < 5; k++)
            {
                b.Color = k % 2 == 0 ? ColorF.Hex(0x1E2024) : ColorF.Hex(0x34383E);
                float grow = k % 2 == 0 ? 0.016f : 0.006f;
                float z = zc - 0.3f + (k * 0.12f);
                // Each fold is a single box around the whole body section. Even folds stand out 16
                // mm and odd ones 6 mm, which makes the ridges.
                b.BoxBetween(new Vector3(-hw - grow, s.Bottom + 0.05f, z), new Vector3(hw + grow, s.Roof + grow, z + 0.12f));
            }
        }
    });

    /// <summary>
    /// The hub is at the origin and the axle lies along X, so turning the object about its local X
    /// axis spins the wheel in place.
    /// </summary>
    private static Mesh WheelMesh(float width, bool rightSide) => MeshCache.Get($"bus-wheel:{width}:{rightSide}", b =>
    {
        // Built for the left side (hub cap on −X); the right side is the mirror image.
        if (rightSide)
        {
            b.Transform = Matrix4x4.CreateScale(-1f, 1f, 1f);
        }

        float hw = width * 0.5f;
        b.Color = ArtPalette.Rubber;
        b.Frustum(new Vector3(-hw, 0, 0), new Vector3(hw, 0, 0), WheelRadius, WheelRadius, 16, smooth: true);
        b.Color = ColorF.Hex(0x2E3136);
        b.Frustum(new Vector3(-hw - 0.005f, 0, 0), new Vector3(-hw + 0.02f, 0, 0), 0.4f, 0.4f, 16);
        b.Color = ArtPalette.MetalLight;
        // The rim, this disc and the hub cap end 5, 20 and 70 mm outside the tyre, so each smaller
        // one shows in front of the larger one behind it.
        b.Frustum(new Vector3(-hw - 0.02f, 0, 0), new Vector3(-hw + 0.02f, 0, 0), 0.3f, 0.3f, 12);
        b.Color = ArtPalette.Metal;
        b.Frustum(new Vector3(-hw - 0.07f, 0, 0), new Vector3(-hw - 0.01f, 0, 0), 0.1f, 0.13f, 8);
        // Wheel nuts: they make the spin visible.
        b.Color = ColorF.Hex(0x3A3F47);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8f;
            b.Box(new Vector3(-hw - 0.035f, MathF.Sin(a) * 0.2f, MathF.Cos(a) * 0.2f), new Vector3(0.04f, 0.05f, 0.05f));
        }
    });

    private static Mesh DoorLeafFrameMesh(float height, bool forward) => MeshCache.Get($"bus-leaf:{height}:{forward}", b =>
    {
        // Leaf spanning z from 0 to 0.6 from its hinge (to −0.6 for a leaf hinged at the front),
        // bottom at 0, outer face towards +X.
        if (forward)
        {
            // Only Z is mirrored, so the handle stays on the outer +X face of both leaves. The
            // glass mesh has to be built with the same flag to land in its frame.
            b.Transform = Matrix4x4.CreateScale(1f, 1f, -1f);
        }

        b.Color = ArtPalette.Dark;
        const float t = 0.014f;
        b.BoxBetween(new Vector3(-t, 0, 0.02f), new Vector3(t, 0.07f, 0.58f));
        b.BoxBetween(new Vector3(-t, height - 0.07f, 0.02f), new Vector3(t, height, 0.58f));
        b.BoxBetween(new Vector3(-t, 0, 0.02f), new Vector3(t, height, 0.08f));
        b.BoxBetween(new Vector3(-t, 0, 0.52f), new Vector3(t, height, 0.58f));
        b.BoxBetween(new Vector3(-t, height * 0.45f, 0.08f), new Vector3(t, (height * 0.45f) + 0.05f, 0.52f));
        b.Color = ArtPalette.MetalLight;
        b.BoxBetween(new Vector3(t, height * 0.3f, 0.3f), new Vector3(t + 0.02f, height * 0.7f, 0.33f));
    });

    private static Mesh DoorLeafGlassMesh(float height, bool forward) => MeshCache.Get($"bus-leafglass:{height}:{forward}", b =>
    {
        if (forward)
        {
            b.Transform = Matrix4x4.CreateScale(1f, 1f, -1f);
        }

        // Fills the opening left by the 6 cm stiles and 7 cm rails of DoorLeafFrameMesh, and is
        // thinner than the frame so it sits recessed on both faces.
        b.BoxBetween(new Vector3(-0.008f, 0.07f, 0.08f), new Vector3(0.008f, height - 0.07f, 0.52f), BoxFaces.PosX | BoxFaces.NegX);
    });

    private static Mesh DoorwayMesh(float height) => MeshCache.Get($"bus-doorway:{height}", b =>
    {
        // The dark opening behind the leaves, with a lit step edge.
        b.Color = ColorF.Hex(0x15171B);
        // Here height is the door's top above the ground, unlike the leaf meshes, which take the
        // leaf's own height. The door object is placed at ground level for that reason.
        b.BoxBetween(new Vector3(-0.01f, 0.32f, -0.6f), new Vector3(0.004f, height, 0.6f), BoxFaces.PosX);
        b.Color = ColorF.Hex(0xFFD23F);
        b.BoxBetween(new Vector3(-0.05f, 0.3f, -0.58f), new Vector3(0.01f, 0.34f, 0.58f));
    });

    private static Mesh MirrorMesh(bool right) => MeshCache.Get($"bus-mirror:{right}", b =>
    {
        // Built for the left; the housing is at the origin, the arm runs back up to the roof edge.
        if (right)
        {
            b.Transform = Matrix4x4.CreateScale(-1f, 1f, 1f);
        }

        b.Color = ArtPalette.Dark;
        b.Box(new Vector3(0, 0, 0), new Vector3(0.12f, 0.42f, 0.2f));
        b.Box(new Vector3(0.12f, 0.3f, -0.1f), new Vector3(0.3f, 0.035f, 0.035f));
        // Reaches 0.41 m behind the housing's centre. Build hangs the mirror 0.3 m ahead of Zf, so
        // the arm ends over the body and not in the air before it.
        b.Box(new Vector3(0.26f, 0.35f, -0.25f), new Vector3(0.035f, 0.12f, 0.32f));
    });

    private static Mesh MirrorGlassMesh(bool right) => MeshCache.Get($"bus-mirrorglass:{right}", b =>
    {
        if (right)
        {
            b.Transform = Matrix4x4.CreateScale(-1f, 1f, 1f);
        }

        // Lies 1 mm behind the back of the housing, which is 0.1 m from its centre, so the glass
        // faces rearwards.
        b.Rect(new Vector3(0, 0, -0.101f), new Vector3(0.05f, 0, 0), new Vector3(0, 0.18f, 0));
    });

    private static Mesh SignMesh(Shape s) => MeshCache.Get("bus-sign:" + s.Key, b =>
    {
        (float y0, float y1) = SignBand(s);
        // Both ends of the quad use the front's position at the sign's foot, so the sign stands
        // upright. The route text is not in the mesh; it comes from the material's texture, so
        // buses of one shape can share this mesh.
        float z = s.FrontAt(y0) + 0.008f;
        float hx = s.Hw - 0.26f;
        b.Quad(new Vector3(hx, y0, z), new Vector3(hx, y1, z), new Vector3(-hx, y1, z), new Vector3(-hx, y0, z));
    });

    /// <summary>
    /// The headlights, brake lights and reverse lights are kept out of TrimMesh because each needs
    /// a material of its own that SetLightsOn can make glow.
    /// </summary>
    private static Mesh HeadlightMesh(Shape s) => MeshCache.Get("bus-head:" + s.Key, b =>
    {
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (s.Hw - 0.4f), 0.72f, s.Zf + 0.02f), new Vector3(0.5f, 0.17f, 0.03f));
        }
    });

    private static Mesh BrakeLightMesh(Shape s) => MeshCache.Get("bus-brake:" + s.Key, b =>
    {
        foreach (float side in new[] { -1f, 1f })
        {
            b.BoxBetween(new Vector3((side * (s.Hw - 0.14f)) - 0.08f, 0.66f, s.Zr - 0.03f), new Vector3((side * (s.Hw - 0.14f)) + 0.08f, 1.0f, s.Zr), BoxFaces.All);
            // The upper pair hangs from WinTop, so on a double-decker it sits at the top of the
            // upper deck.
            b.BoxBetween(new Vector3((side * (s.Hw - 0.14f)) - 0.08f, s.WinTop - 0.14f, s.Zr - 0.03f), new Vector3((side * (s.Hw - 0.14f)) + 0.08f, s.WinTop - 0.04f, s.Zr));
        }
    });

    private static Mesh ReverseLightMesh(Shape s) => MeshCache.Get("bus-reverse:" + s.Key, b =>
    {
        foreach (float side in new[] { -1f, 1f })
        {
            // Ends at 0.65 m, 1 cm under the lower brake lamps, and starts at the bumper's top
            // edge.
            b.BoxBetween(new Vector3((side * (s.Hw - 0.14f)) - 0.08f, 0.56f, s.Zr - 0.03f), new Vector3((side * (s.Hw - 0.14f)) + 0.08f, 0.65f, s.Zr));
        }
    });

    /// <summary>Centre of the middle door, between the axles.</summary>
    private const float MiddleDoorZ = 0.2f;

    /// <summary>Where along the side the window pillars stand, rear to front.</summary>
    private static IEnumerable<float> PillarPositions(Shape s)
    {
        float z0 = s.Zr + 0.25f;
        float z1 = s.Zf - 0.35f;
        // Picks the whole number of bays closest to 1.55 m each, and never fewer than three. City
        // Classic has 11.2 m to fill: 11.2 / 1.55 is 7.2, so seven bays of 1.6 m.
        int bays = Math.Max(3, (int)MathF.Round((z1 - z0) / 1.55f));
        // Yields only the pillars between bays, one fewer than the bays, because the ends are
        // already closed by the rear wall and the front corner pillars.
        for (int i = 1; i < bays; i++)
        {
            yield return z0 + ((z1 - z0) * i / bays);
        }
    }

    /// <summary>
    /// Shared by the housing and the sign so that they stay aligned. City Classic gets 2.57 to 2.83
    /// m, above the windscreen; Red Decker gets 2.08 to 2.42 m, in the band between its decks.
    /// </summary>
    private static (float Y0, float Y1) SignBand(Shape s) =>
        s.Look.Decks == 2 ? (s.LowerWinTop + 0.08f, s.UpperWinBottom - 0.08f) : (s.WinTop + 0.07f, s.BandTop - 0.05f);
}
