using System.Globalization;
using System.Runtime.CompilerServices;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Menu;
using Busway.Game.Scenes;
using Busway.Game.Shops;

namespace Busway.Bench;

/// <summary>
/// What a scene keeps in managed memory once built (headless, no window): the distinct meshes,
/// textures and sound clips its components hold, the managed heap after a full collection, and
/// how much the build allocated. Run for "Main" and route 1's "GamePlay". The window's own share
/// (the driver's copies, the shadow maps) shows in the resident figures of the limit benchmark.
/// </summary>
public sealed class SceneMemoryBenchmark : IBenchmark
{
    public string Name => "memory";

    public string Description => "managed memory a built scene keeps: meshes, textures, sound clips, heap (Main and GamePlay route 1, headless)";

    public IEnumerable<string> Run()
    {
        foreach (string name in new[] { GameScenes.Main, GameScenes.GamePlay })
        {
            MenuScene.modeNO = 1;
            MenuScene.LevelNo = 0;
            store.carNumber = 1;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long heapBefore = GC.GetTotalMemory(true);
            long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            var engine = new GameEngine(GameScenes.Create()) { RethrowErrors = false };
            engine.Services.Set<Busway.Game.Platform.IAdService>(new Busway.Game.Ads.HouseAdService(engine.Log, drawNothing: true));
            engine.Boot(name);
            for (int i = 0; i < 120; i++)
            {
                engine.Step(1.0 / 60.0);
            }

            long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
            Scene scene = engine.CurrentScene;
            var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
            var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
            var clips = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
            foreach (MeshRenderer r in scene.Components.Of<MeshRenderer>())
            {
                if (r.Mesh is not null)
                {
                    meshes.Add(r.Mesh);
                }

                if (r.Material?.Texture is Texture t)
                {
                    textures.Add(t);
                }
            }

            foreach (Busway.Engine.Ui.Image img in scene.Components.Of<Busway.Engine.Ui.Image>())
            {
                if (img.Sprite?.Texture is Texture t)
                {
                    textures.Add(t);
                }
            }

            foreach (AudioSource s in scene.Components.Of<AudioSource>())
            {
                if (s.Clip is not null)
                {
                    clips.Add(s.Clip);
                }
            }

            long meshBytes = meshes.Sum(MeshBytes);
            long textureBytes = textures.Sum(t => (long)t.Pixels.Length);
            long clipBytes = clips.Sum(c => (long)c.Samples.Length * sizeof(float));
            long heap = GC.GetTotalMemory(true) - heapBefore;
            yield return string.Create(CultureInfo.InvariantCulture,
                $"{name}: meshes {meshes.Count} {Mb(meshBytes)} MB, textures {textures.Count} {Mb(textureBytes)} MB, sound clips on sources {clips.Count} {Mb(clipBytes)} MB; managed heap kept {Mb(heap)} MB; the build and 2 s allocated {Mb(allocated)} MB");

            // In a window the renderer drops what the art caches can make again once it has it
            // on the GPU: do the same here and see what the heap keeps then.
            long droppedMeshBytes = meshes.Where(m => m.CanDrop).Sum(MeshBytes);
            long droppedTextureBytes = textures.Where(t => t.CanDrop).Sum(t => (long)t.Pixels.Length);
            int droppedMeshes = meshes.Count(m => m.DropData());
            int droppedTextures = textures.Count(t => t.DropPixels());
            long heapDropped = GC.GetTotalMemory(true) - heapBefore;
            yield return string.Create(CultureInfo.InvariantCulture,
                $"{name}: once uploaded, the renderer drops {droppedMeshes} meshes {Mb(droppedMeshBytes)} MB and {droppedTextures} textures {Mb(droppedTextureBytes)} MB; managed heap kept then {Mb(heapDropped)} MB");
            GC.KeepAlive(engine);
            engine.Shutdown();
        }
    }

    private static long MeshBytes(Mesh m) => ((long)m.Vertices.Length * 12) + ((long)m.Normals.Length * 12) + ((long)m.Uvs.Length * 8)
        + ((long)(m.Colors?.Length ?? 0) * Unsafe.SizeOf<ColorF>()) + ((long)m.Indices.Length * 4);

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
}
