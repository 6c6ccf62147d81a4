/*
 * Exercises the drop and remake cycle of meshes and textures. MakeAgainWith registers a maker,
 * DropData or DropPixels discards the arrays, and the next read of an array calls the maker and
 * checks its result against what was dropped. Counters inside the makers show how often that
 * happens. The remaining tests cover the cases where dropping is refused, or where the remade data
 * does not fit.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Tests.Engine;

/// <summary>
/// Meshes and pictures that can be made again give up their arrays once the renderer has its own
/// copy, and get them back, as they were, when something reads them.
/// </summary>
public class DroppedDataTests
{
    private static Mesh Quad(string name, bool colours, float lift = 0f)
    {
        var b = new MeshBuilder();
        if (colours)
        {
            b.Color = new ColorF(0.2f, 0.4f, 0.6f);
        }

        b.Quad(new Vector3(0, lift, 0), new Vector3(0, 1 + lift, 0), new Vector3(1, 1 + lift, 0), new Vector3(1, lift, 0));
        Mesh m = b.ToMesh(name);
        // Built anew with null colours, so that the tests also cover a mesh that has no colour
        // array.
        return colours ? m : new Mesh(name, m.Vertices, m.Normals, m.Uvs, null, m.Indices);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dropped_mesh_comes_back_equal_and_is_made_once(bool colours)
    {
        int made = 0;
        Mesh mesh = Quad("quad", colours);
        mesh.MakeAgainWith(() =>
        {
            made++;
            return Quad("quad", colours);
        });
        // Copies, so the later comparisons are against independent values and not the mesh's own
        // arrays.
        Vector3[] vertices = mesh.Vertices.ToArray();
        Vector3[] normals = mesh.Normals.ToArray();
        Vector2[] uvs = mesh.Uvs.ToArray();
        ColorF[]? colors = mesh.Colors?.ToArray();
        int[] indices = mesh.Indices.ToArray();
        BoundingBox bounds = mesh.Bounds;

        Assert.True(mesh.DropData());
        Assert.False(mesh.HasData);
        Assert.Equal(0, made);
        // Counts and bounds must be checked before any array is read, since a read would restore
        // the data: four corners, and two triangles with six indices.
        Assert.Equal((4, 6), (mesh.VertexCount, mesh.IndexCount));
        Assert.Equal(bounds, mesh.Bounds);

        // In the colourless case this reads null, yet it must still bring the other arrays back.
        Assert.Equal(colors, mesh.Colors); // any array brings all of them back
        Assert.True(mesh.HasData);
        Assert.Equal(vertices, mesh.Vertices);
        Assert.Equal(normals, mesh.Normals);
        Assert.Equal(uvs, mesh.Uvs);
        Assert.Equal(indices, mesh.Indices);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_mesh_that_cannot_be_made_again_keeps_its_arrays()
    {
        Mesh mesh = Quad("plain", colours: true);
        Vector3[] vertices = mesh.Vertices;

        // No maker was registered, so the arrays are the only copy and dropping them would lose
        // the mesh.
        Assert.False(mesh.CanDrop);
        Assert.False(mesh.DropData());
        Assert.True(mesh.HasData);
        Assert.Same(vertices, mesh.Vertices);
    }

    [Fact]
    public void A_mesh_made_again_differently_is_refused_when_read()
    {
        var b = new MeshBuilder();
        b.Triangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX);
        Mesh mesh = Quad("quad", colours: false);
        // The maker returns three vertices where the dropped mesh had four. Dropping does not call
        // it, so the mismatch only shows on the read below.
        mesh.MakeAgainWith(() => b.ToMesh("triangle"));
        mesh.DropData();

        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => mesh.Vertices);
        // The message must name the mesh that was dropped, so that the faulty maker can be found.
        Assert.Contains("quad", e.Message);
    }

    private static Texture Stripes(string name)
    {
        var t = new Texture(name, 4, 2);
        for (int x = 0; x < 4; x++)
        {
            // x / 3f runs over 0, 1/3, 2/3 and 1, so each column differs and misplaced pixels
            // would show.
            t.SetPixel(x, 0, new ColorF(x / 3f, 0.5f, 1f - (x / 3f)));
            t.SetPixel(x, 1, new ColorF(0.1f, x / 3f, 0.9f, 0.5f));
        }

        return t;
    }

    [Fact]
    public void A_dropped_picture_is_painted_again_when_read()
    {
        int painted = 0;
        Texture t = Stripes("stripes");
        t.MakeAgainWith(() =>
        {
            painted++;
            return Stripes("stripes");
        });
        byte[] pixels = t.Pixels.ToArray();
        int version = t.Version;

        Assert.True(t.DropPixels());
        Assert.False(t.HasPixels);
        Assert.Equal(pixels, t.Pixels);
        // The second read must use the restored pixels; painting again would raise the count to 2.
        Assert.Equal(pixels, t.Pixels);
        Assert.Equal(1, painted);
        Assert.Equal(version, t.Version); // the host has nothing new to upload
    }

    /// <summary>
    /// These names select the branches of the switch below; the last one is handled by its default
    /// case, as any unknown name would be.
    /// </summary>
    public static TheoryData<string> Changes() => new() { "set pixel", "replace", "changed in place" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_picture_changed_after_it_was_made_keeps_its_pixels(string change)
    {
        Texture t = Stripes("sign");
        t.MakeAgainWith(() => Stripes("sign"));
        // Dropped first, so each change has to work on a picture whose pixels are not in memory at
        // that moment.
        t.DropPixels();
        switch (change)
        {
            case "set pixel":
                t.SetPixel(0, 0, ColorF.White);
                break;
            case "replace":
                // 4 × 2 pixels at four bytes each make 32 bytes.
                t.Replace(4, 2, new byte[32]);
                break;
            default:
                t.Pixels[0] = 7;
                // Writing into the array goes unnoticed by the texture, so it has to be told, or
                // it could still drop the edited pixels.
                t.MarkChanged();
                break;
        }

        byte[] now = t.Pixels.ToArray();
        // The maker would paint the unchanged picture and lose the edit, so a changed texture may
        // no longer be dropped.
        Assert.False(t.CanDrop);
        Assert.False(t.DropPixels());
        Assert.Equal(now, t.Pixels);
        Assert.NotEqual(Stripes("sign").Pixels, t.Pixels);
    }

    [Fact]
    public void A_released_picture_is_not_painted_again()
    {
        int painted = 0;
        Texture t = Stripes("gone");
        t.MakeAgainWith(() =>
        {
            painted++;
            return Stripes("gone");
        });
        t.Release();

        Assert.False(t.DropPixels());
        // After Release a read gives an empty array and does not call the maker, even though one
        // is registered.
        Assert.Empty(t.Pixels);
        Assert.Equal(0, painted);
    }

    [Fact]
    public void A_picture_painted_again_at_another_size_is_refused()
    {
        Texture t = Stripes("stripes");
        // 2 × 2 against the original 4 × 2: the size is compared when the pixels are read, not
        // when the maker is registered.
        t.MakeAgainWith(() => new Texture("stripes", 2, 2));
        t.DropPixels();

        Assert.Throws<InvalidOperationException>(() => t.Pixels);
    }
}
