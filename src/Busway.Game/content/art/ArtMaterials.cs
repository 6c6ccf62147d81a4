using System.Runtime.CompilerServices;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// Materials shared by the props of one scene. Materials can be changed at run time (night lights,
/// wet roads), so each scene gets its own set; meshes and textures never change and are shared
/// by every scene.
/// </summary>
public static class ArtMaterials
{
    private static readonly ConditionalWeakTable<Scene, Dictionary<string, Material>> PerScene = new();

    /// <summary>The scene's material under <paramref name="key"/>, made by <paramref name="make"/> the first time.</summary>
    public static Material Get(Scene scene, string key, Func<Material> make)
    {
        Dictionary<string, Material> set = PerScene.GetValue(scene, _ => new Dictionary<string, Material>(StringComparer.Ordinal));
        if (!set.TryGetValue(key, out Material? m))
        {
            m = make();
            set[key] = m;
        }

        return m;
    }

    /// <summary>White lit material: the mesh's vertex colours are its colours. Most props use it.</summary>
    public static Material VertexColor(Scene scene) => Get(scene, "vc", () => new Material("VertexColour"));

    /// <summary>A plain lit colour.</summary>
    public static Material Colored(Scene scene, string name, ColorF color) =>
        Get(scene, "col:" + name, () => new Material(name) { Color = color });

    /// <summary>A lit, textured material; vertex colours tint the texture.</summary>
    public static Material Textured(Scene scene, string name, Texture texture, ColorF? color = null) =>
        Get(scene, "tex:" + name, () => new Material(name) { Texture = texture, Color = color ?? ColorF.White });

    /// <summary>A texture shown at full brightness (signs, displays).</summary>
    public static Material Unlit(Scene scene, string name, Texture texture) =>
        Get(scene, "unlit:" + name, () => new Material(name, ShaderKind.Unlit) { Texture = texture });

    /// <summary>A lamp surface: <paramref name="color"/> by day, glowing with <paramref name="emission"/> once switched on.</summary>
    public static Material Lamp(Scene scene, string name, ColorF color, ColorF emission, bool on) =>
        Get(scene, "lamp:" + name, () => new Material(name) { Color = color, Emission = on ? emission : ColorF.Black });

    /// <summary>Dark, glossy window glass.</summary>
    public static Material Glass(Scene scene) =>
        Get(scene, "glass", () =>
        {
            var m = new Material("Glass") { Texture = Textures.Glass, Color = ColorF.White };
            m.SetFloat("_Glossiness", 0.8f);
            return m;
        });
}
