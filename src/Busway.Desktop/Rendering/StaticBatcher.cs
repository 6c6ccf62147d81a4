using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Tracks every mesh renderer of the current scene and merges static scenery into chunk meshes
/// (squares of <see cref="CellSize"/> metres, per texture, shader, layer and shadow flag, with
/// material colours baked into the vertices). Renderers
/// drawable at the first frame of a scene are merged at once; static renderers that appear or
/// wake later are merged once they have stayed unchanged for a while. A merged renderer whose
/// material, mesh, activation or transform changes leaves its chunk for good and is drawn alone.
/// Runs once a frame before drawing; allocates only when something is merged or rebuilt.
/// </summary>
internal sealed class StaticBatcher
{
    public const float CellSize = 64f;
    private const int PendingFramesBeforeMerge = 30;
    private const int MinPendingToMerge = 8;

    private readonly List<RendererEntry> _entries = new();
    private readonly List<StaticChunk> _chunks = new();
    private readonly List<RendererEntry> _toMerge = new();
    private readonly Dictionary<MeshRenderer, RendererEntry> _known = new();
    private readonly Stack<RendererEntry> _spareEntries = new();
    private int _lastRegistryCount = -1;
    private bool _firstFrame = true;

    // Concrete lists: a foreach over an interface would box its enumerator every frame.
    public List<RendererEntry> Entries => _entries;

    public List<StaticChunk> Chunks => _chunks;

    public int MergedCount { get; private set; }

    /// <summary>Changes whenever a chunk is built, rebuilt or dropped: what a cached picture of the chunks compares.</summary>
    public int Version { get; private set; }

    /// <summary>The vertices the chunks hold on the GPU and the bytes of their vertex buffers.</summary>
    public (long Vertices, long Bytes) VertexBuffers()
    {
        long vertices = 0;
        long bytes = 0;
        foreach (StaticChunk c in _chunks)
        {
            foreach (GpuMesh m in c.Meshes)
            {
                vertices += m.Mesh.VertexCount;
                bytes += (long)m.Mesh.VertexCount * m.VertexStride;
            }
        }

        return (vertices, bytes);
    }

    public void Reset()
    {
        foreach (StaticChunk c in _chunks)
        {
            c.Unload();
        }

        _chunks.Clear();
        _entries.Clear();
        _spareEntries.Clear();
        Version++;
        _lastRegistryCount = -1;
        _firstFrame = true;
        MergedCount = 0;
    }

    public void Update(Scene scene)
    {
        ComponentRegistry.TypedList<MeshRenderer> all = scene.Components.Of<MeshRenderer>();
        bool resync = all.Count != _lastRegistryCount;
        bool anyChunkDirty = false;
        int pendingReady = 0;

        foreach (RendererEntry e in _entries)
        {
            MeshRenderer r = e.Renderer;
            if (r.Object.IsDestroyed)
            {
                resync = true;
                if (e.Chunk is not null)
                {
                    Leave(e);
                    anyChunkDirty = true;
                }

                continue;
            }

            switch (e.State)
            {
                case RendererState.Merged:
                    if (!r.IsStatic || !RendererEntry.Drawable(r) || r.Material != e.Material || r.Mesh != e.Mesh || r.Transform.Version != e.TransformVersion
                        || r.Material!.Color != e.BakedColor || r.Material.Texture != e.BakedTexture || (e.BakedDark && r.Material.Emission != ColorF.Black))
                    {
                        Leave(e);
                        e.State = RendererState.Volatile;
                        anyChunkDirty = true;
                    }

                    break;
                case RendererState.Pending:
                    if (!r.IsStatic)
                    {
                        e.State = RendererState.Dynamic;
                    }
                    else if (Mergeable(r) && r.Material == e.Material && r.Mesh == e.Mesh && r.Transform.Version == e.TransformVersion)
                    {
                        e.StableFrames++;
                        if (e.StableFrames >= PendingFramesBeforeMerge || _firstFrame)
                        {
                            pendingReady++;
                        }
                    }
                    else
                    {
                        e.StableFrames = 0;
                        e.Material = r.Material;
                        e.Mesh = r.Mesh;
                        e.TransformVersion = r.Transform.Version;
                        if (_firstFrame && Mergeable(r))
                        {
                            pendingReady++;
                        }
                    }

                    break;
                case RendererState.Dynamic:
                    if (r.IsStatic)
                    {
                        e.State = RendererState.Pending;
                    }

                    break;
            }
        }

        if (resync)
        {
            Resync(scene);
            if (_firstFrame)
            {
                pendingReady = _entries.Count;
            }
        }

        if (anyChunkDirty)
        {
            RebuildDirty();
        }

        if (pendingReady > 0 && (_firstFrame || pendingReady >= MinPendingToMerge || AllPendingReady()))
        {
            MergeReady(_firstFrame);
        }

        _firstFrame = false;
    }

    private bool AllPendingReady()
    {
        foreach (RendererEntry e in _entries)
        {
            if (e.State == RendererState.Pending && Mergeable(e.Renderer) && e.StableFrames < PendingFramesBeforeMerge)
            {
                return false;
            }
        }

        return true;
    }

    private static bool Mergeable(MeshRenderer r) =>
        RendererEntry.Drawable(r) && r.Material!.Shader is ShaderKind.Lit or ShaderKind.Unlit;

    private void Resync(Scene scene)
    {
        // Renderers come and go while a level runs (people, popups): the lookup and the entries
        // of destroyed renderers are kept for the next resync, so one allocates nothing once
        // the scene has had its most renderers.
        ComponentRegistry.TypedList<MeshRenderer> all = scene.Components.Of<MeshRenderer>();
        _known.Clear();
        // Sized for the scene's renderers at its first frame, not at the first that comes or goes.
        _known.EnsureCapacity(Math.Max(_entries.Count, all.Count));
        foreach (RendererEntry e in _entries)
        {
            if (!e.Renderer.Object.IsDestroyed)
            {
                _known[e.Renderer] = e;
            }
            else if (e.Chunk is null)
            {
                e.Release();
                _spareEntries.Push(e);
            }
        }

        _entries.Clear();
        foreach (MeshRenderer r in all)
        {
            if (!_known.TryGetValue(r, out RendererEntry? e))
            {
                e = _spareEntries.TryPop(out RendererEntry? spare) ? spare : new RendererEntry();
                e.Track(r);
            }

            _entries.Add(e);
        }

        _known.Clear();
        _lastRegistryCount = all.Count;
    }

    private void MergeReady(bool all)
    {
        _toMerge.Clear();
        foreach (RendererEntry e in _entries)
        {
            if (e.State == RendererState.Pending && Mergeable(e.Renderer) && (all || e.StableFrames >= PendingFramesBeforeMerge))
            {
                _toMerge.Add(e);
            }
        }

        if (_toMerge.Count == 0)
        {
            return;
        }

        var fresh = new Dictionary<ChunkKey, StaticChunk>();
        foreach (RendererEntry e in _toMerge)
        {
            MeshRenderer r = e.Renderer;
            Matrix4x4 world = r.Transform.WorldMatrix;
            Vector3 centre = Vector3.Transform(r.Mesh!.Bounds.Center, world);
            Material mat = r.Material!;
            bool dark = mat.Emission == ColorF.Black;
            var key = new ChunkKey((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), mat.Texture, mat.Shader, dark ? null : mat, r.Layer, r.CastShadows);
            if (!fresh.TryGetValue(key, out StaticChunk? chunk))
            {
                chunk = new StaticChunk(key);
                fresh[key] = chunk;
                _chunks.Add(chunk);
            }

            e.State = RendererState.Merged;
            e.Chunk = chunk;
            e.Material = r.Material;
            e.Mesh = r.Mesh;
            e.TransformVersion = r.Transform.Version;
            e.BakedColor = mat.Color;
            e.BakedTexture = mat.Texture;
            e.BakedDark = dark;
            chunk.Members.Add(e);
            MergedCount++;
        }

        foreach (StaticChunk c in fresh.Values)
        {
            Build(c);
        }

        DropMergedCopies(_toMerge);
        Version++;

        _toMerge.Clear();
    }

    private void Leave(RendererEntry e)
    {
        StaticChunk? c = e.Chunk;
        e.Chunk = null;
        if (c is null)
        {
            return;
        }

        c.Members.Remove(e);
        c.Dirty = true;
        MergedCount--;
    }

    private void RebuildDirty()
    {
        for (int i = _chunks.Count - 1; i >= 0; i--)
        {
            StaticChunk c = _chunks[i];
            if (!c.Dirty)
            {
                continue;
            }

            c.Unload();
            c.Dirty = false;
            c.Rebuilt = true;
            Version++;
            if (c.Members.Count == 0)
            {
                _chunks.RemoveAt(i);
                continue;
            }

            Build(c);
        }

        foreach (StaticChunk c in _chunks)
        {
            if (c.Rebuilt)
            {
                c.Rebuilt = false;
                DropMergedCopies(c.Members);
            }
        }
    }

    /// <summary>
    /// The chunks hold the merged meshes on the GPU: meshes that can be made again give up their
    /// arrays (a rebuild of a chunk makes them again), the others keep them packed (a rebuild
    /// unpacks them). After all chunks of a merge are built, so that a mesh shared by many chunks
    /// is not made again between them.
    /// </summary>
    private static void DropMergedCopies(List<RendererEntry> merged)
    {
        foreach (RendererEntry e in merged)
        {
            if (e.State == RendererState.Merged && e.Mesh is { HasData: true } m && !m.DropData())
            {
                m.Pack();
            }
        }
    }

    /// <summary>Bakes the members into render-space meshes of at most <see cref="Mesh.MaxVertices"/> vertices each.</summary>
    private static void Build(StaticChunk c)
    {
        int total = 0;
        foreach (RendererEntry e in c.Members)
        {
            total += e.Mesh!.VertexCount;
        }

        int cap = Math.Min(total, Mesh.MaxVertices);
        var pos = new Vector3[cap];
        var nor = new Vector3[cap];
        var uv = new Vector2[cap];
        var col = new ColorF[cap];
        var idx = new List<int>(cap * 2);
        int v = 0;
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        Vector3 meshMin = min;
        Vector3 meshMax = max;

        void Flush()
        {
            if (v == 0)
            {
                return;
            }

            int[] indices = idx.ToArray();
            // A chunk without a texture draws with raylib's white one through programs that
            // never read texture coordinates: it keeps none.
            GpuMesh g = GpuMesh.Upload(pos, nor, uv, col, indices, v, indices.Length, new BoundingBox(meshMin, meshMax), texCoords: c.Key.Texture is not null || !GpuMesh.PlainChunks);
            c.Meshes.Add(g);
            c.TriangleCount += indices.Length / 3;
            v = 0;
            idx.Clear();
            meshMin = new Vector3(float.MaxValue);
            meshMax = new Vector3(float.MinValue);
        }

        foreach (RendererEntry e in c.Members)
        {
            Mesh m = e.Mesh!;
            if (v + m.VertexCount > cap)
            {
                Flush();
            }

            Vector3[] mv = m.Vertices;
            Vector3[] mn = m.Normals;
            Vector2[] muv = m.Uvs;
            ColorF[]? mc = m.Colors;

            Matrix4x4 bake = RenderSpace.Bake(e.Renderer.Transform.WorldMatrix);
            Matrix4x4.Invert(bake, out Matrix4x4 inv);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inv);
            int start = v;
            ColorF tint = e.BakedColor;
            for (int i = 0; i < mv.Length; i++)
            {
                Vector3 p = Vector3.Transform(mv[i], bake);
                pos[v] = p;
                Vector3 n = i < mn.Length ? Vector3.TransformNormal(mn[i], normalMatrix) : Vector3.UnitY;
                nor[v] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
                uv[v] = i < muv.Length ? muv[i] : Vector2.Zero;
                col[v] = mc is not null && i < mc.Length ? RenderSpace.Multiply(mc[i], tint) : tint;

                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                meshMin = Vector3.Min(meshMin, p);
                meshMax = Vector3.Max(meshMax, p);
                v++;
            }

            foreach (int k in m.Indices)
            {
                idx.Add(start + k);
            }
        }

        Flush();
        c.Min = min;
        c.Max = max;
    }
}
