using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Driving;
using Busway.Game.Route;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>How a finish's fireworks burst: rate, life, speed and size of the sparks, the box they fill, their colour.</summary>
public readonly record struct FireworksLook(float Rate, float Lifetime, float Speed, float Size, Vector3 Extents, int MaxParticles, ColorF Color);

/// <summary>The cameras both driving scenes put round the bus, and the fireworks a finish sets off.</summary>
public static class DrivingCameras
{
    /// <summary>
    /// "DrivingCamera": the vehicle controller's chase camera, placed at <paramref name="position"/>
    /// looking at <paramref name="lookAt"/> for the first frame. A null <paramref name="target"/>
    /// leaves the camera to find the active bus itself.
    /// </summary>
    public static SceneObject Chase(Scene scene, float farClip, SceneObject? target, Vector3 position, Vector3 lookAt)
    {
        SceneObject o = scene.Create("DrivingCamera");
        Camera camera = o.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = farClip;
        o.AddComponent<DrivingCamera>().Target = target;
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        return o;
    }

    /// <summary>
    /// "FinishCamera" on <paramref name="bus"/>: it circles the bus at <paramref name="speed"/>
    /// degrees a second, its lens at <paramref name="lens"/> looking at <paramref name="lookAt"/>
    /// (both in the bus's space). Built switched off.
    /// </summary>
    public static SceneObject Finish(Scene scene, SceneObject bus, float speed, Vector3 lens, Vector3 lookAt)
    {
        SceneObject o = scene.Create("FinishCamera", bus);
        o.AddComponent<camerarotator>().speed = speed;
        SceneObject glass = scene.Create("Lens", o);
        glass.Transform.LocalPosition = lens;
        Camera camera = glass.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Depth = 2f;
        camera.FarClipPlane = 600f;
        glass.Transform.LookAt(bus.Transform.TransformPoint(lookAt));
        FinishSight sight = glass.AddComponent<FinishSight>();
        sight.Bus = bus;
        sight.LookAt = lookAt;
        o.SetActive(false);
        return o;
    }

    /// <summary>"Fireworks" at <paramref name="position"/>, switched off until the level is won.</summary>
    public static SceneObject Fireworks(Scene scene, Vector3 position, FireworksLook look)
    {
        SceneObject o = scene.Create("Fireworks");
        o.Transform.Position = position;
        ParticleEmitter e = o.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Fireworks;
        e.Rate = look.Rate;
        e.Lifetime = look.Lifetime;
        e.Speed = look.Speed;
        e.Size = look.Size;
        e.Color = look.Color;
        e.Extents = look.Extents;
        e.MaxParticles = look.MaxParticles;
        o.SetActive(false);
        return o;
    }
}
