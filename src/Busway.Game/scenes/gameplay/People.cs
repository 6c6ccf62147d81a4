using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// Low-poly people, 1.75 m tall, with an animation controller whose "walk" bool plays a walk
/// cycle that carries the figure forward at <see cref="WalkSpeed"/> (root motion).
/// </summary>
public static class People
{
    public const float WalkSpeed = 1.4f;

    private static AnimationClip? _walk;
    private static AnimationClip? _idle;

    /// <summary>Legs and arms swing; the figure moves forward while it plays.</summary>
    public static AnimationClip Walk => _walk ??= BuildWalk();

    /// <summary>A slow sway while standing.</summary>
    public static AnimationClip Idle => _idle ??= new AnimationClip("idle", 2.4f, loop: true)
        .Rotation("Torso", (0f, Vector3.Zero), (1.2f, new Vector3(0f, 0f, 2f)), (2.4f, Vector3.Zero));

    /// <summary>A person standing at <paramref name="position"/> facing <paramref name="yaw"/>, with an enabled animator.</summary>
    public static SceneObject Create(Scene scene, string name, SceneObject? parent, Vector3 position, float yaw, int seed)
    {
        SceneObject root = scene.Create(name, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);

        Material clothes = WorldLook.Clothes[Math.Abs(seed) % WorldLook.Clothes.Length];
        Material skin = WorldLook.Skin[Math.Abs(seed / 7) % WorldLook.Skin.Length];
        float scale = 0.94f + ((Math.Abs(seed * 37) % 10) * 0.012f);
        root.Transform.LocalScale = new Vector3(scale, scale, scale);

        foreach ((string leg, float x) in new[] { ("LegL", -0.11f), ("LegR", 0.11f) })
        {
            SceneObject hip = scene.Create(leg, root);
            hip.Transform.LocalPosition = new Vector3(x, 0.9f, 0f);
            Parts.Box(scene, "Leg", hip, WorldLook.Trousers, new Vector3(0f, -0.45f, 0f), new Vector3(0.16f, 0.9f, 0.2f));
        }

        SceneObject torso = scene.Create("Torso", root);
        torso.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        Parts.Box(scene, "Chest", torso, clothes, new Vector3(0f, 0.32f, 0f), new Vector3(0.44f, 0.64f, 0.26f));
        Parts.Box(scene, "Head", torso, skin, new Vector3(0f, 0.8f, 0f), new Vector3(0.22f, 0.26f, 0.24f));
        Parts.Box(scene, "Hair", torso, WorldLook.Trousers, new Vector3(0f, 0.94f, -0.02f), new Vector3(0.23f, 0.06f, 0.25f));

        foreach ((string arm, float x) in new[] { ("ArmL", -0.28f), ("ArmR", 0.28f) })
        {
            SceneObject shoulder = scene.Create(arm, torso);
            shoulder.Transform.LocalPosition = new Vector3(x, 0.6f, 0f);
            Parts.Box(scene, "Arm", shoulder, clothes, new Vector3(0f, -0.3f, 0f), new Vector3(0.11f, 0.6f, 0.13f));
        }

        Animator animator = root.AddComponent<Animator>();
        animator.Clip = Idle;
        animator.BindBool("walk", Walk);
        return root;
    }

    private static AnimationClip BuildWalk()
    {
        const float t = 0.8f;
        var swing = new Vector3(28f, 0f, 0f);
        var clip = new AnimationClip("walk", t, loop: true) { RootMotion = new Vector3(0f, 0f, WalkSpeed) };
        clip.Rotation("LegL", (0f, swing), (t * 0.5f, -swing), (t, swing));
        clip.Rotation("LegR", (0f, -swing), (t * 0.5f, swing), (t, -swing));
        clip.Rotation("Torso/ArmL", (0f, -swing), (t * 0.5f, swing), (t, -swing));
        clip.Rotation("Torso/ArmR", (0f, swing), (t * 0.5f, -swing), (t, swing));
        return clip;
    }
}
