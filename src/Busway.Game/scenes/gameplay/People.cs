using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// People of the art set for the gameplay scenes: 1.75 m tall, with an animation controller
/// that idles and, while its "walk" bool is true, plays the walk cycle that carries the figure
/// forward (root motion, <see cref="PersonModel.WalkSpeed"/>).
/// </summary>
public static class People
{
    /// <summary>A person standing at <paramref name="position"/> (world) facing <paramref name="yaw"/>, with an enabled animator.</summary>
    public static SceneObject Create(Scene scene, string name, SceneObject? parent, Vector3 position, float yaw, int seed)
    {
        SceneObject person = PersonModel.Build(scene, parent, seed);
        person.Name = name;
        person.Transform.Position = position;
        person.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        PersonModel.AddAnimator(person);
        return person;
    }

    /// <summary>The animator of a person made here.</summary>
    public static Animator AnimatorOf(SceneObject person) => person.GetComponent<Animator>()!;
}
