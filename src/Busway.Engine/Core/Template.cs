using System.Numerics;

namespace Busway.Engine.Core;

/// <summary>
/// Code that builds a fresh object (a prefab). Each <see cref="Instantiate"/> runs the build
/// again, so copies share nothing but what the build chooses to share (meshes, materials).
/// The copy's behaviours wake up after the build, so fields set by the build are in place.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, SceneObject> _build;

    public Template(string name, Func<Scene, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate(Scene scene, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        using (scene.BeginBuild())
        {
            SceneObject obj = _build(scene);
            if (parent is not null)
            {
                obj.SetParent(parent);
            }

            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
            return obj;
        }
    }
}
