using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Tests.Engine;

/// <summary>
/// A mesh that cannot be made again may be packed once the renderer has its copy: its arrays
/// go, and reading any of them brings every one back exactly as it was made.
/// </summary>
public class PackedMeshTests
{
    /// <summary>A fan of <paramref name="n"/> triangles; each part either all alike or varying per vertex.</summary>
    private static Mesh Fan(int n, bool varyNormals, bool varyUvs, int colours)
    {
        int count = n + 2;
        var v = new Vector3[count];
        var nor = new Vector3[count];
        var uv = new Vector2[count];
        ColorF[]? col = colours == 0 ? null : new ColorF[count];
        for (int i = 0; i < count; i++)
        {
            float a = i * 0.37f;
            v[i] = new Vector3(MathF.Cos(a) * 3f, i * 0.01f, MathF.Sin(a) * 3f);
            nor[i] = varyNormals ? Vector3.Normalize(new Vector3(MathF.Sin(a), 1f, 0.2f * i)) : Vector3.UnitY;
            uv[i] = varyUvs ? new Vector2(i * 0.5f, -i * 0.25f) : new Vector2(0.5f, 0.5f);
            if (col is not null)
            {
                col[i] = new ColorF((i % colours) / (float)colours, 0.3f, -0f + (i % 3), 1f);
            }
        }

        var idx = new List<int>();
        for (int t = 0; t < n; t++)
        {
            idx.AddRange([0, t + 1, t + 2]);
        }

        return new Mesh("fan", v, nor, uv, col, idx.ToArray());
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(false, false, 1)]
    [InlineData(false, false, 7)]
    [InlineData(true, true, 3)]
    [InlineData(true, false, 40_000)]
    public void A_packed_mesh_reads_back_exactly(bool varyNormals, bool varyUvs, int colours)
    {
        Mesh mesh = Fan(colours > 1000 ? 60_000 : 200, varyNormals, varyUvs, colours);
        Vector3[] vertices = mesh.Vertices.ToArray();
        Vector3[] normals = mesh.Normals.ToArray();
        Vector2[] uvs = mesh.Uvs.ToArray();
        ColorF[]? colors = mesh.Colors?.ToArray();
        int[] indices = mesh.Indices.ToArray();
        BoundingBox bounds = mesh.Bounds;

        Assert.False(mesh.CanDrop);
        Assert.True(mesh.Pack());
        Assert.False(mesh.HasData);
        Assert.Equal(bounds, mesh.Bounds);

        Assert.Equal(indices, mesh.Indices); // any array brings all of them back
        Assert.True(mesh.HasData);
        Assert.Equal(vertices, mesh.Vertices);
        Assert.Equal(normals, mesh.Normals);
        Assert.Equal(uvs, mesh.Uvs);
        Assert.Equal(colors, mesh.Colors);
        Assert.Equal((vertices.Length, indices.Length), (mesh.VertexCount, mesh.IndexCount));

        // Given up again after the next upload, it comes back the same a second time.
        Assert.True(mesh.DropData());
        Assert.Equal(colors, mesh.Colors);
        Assert.Equal(vertices, mesh.Vertices);
    }

    [Fact]
    public void Changing_restored_arrays_does_not_change_what_comes_back_next_time()
    {
        Mesh mesh = Fan(10, varyNormals: true, varyUvs: true, colours: 4);
        Vector3 first = mesh.Vertices[0];
        Assert.True(mesh.Pack());
        mesh.Vertices[0] = new Vector3(99f);
        mesh.Normals[1] = Vector3.UnitX;
        Assert.True(mesh.DropData());
        Assert.Equal(first, mesh.Vertices[0]);
        Assert.NotEqual(Vector3.UnitX, mesh.Normals[1]);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 5)]
    public void A_packed_mesh_is_copied_out_for_upload_without_unpacking_or_allocating(bool varyNormals, bool varyUvs, int colours)
    {
        Mesh mesh = Fan(300, varyNormals, varyUvs, colours);
        Vector3[] vertices = mesh.Vertices.ToArray();
        Vector3[] normals = mesh.Normals.ToArray();
        Vector2[] uvs = mesh.Uvs.ToArray();
        ColorF[]? colors = mesh.Colors?.ToArray();
        int[] indices = mesh.Indices.ToArray();
        var v = new Vector3[400];
        var n = new Vector3[400];
        var uv = new Vector2[400];
        var c = new ColorF[400];
        var idx = new int[1000];

        Assert.False(mesh.TryCopyPacked(v, n, uv, c, idx, out _)); // arrays in memory: read them instead
        Assert.True(mesh.Pack());
        mesh.TryCopyPacked(v, n, uv, c, idx, out _); // first call warms the code up
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool copied = mesh.TryCopyPacked(v, n, uv, c, idx, out bool hasColors);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(copied);
        Assert.Equal(0, allocated);
        Assert.False(mesh.HasData);
        Assert.Equal(colors is not null, hasColors);
        Assert.Equal(vertices, v[..vertices.Length]);
        Assert.Equal(normals, n[..normals.Length]);
        Assert.Equal(uvs, uv[..uvs.Length]);
        Assert.Equal(indices, idx[..indices.Length]);
        if (colors is not null)
        {
            Assert.Equal(colors, c[..colors.Length]);
        }

        // Once unpacked (something read it), the arrays are in memory again and are read as they are.
        Assert.Equal(vertices, mesh.Vertices);
        Assert.False(mesh.TryCopyPacked(v, n, uv, c, idx, out _));
    }

    [Fact]
    public void A_mesh_that_can_be_made_again_or_has_no_arrays_is_not_packed()
    {
        Mesh remade = Fan(5, false, false, 0);
        remade.MakeAgainWith(() => Fan(5, false, false, 0));
        Assert.False(remade.Pack());
        Assert.True(remade.HasData);

        Mesh packed = Fan(5, false, false, 2);
        Assert.True(packed.Pack());
        Assert.False(packed.Pack()); // already packed: nothing in memory to pack
        Assert.False(packed.HasData);
    }
}
