using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using Busway.Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;
using RlMesh = Raylib_cs.Mesh;

namespace Busway.Desktop.Rendering;

/// <summary>
/// A mesh uploaded to the GPU once (kept in <see cref="Mesh.BackendHandle"/>, or owned by a
/// static chunk): one interleaved vertex buffer and one index buffer in a vertex array, drawn
/// with raylib's mesh calls; no copy stays on our side. <see cref="Unload"/> frees the GPU buffers.
/// </summary>
internal sealed unsafe class GpuMesh
{
    /// <summary>Bytes a vertex: position 12, normal 4, texture coordinates 8, colour 4.</summary>
    public const int Stride = 28;

    /// <summary>Bytes a vertex without texture coordinates: position 12, normal 4, colour 4.</summary>
    public const int PlainStride = 20;

    /// <summary>
    /// Whether chunks without a texture are uploaded without texture coordinates (nine in ten
    /// of the city's merged vertices: what they draw with never reads them). Developer switch
    /// <c>BUSWAY_CHUNK_UV=all</c> keeps them in every chunk, to compare.
    /// </summary>
    public static bool PlainChunks { get; } = !string.Equals(Environment.GetEnvironmentVariable("BUSWAY_CHUNK_UV"), "all", StringComparison.OrdinalIgnoreCase);

    // raylib's attribute slots (its shaders bind the vertex inputs by name to these) and its
    // mesh's buffer slots (the indices' is 6).
    private const uint PositionSlot = 0;
    private const uint TexCoordSlot = 1;
    private const uint NormalSlot = 2;
    private const uint ColorSlot = 3;
    private const int IndexSlot = 6;
    private const int BufferSlots = 9;
    private const int GlByte = 0x1400;
    private const int GlUnsignedByte = 0x1401;
    private const int GlFloat = 0x1406;

    private static readonly ushort* IndexStandIn = (ushort*)NativeMemory.AllocZeroed(3, sizeof(ushort));

    private RlMesh _mesh;

    private GpuMesh(RlMesh mesh, BoundingBox bounds)
    {
        _mesh = mesh;
        Bounds = bounds;
    }

    public RlMesh Mesh => _mesh;

    /// <summary>Bytes a vertex in its buffer (<see cref="Stride"/>, or <see cref="PlainStride"/> without texture coordinates).</summary>
    public int VertexStride { get; private init; } = Stride;

    /// <summary>Bounds in the space the vertices were given in.</summary>
    public BoundingBox Bounds { get; }

    public bool IsLoaded { get; private set; } = true;

    public int TriangleCount => _mesh.TriangleCount;

    /// <summary>Uploads an engine mesh as it is (local space; the model matrix places it).</summary>
    public static GpuMesh Upload(Mesh m) => Upload(m.Vertices, m.Normals, m.Uvs, m.Colors, m.Indices, m.VertexCount, m.IndexCount, m.Bounds);

    /// <summary>
    /// Uploads raw arrays; only the first <paramref name="vertexCount"/> and <paramref name="indexCount"/> entries count.
    /// Without <paramref name="texCoords"/> the texture coordinates are left out of the buffer
    /// (<see cref="PlainStride"/> bytes a vertex): for meshes only ever drawn untextured, whose
    /// programs do not read them (a program that does reads the constant (0, 0)).
    /// </summary>
    public static GpuMesh Upload(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ColorF[]? colors, int[] indices, int vertexCount, int indexCount, BoundingBox bounds, bool texCoords = true)
    {
        // One interleaved buffer of 28 bytes a vertex (raylib's own upload takes 36 in four
        // buffers): position as floats, the normal as signed bytes, texture coordinates as
        // floats (metre-tiled surfaces run far past what half floats hold), colour as bytes.
        FrameEvents.Note(FrameEvent.MeshUpload);
        int stride = texCoords ? Stride : PlainStride;
        int colorAt = stride - 4;
        byte[] vertices = ArrayPool<byte>.Shared.Rent(vertexCount * stride);
        for (int i = 0; i < vertexCount; i++)
        {
            Span<byte> v = vertices.AsSpan(i * stride, stride);
            Vector3 p = positions[i];
            MemoryMarshal.Write(v, in p);
            Vector3 n = i < normals.Length ? normals[i] : Vector3.UnitY;
            v[12] = Snorm(n.X);
            v[13] = Snorm(n.Y);
            v[14] = Snorm(n.Z);
            v[15] = 0;
            if (texCoords)
            {
                Vector2 uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
                MemoryMarshal.Write(v[16..], in uv);
            }

            ColorF c = colors is not null && i < colors.Length ? colors[i] : ColorF.White;
            v[colorAt] = ToByte(c.R);
            v[colorAt + 1] = ToByte(c.G);
            v[colorAt + 2] = ToByte(c.B);
            v[colorAt + 3] = ToByte(c.A);
        }

        ushort[] idx = ArrayPool<ushort>.Shared.Rent(Math.Max(1, indexCount));
        for (int i = 0; i < indexCount; i++)
        {
            idx[i] = (ushort)indices[i];
        }

        var mesh = new RlMesh { VertexCount = vertexCount, TriangleCount = indexCount / 3 };
        mesh.VboId = (uint*)NativeMemory.AllocZeroed(BufferSlots, sizeof(uint));
        mesh.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(mesh.VaoId);
        fixed (byte* pv = vertices)
        {
            mesh.VboId[0] = Rlgl.LoadVertexBuffer(pv, vertexCount * stride, false);
        }

        Rlgl.SetVertexAttribute(PositionSlot, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(PositionSlot);
        Rlgl.SetVertexAttribute(NormalSlot, 3, GlByte, true, stride, 12);
        Rlgl.EnableVertexAttribute(NormalSlot);
        if (texCoords)
        {
            Rlgl.SetVertexAttribute(TexCoordSlot, 2, GlFloat, false, stride, 16);
            Rlgl.EnableVertexAttribute(TexCoordSlot);
        }

        Rlgl.SetVertexAttribute(ColorSlot, 4, GlUnsignedByte, true, stride, colorAt);
        Rlgl.EnableVertexAttribute(ColorSlot);
        fixed (ushort* pi = idx)
        {
            mesh.VboId[IndexSlot] = Rlgl.LoadVertexBufferElement(pi, indexCount * sizeof(ushort), false);
        }

        Rlgl.DisableVertexArray();
        ArrayPool<byte>.Shared.Return(vertices);
        ArrayPool<ushort>.Shared.Return(idx);

        // raylib draws indexed only while a mesh has CPU indices; the GPU has them, so the mesh
        // points at a shared stand-in instead of a copy (never read, never freed).
        mesh.Indices = IndexStandIn;
        return new GpuMesh(mesh, bounds) { VertexStride = stride };
    }

    /// <summary>Meshes that cannot be made again are packed after upload from this many vertices on.</summary>
    public const int PackFrom = 256;

    /// <summary>The uploaded copy of <paramref name="m"/>, uploading it the first time.</summary>
    public static GpuMesh Of(Mesh m, List<Mesh> uploaded)
    {
        if (m.BackendHandle is GpuMesh g && g.IsLoaded)
        {
            return g;
        }

        Busway.Engine.Core.AllocationProbe.Mark mark = Busway.Engine.Core.AllocationProbe.Open();
        GpuMesh fresh = UploadPacked(m) ?? Upload(m);
        m.BackendHandle = fresh;
        uploaded.Add(m);
        // A mesh that can be made again needs no copy of its arrays while the GPU has them; a
        // large one that cannot keeps them packed (the map's roofs: 140k vertices on route 1).
        if (!m.DropData() && m.VertexCount >= PackFrom)
        {
            m.Pack();
        }

        Busway.Engine.Core.AllocationProbe.Close(mark, null, "mesh upload");
        return fresh;
    }

    /// <summary>Uploads a packed mesh straight from its packed arrays (through pooled scratch: nothing allocated, the mesh stays packed); null for any other mesh.</summary>
    private static GpuMesh? UploadPacked(Mesh m)
    {
        if (m.HasData || m.VertexCount == 0)
        {
            return null;
        }

        Vector3[] v = ArrayPool<Vector3>.Shared.Rent(m.VertexCount);
        Vector3[] n = ArrayPool<Vector3>.Shared.Rent(m.VertexCount);
        Vector2[] uv = ArrayPool<Vector2>.Shared.Rent(m.VertexCount);
        ColorF[] c = ArrayPool<ColorF>.Shared.Rent(m.VertexCount);
        int[] idx = ArrayPool<int>.Shared.Rent(Math.Max(1, m.IndexCount));
        try
        {
            return m.TryCopyPacked(v, n, uv, c, idx, out bool colours)
                ? Upload(v, n, uv, colours ? c : null, idx, m.VertexCount, m.IndexCount, m.Bounds)
                : null;
        }
        finally
        {
            ArrayPool<Vector3>.Shared.Return(v);
            ArrayPool<Vector3>.Shared.Return(n);
            ArrayPool<Vector2>.Shared.Return(uv);
            ArrayPool<ColorF>.Shared.Return(c);
            ArrayPool<int>.Shared.Return(idx);
        }
    }

    public void Unload()
    {
        if (!IsLoaded)
        {
            return;
        }

        IsLoaded = false;
        // Not raylib's UnloadMesh: it would free the shared index stand-in.
        Rlgl.UnloadVertexArray(_mesh.VaoId);
        Rlgl.UnloadVertexBuffer(_mesh.VboId[0]);
        Rlgl.UnloadVertexBuffer(_mesh.VboId[IndexSlot]);
        NativeMemory.Free(_mesh.VboId);
        _mesh = default;
    }

    private static byte Snorm(float v) => (byte)(sbyte)Math.Clamp((int)MathF.Round(v * 127f), -127, 127);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
