/*
 * Builds people from integer seeds and checks their size, named limbs, variety, mesh sharing and
 * walk animation. Each test resets the run state, builds inside a harness scene and steps it
 * before looking at the result. The walking test goes further: it adds an animator, switches its
 * "walk" flag on and off, and compares the person's position between steps.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;
using Busway.Game.State;
using Busway.Tests.Support;

namespace Busway.Tests.Art;

public class PersonModelTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(123)]
    [InlineData(-5)]
    public void People_stand_one_seventy_five_on_the_ground_with_named_limbs(int seed)
    {
        RunState.ResetForNewProcess();
        SceneObject? person = null;
        Harness h = Harness.ForScene(s => person = PersonModel.Build(s, null, seed, new Vector3(3, 0, 4)));
        h.Step();

        BoundingBox box = ArtObjects.WorldBounds(person!);
        // Allows 3 % either way, about 1.70 to 1.80, since seeds may change the height a little.
        Assert.InRange(box.Size.Y, 1.75f * 0.97f, 1.75f * 1.03f);
        Assert.InRange(box.Min.Y, -0.01f, 0.01f);
        Assert.InRange(box.Size.X, 0.4f, 0.7f);
        foreach (string limb in new[] { "Body", "LegL", "LegR", "ArmL", "ArmR" })
        {
            Assert.True(person!.FindChild(limb)?.GetComponent<MeshRenderer>() is not null, $"no '{limb}'");
        }

        // The person is built without a turn here, so world X can stand in for the body's own left
        // and right.
        Assert.True(person!.FindChild("LegL")!.Transform.Position.X < person.FindChild("LegR")!.Transform.Position.X, "the left leg must be on −X");
    }

    [Fact]
    public void Seeds_dress_people_differently()
    {
        RunState.ResetForNewProcess();
        var bodies = new List<Mesh>();
        Harness h = Harness.ForScene(s =>
        {
            for (int seed = 0; seed < 12; seed++)
            {
                bodies.Add(PersonModel.Build(s, null, seed).FindChild("Body")!.GetComponent<MeshRenderer>()!.Mesh!);
            }
        });
        h.Step();
        // Leaves room for two repeats among the twelve seeds.
        Assert.True(bodies.Distinct().Count() >= 10, $"only {bodies.Distinct().Count()} different people in 12 seeds");
    }

    [Theory]
    [InlineData("LegL")]
    [InlineData("ArmL")]
    public void Limbs_that_look_alike_share_one_mesh_and_limbs_that_differ_never_do(string limb)
    {
        RunState.ResetForNewProcess();
        var meshes = new List<Mesh>();
        Harness h = Harness.ForScene(s =>
        {
            for (int seed = 0; seed < 300; seed++)
            {
                meshes.Add(PersonModel.Build(s, null, seed).FindChild(limb)!.GetComponent<MeshRenderer>()!.Mesh!);
            }
        });
        h.Step();

        // What a limb shows: its shape and its colours, vertex by vertex.
        static string Look(Mesh m) =>
            string.Join(";", m.Vertices.Select((v, i) => $"{v.X:0.0000},{v.Y:0.0000},{v.Z:0.0000}/{m.Colors![i]}"));

        // Groups the limbs by look and expects a single mesh in each group, so two limbs that look
        // alike but have separate meshes fail. Positions are compared to four decimals, which
        // hides float noise.
        foreach (IGrouping<string, Mesh> same in meshes.GroupBy(Look))
        {
            Assert.Single(same.Distinct());
        }

        // Sharing is there to be had: the same trousers and shoes on different people, say.
        Assert.True(meshes.Distinct().Count() < meshes.Count);
    }

    [Fact]
    public void The_walk_parameter_walks_the_person_forward_at_walking_pace_swinging_the_limbs()
    {
        RunState.ResetForNewProcess();
        SceneObject? person = null;
        Animator? animator = null;
        Harness h = Harness.ForScene(s =>
        {
            person = PersonModel.Build(s, null, 3, Vector3.Zero, 90f);
            animator = PersonModel.AddAnimator(person);
        });
        // Half a second with the flag unset shows that the animator alone does not move the
        // person.
        h.Step(30);
        Assert.Equal(Vector3.Zero, person!.Transform.Position);

        animator!.SetBool("walk", true);
        h.Step(120);
        Vector3 p = person.Transform.Position;
        // Facing +X (yaw 90), two seconds at 1.3 m/s.
        Assert.InRange(p.X, 2.6f - 0.1f, 2.6f + 0.1f);
        Assert.InRange(MathF.Abs(p.Z), 0f, 0.01f);

        // Half a stride on, the legs are at the far ends of their swing.
        h.Step(30);
        float legL = person.FindChild("LegL")!.Transform.LocalEulerAngles.X;
        float legR = person.FindChild("LegR")!.Transform.LocalEulerAngles.X;
        Assert.True(MathF.Abs(Signed(legL) - Signed(legR)) > 20f, $"legs at {Signed(legL):0}° and {Signed(legR):0}° are not swinging against each other");

        animator.SetBool("walk", false);
        // Read before the next step, so even one frame of drift after the flag is cleared fails
        // the exact comparison.
        Vector3 stopped = person.Transform.Position;
        h.Step(60);
        Assert.Equal(stopped, person.Transform.Position);
    }

    /// <summary>
    /// Brings angles from 0 to 360 into −180 to 180, so that small swings about zero can be
    /// subtracted. Legs at 359 and 1 become −1 and 1, a difference of 2 rather than 358.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
