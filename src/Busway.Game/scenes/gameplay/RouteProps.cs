/*
 * Builds small roadside objects from boxes, cylinders and quads under a parent the caller passes
 * in. Prop and Hurdle switch on a placement's kind and assemble the matching shape, while Chequers
 * tiles a finish volume directly. The flag pole and the light arch put their root at the trigger
 * volume but their visible parts at the prop's own pose, so the spot that reacts to the bus can
 * lie away from the thing it changes. No state is kept here. Tags, child order and the disabled
 * animator are what the finished objects offer to other code, so treat them as a contract.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Game.Levels;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>The route level's props (flag poles, light arches, works signs), its obstacles and the finish line's chequers.</summary>
internal static class RouteProps
{
    public static void Prop(Scene s, SceneObject level, PropPlacement prop)
    {
        switch (prop.Kind)
        {
            case PropKind.FlagPole:
                FlagPole(s, level, prop);
                break;
            case PropKind.LightArch:
                LightArch(s, level, prop);
                break;
            // Any kind other than the two above becomes a works sign, which needs no trigger and
            // so gets the pose alone.
            default:
                WorksSign(s, level, prop.Pose);
                break;
        }
    }

    /// <summary>"animon": a tall flag on the pavement; its first child (the flag) waves once the bus has passed it.</summary>
    private static void FlagPole(Scene s, SceneObject level, PropPlacement prop)
    {
        SceneObject root = s.Create("FlagPole", level);
        root.Tag = "animon";
        // Without a trigger of its own the prop reacts on a 4 × 4 area centred on the pole.
        TriggerVolume trigger = prop.Trigger ?? new TriggerVolume(prop.Pose, 4f, 4f);
        root.Transform.Position = trigger.Pose.Position;
        root.Transform.Rotation = trigger.Pose.Rotation;
        Parts.TriggerBox(root, trigger.Width, trigger.Length);

        Vector3 top = prop.Pose.Position + new Vector3(0f, 7.4f, 0f);
        // The flag is created before the pole so that it stays the root's first child. Its
        // position is set in world space, after the root has been placed, because the root may
        // stand elsewhere.
        SceneObject flag = s.Create("Flag", root);
        flag.Transform.Position = top;
        flag.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        Parts.Box(s, "Cloth", flag, WorldLook.Sign, new Vector3(0f, -0.6f, 1.2f), new Vector3(0.04f, 1.3f, 2.3f));
        Parts.Box(s, "Stripe", flag, WorldLook.BusPaint[1], new Vector3(0.01f, -0.6f, 1.2f), new Vector3(0.04f, 0.35f, 2.3f));
        Animator wave = flag.AddComponent<Animator>();
        // The first and last keys are equal, so the loop closes without a jump: the yaw swings 90,
        // 120, 60 and back to 90 in 2.4 seconds, with a roll of 4 degrees either way.
        wave.Clip = new AnimationClip("flag-wave", 2.4f, loop: true)
            .Rotation(string.Empty, (0f, new Vector3(0f, 90f, 0f)), (0.6f, new Vector3(0f, 120f, 4f)), (1.8f, new Vector3(0f, 60f, -4f)), (2.4f, new Vector3(0f, 90f, 0f)));
        // The flag hangs still until something enables this animator.
        wave.Enabled = false;

        // The pole is 7.6 high and centred at 3.8, so it runs from the ground to just above the
        // flag's 7.4.
        SceneObject pole = Parts.Cylinder(s, "Pole", root, WorldLook.Steel, Vector3.Zero, 0.14f, 7.6f);
        pole.Transform.Position = prop.Pose.Position + new Vector3(0f, 3.8f, 0f);
    }

    /// <summary>"changematerial": an arch over the road whose first four children are lamps that light as the bus passes under.</summary>
    private static void LightArch(Scene s, SceneObject level, PropPlacement prop)
    {
        SceneObject root = s.Create("LightArch", level);
        root.Tag = "changematerial";
        TriggerVolume trigger = prop.Trigger ?? new TriggerVolume(prop.Pose, 7f, 3f);
        root.Transform.Position = trigger.Pose.Position;
        root.Transform.Rotation = trigger.Pose.Rotation;
        Parts.TriggerBox(root, trigger.Width, trigger.Length);

        Pose arch = prop.Pose;
        // The lamps come before the beam and posts to remain children 0 to 3. They sit 4.4 apart
        // and symmetric about the road's centre: -6.6, -2.2, 2.2 and 6.6.
        for (int i = 0; i < 4; i++)
        {
            SceneObject lamp = Parts.Box(s, "Lamp" + (i + 1), root, WorldLook.LampOff, Vector3.Zero, new Vector3(1.6f, 0.9f, 0.3f));
            lamp.Transform.Position = arch.Offset(0f, -6.6f + (i * 4.4f), 6.1f);
            lamp.Transform.Rotation = arch.Rotation;
        }

        SceneObject beam = Parts.Box(s, "Beam", root, WorldLook.DarkSteel, Vector3.Zero, new Vector3(19f, 0.5f, 0.4f));
        beam.Transform.Position = arch.Offset(0f, 0f, 6.9f);
        beam.Transform.Rotation = arch.Rotation;
        // A post is 0.4 wide, so at 9.3 its outer face is at 9.5, flush with the end of the 19 m
        // beam. Its top at 7.1 ends inside the beam, which spans 6.65 to 7.15.
        foreach (float x in new[] { -9.3f, 9.3f })
        {
            SceneObject post = Parts.Box(s, "Post", root, WorldLook.DarkSteel, Vector3.Zero, new Vector3(0.4f, 7.1f, 0.4f));
            post.Transform.Position = arch.Offset(0f, x, 3.55f);
            post.Transform.Rotation = arch.Rotation;
        }
    }

    private static void WorksSign(Scene s, SceneObject level, Pose pose)
    {
        SceneObject sign = s.Create("WorksSign", level);
        sign.Transform.Position = pose.Position;
        sign.Transform.Rotation = pose.Rotation;
        Parts.Box(s, "Stand", sign, WorldLook.DarkSteel, new Vector3(0f, 0.6f, 0f), new Vector3(0.06f, 1.2f, 0.06f));
        // The 45 degree roll stands the square on its corner as a diamond. The plate lies 0.02
        // further forward than the larger rim, so the rim shows as a red border.
        Parts.Box(s, "Plate", sign, WorldLook.Sign, new Vector3(0f, 1.5f, 0.04f), new Vector3(0.9f, 0.9f, 0.04f), MathUtil.Euler(0f, 0f, 45f));
        Parts.Box(s, "Rim", sign, WorldLook.WorksRed, new Vector3(0f, 1.5f, 0.02f), new Vector3(1.05f, 1.05f, 0.03f), MathUtil.Euler(0f, 0f, 45f));
    }

    /// <summary>
    /// Places a tagged obstacle at its pose and returns it, so the caller can keep a list. The
    /// collider goes on the root and the visible parts are added in the root's local frame.
    /// </summary>
    public static SceneObject Hurdle(Scene s, SceneObject level, HurdlePlacement hurdle)
    {
        SceneObject o = s.Create(hurdle.Kind.ToString(), level);
        o.Tag = RoutePointsBuilder.Hurdle;
        o.Transform.Position = hurdle.Pose.Position;
        o.Transform.Rotation = hurdle.Pose.Rotation;
        switch (hurdle.Kind)
        {
            case HurdleKind.WorksBarrier:
                // A road barrier plank across the works' length, on a low concrete block.
                Parts.SolidBox(o, 0.5f, 2f);
                StreetProps.Barrier(s, o, Vector3.Zero, 90f);
                Parts.Box(s, "Block", o, WorldLook.Concrete, new Vector3(0f, 0.2f, 0f), new Vector3(0.45f, 0.4f, 2f));
                break;
            case HurdleKind.Cone:
                Parts.SolidCircle(o, 0.25f);
                StreetProps.Cone(s, o, Vector3.Zero);
                break;
            case HurdleKind.Bollard:
                Parts.SolidCircle(o, 0.14f);
                Parts.Cylinder(s, "Post", o, WorldLook.DarkSteel, new Vector3(0f, 0.55f, 0f), 0.22f, 1.1f);
                Parts.Cylinder(s, "Band", o, WorldLook.Sign, new Vector3(0f, 0.9f, 0f), 0.24f, 0.1f);
                break;
            case HurdleKind.ParkedCar:
                ParkedCar(s, o, hurdle.Pose);
                break;
            case HurdleKind.Planter:
                Parts.SolidBox(o, 1.4f, 1.4f);
                Parts.Box(s, "Tub", o, WorldLook.Concrete, new Vector3(0f, 0.4f, 0f), new Vector3(1.4f, 0.8f, 1.4f));
                Parts.Box(s, "Shrub", o, WorldLook.Leaves, new Vector3(0f, 1.1f, 0f), new Vector3(1.1f, 0.8f, 1.1f), MathUtil.Euler(0f, 45f, 0f));
                // The flower colour comes from the position, so a planter looks the same on each
                // build. With X + Z = -27.6 the absolute value is cut to 27, then taken modulo the
                // palette length; without Abs a negative sum could give a negative index.
                Parts.Box(s, "Flowers", o, WorldLook.Clothes[(int)MathF.Abs(hurdle.Pose.Position.X + hurdle.Pose.Position.Z) % WorldLook.Clothes.Length],
                    new Vector3(0f, 1.5f, 0f), new Vector3(0.7f, 0.25f, 0.7f));
                break;
            default:
                // A traffic island of its own (the toll plazas bring theirs).
                Parts.SolidBox(o, 1.4f, 10f);
                Parts.Box(s, "Island", o, WorldLook.Concrete, new Vector3(0f, 0.12f, 0f), new Vector3(1.4f, 0.25f, 10f));
                Parts.Box(s, "Nose", o, WorldLook.Sign, new Vector3(0f, 0.3f, -4.9f), new Vector3(1.3f, 0.5f, 0.3f));
                break;
        }

        return o;
    }

    /// <summary>
    /// A parked car of the art set's (a saloon, a hatchback or an estate, in one of its paints),
    /// numbered by where it stands along the kerb so that neighbours differ; its collider is
    /// 4.4 × 1.8 m.
    /// </summary>
    private static void ParkedCar(Scene s, SceneObject o, Pose pose)
    {
        Parts.SolidBox(o, 1.8f, 4.4f);
        // Floor keeps the 5.5 m steps even across zero: sums of -3, 3 and 8 give -1, 0 and 1,
        // whereas a plain cast would put -3 and 3 in the same step. The number can therefore be
        // negative.
        int number = (int)MathF.Floor((pose.Position.X + pose.Position.Z) / 5.5f);
        ParkedCars.Car(s, o, Vector3.Zero, 0f, number);
    }

    /// <summary>A chequered band on the road at a finish volume.</summary>
    public static void Chequers(Scene s, SceneObject volume, float width)
    {
        // Counts whole 0.7 m tiles. A width of 8 gives 11, starting at the -X edge and leaving 0.3
        // m bare at the other; a width below 0.7 gives none.
        int n = (int)(width / 0.7f);
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < 2; j++)
            {
                Material m = (i + j) % 2 == 0 ? WorldLook.WorksWhite : WorldLook.Tyre;
                // The tiles float 0.015 above the volume's origin so they don't flicker against
                // the road, and the two rows at -0.35 and 0.35 make a band 1.4 deep.
                Parts.Mesh(s, "Chequer", volume, MeshKit.Quad, m, new Vector3(-(width * 0.5f) + ((i + 0.5f) * 0.7f), 0.015f, -0.35f + (j * 0.7f)),
                    new Vector3(0.7f, 1f, 0.7f), shadows: false);
            }
        }
    }
}
