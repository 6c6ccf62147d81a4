using System.Numerics;
using Busway.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Busway.Desktop.Rendering;

/// <summary>
/// A mesh uploaded to the GPU once (kept in <see cref="Mesh.BackendHandle"/>, or owned by a
/// static chunk). The CPU copy raylib fills for the upload is freed right after it, but for the
/// indices;
/// <see cref="Unload"/> frees the GPU buffers.
/// </summary>
internal sealed unsafe class GpuMesh
{
    private RlMesh _mesh;

    private GpuMesh(RlMesh mesh, BoundingBox bounds)
    {
        _mesh = mesh;
        Bounds = bounds;
    }

    public RlMesh Mesh => _mesh;

    /// <summary>Bounds in the space the vertices were given in.</summary>
    public BoundingBox Bounds { get; }

    public bool IsLoaded { get; private set; } = true;

    public int TriangleCount => _mesh.TriangleCount;

    /// <summary>Uploads an engine mesh as it is (local space; the model matrix places it).</summary>
    public static GpuMesh Upload(Mesh m) => Upload(m.Vertices, m.Normals, m.Uvs, m.Colors, m.Indices, m.VertexCount, m.IndexCount, m.Bounds);

    /// <summary>Uploads raw arrays; only the first <paramref name="vertexCount"/> and <paramref name="indexCount"/> entries count.</summary>
    public static GpuMesh Upload(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ColorF[]? colors, int[] indices, int vertexCount, int indexCount, BoundingBox bounds)
    {
        var mesh = new RlMesh(vertexCount, indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Span<float> pos = new(mesh.Vertices, vertexCount * 3);
        Span<float> nor = new(mesh.Normals, vertexCount * 3);
        Span<float> tex = new(mesh.TexCoords, vertexCount * 2);
        for (int i = 0; i < vertexCount; i++)
        {
            Vector3 p = positions[i];
            pos[i * 3] = p.X;
            pos[(i * 3) + 1] = p.Y;
            pos[(i * 3) + 2] = p.Z;
            Vector3 n = i < normals.Length ? normals[i] : Vector3.UnitY;
            nor[i * 3] = n.X;
            nor[(i * 3) + 1] = n.Y;
            nor[(i * 3) + 2] = n.Z;
            Vector2 uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
            tex[i * 2] = uv.X;
            tex[(i * 2) + 1] = uv.Y;
        }

        if (colors is not null)
        {
            mesh.AllocColors();
            Span<byte> col = new(mesh.Colors, vertexCount * 4);
            for (int i = 0; i < vertexCount; i++)
            {
                ColorF c = i < colors.Length ? colors[i] : ColorF.White;
                col[i * 4] = ToByte(c.R);
                col[(i * 4) + 1] = ToByte(c.G);
                col[(i * 4) + 2] = ToByte(c.B);
                col[(i * 4) + 3] = ToByte(c.A);
            }
        }

        Span<ushort> idx = new(mesh.Indices, indexCount);
        for (int i = 0; i < indexCount; i++)
        {
            idx[i] = (ushort)indices[i];
        }

        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        // Drawing reads the GPU buffers; of raylib's copy on our side only the indices stay,
        // because raylib draws indexed only while a mesh has them.
        FreeCpuCopy(ref mesh);
        return new GpuMesh(mesh, bounds);
    }

    /// <summary>The uploaded copy of <paramref name="m"/>, uploading it the first time.</summary>
    public static GpuMesh Of(Mesh m, List<Mesh> uploaded)
    {
        if (m.BackendHandle is GpuMesh g && g.IsLoaded)
        {
            return g;
        }

        GpuMesh fresh = Upload(m);
        m.BackendHandle = fresh;
        uploaded.Add(m);
        // A mesh that can be made again needs no copy of its arrays while the GPU has them.
        m.DropData();
        return fresh;
    }

    public void Unload()
    {
        if (!IsLoaded)
        {
            return;
        }

        IsLoaded = false;
        Raylib_cs.Raylib.UnloadMesh(_mesh);
        _mesh = default;
    }

    private static void FreeCpuCopy(ref RlMesh mesh)
    {
        Raylib_cs.Raylib.MemFree(mesh.Vertices);
        Raylib_cs.Raylib.MemFree(mesh.Normals);
        Raylib_cs.Raylib.MemFree(mesh.TexCoords);
        Raylib_cs.Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
