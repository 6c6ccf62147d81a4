using Busway.Engine.Audio;
using Busway.Engine.Core;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>
/// The two objects a driving scene starts with: its root, holding the scene's rig and the gameplay
/// keys, and "Controls", holding the mode's controls behaviour and the car radio. The controls are
/// created before the buses, so their start (which picks the bus) runs before the buses'.
/// </summary>
internal sealed record DrivingRoot<TRig, TControls>(SceneObject Root, TRig Rig, GameplayKeys Keys, TControls Controls, AudioSource Radio)
    where TRig : Component, new()
    where TControls : Component, new()
{
    public static DrivingRoot<TRig, TControls> Build(Scene scene, string name)
    {
        SceneObject root = scene.Create(name);
        TRig rig = root.AddComponent<TRig>();
        GameplayKeys keys = root.AddComponent<GameplayKeys>();

        SceneObject controls = scene.Create("Controls");
        TControls behaviour = controls.AddComponent<TControls>();
        AudioSource radio = controls.AddComponent<AudioSource>();
        return new DrivingRoot<TRig, TControls>(root, rig, keys, behaviour, radio);
    }
}
