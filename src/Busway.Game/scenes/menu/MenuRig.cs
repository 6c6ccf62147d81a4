using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Menu;

namespace Busway.Game.Scenes.Menu;

/// <summary>
/// What every part of the "Main" scene is built on: the scene, the always-active "MenuManager"
/// with the menu's behaviours, the scenery material and the avatar pictures. Made first, before
/// any other object of the scene.
/// </summary>
internal sealed class MenuRig
{
    private Material? _scenery;
    private Sprite[]? _avatars;

    public MenuRig(Scene scene)
    {
        Scene = scene;
        SceneCommon.AddStandard(scene);
        Manager = scene.Create("MenuManager");
        Menu = Manager.AddComponent<MenuScene>();
        Audio = Manager.AddComponent<Busway.Game.Menu.AudioSystem>();
        Keyboard = Manager.AddComponent<MenuKeyboard>();
        Display = Manager.AddComponent<DisplayOptions>();
    }

    public Scene Scene { get; }

    public SceneObject Manager { get; }

    public MenuScene Menu { get; }

    public Busway.Game.Menu.AudioSystem Audio { get; }

    public MenuKeyboard Keyboard { get; }

    public DisplayOptions Display { get; }

    /// <summary>The plain white material of the backdrop's vertex-coloured meshes.</summary>
    public Material Scenery => _scenery ??= new Material("MenuScenery") { Color = ColorF.White };

    /// <summary>The profile pictures, made once for the home badge and the profile screen.</summary>
    public Sprite[] Avatars => _avatars ??= Content.Art.Avatars.Sprites();

    /// <summary>A static backdrop object drawing <paramref name="shapes"/> with the scenery material.</summary>
    public void AddStatic(string name, MainSceneShapes shapes)
    {
        SceneObject o = Scene.Create(name);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = shapes.ToMesh(name);
        r.Material = Scenery;
        r.IsStatic = true;
    }
}
