using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>
/// Triangle mesh data. Front faces wind clockwise seen from outside (in the engine's left-handed
/// world). At most 65,535 vertices, the renderer's index size; builders split larger meshes.
/// A mesh that can be made again (<see cref="MakeAgainWith"/>) may drop its arrays once the
/// renderer holds its own copy (<see cref="DropData"/>); reading them makes them again.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    private static readonly Lock RemakeGate = new();

    private Vector3[]? _vertices;
    private Vector3[]? _normals;
    private Vector2[]? _uvs;
    private ColorF[]? _colors;
    private int[]? _indices;
    private Func<Mesh>? _remake;
    private PackedArrays? _packed;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ColorF[]? colors, int[] indices)
    {
        if (vertices.Length > MaxVertices)
        {
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices; split it below {MaxVertices}.");
        }

        Name = name;
        _vertices = vertices;
        _normals = normals;
        _uvs = uvs;
        _colors = colors;
        _indices = indices;
        VertexCount = vertices.Length;
        IndexCount = indices.Length;
        Bounds = BoundingBox.Of(vertices);
    }

    public string Name { get; }

    public Vector3[] Vertices => _vertices ?? Restore()._vertices!;

    public Vector3[] Normals => _normals ?? Restore()._normals!;

    public Vector2[] Uvs => _uvs ?? Restore()._uvs!;

    /// <summary>Per-vertex colours multiplied with the material colour; null means white.</summary>
    public ColorF[]? Colors => _vertices is null ? Restore()._colors : _colors;

    public int[] Indices => _indices ?? Restore()._indices!;

    public int VertexCount { get; }

    public int IndexCount { get; }

    public BoundingBox Bounds { get; }

    /// <summary>Whether the arrays are in memory now (false after <see cref="DropData"/> until they are read).</summary>
    public bool HasData => _vertices is not null;

    /// <summary>Whether <see cref="DropData"/> may drop the arrays.</summary>
    public bool CanDrop => _remake is not null;

    /// <summary>Host-side handle (uploaded buffers), owned by the renderer.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>
    /// Says that <paramref name="make"/> builds this same mesh again (same vertices, in the same
    /// order), so its arrays may be dropped and made again when they are next read. Only for
    /// meshes that never change once made.
    /// </summary>
    public void MakeAgainWith(Func<Mesh> make) => _remake = make;

    /// <summary>Frees the arrays of a mesh that can be made again; false (and nothing dropped) for one that cannot.</summary>
    public bool DropData()
    {
        if (_remake is null)
        {
            return false;
        }

        lock (RemakeGate)
        {
            _vertices = null;
            _normals = null;
            _uvs = null;
            _colors = null;
            _indices = null;
        }

        return true;
    }

    /// <summary>
    /// Keeps the arrays of a mesh that cannot be made again in a compact form that reads back
    /// exactly (positions as they are; normals, texture coordinates and colours that are all alike
    /// once; the other colours as indices into the distinct ones; the indices in 16 bits), and
    /// drops the arrays; reading them unpacks them. For meshes that never change once made, whose
    /// arrays only a rebuild of the renderer's copy reads again. False (nothing done) for a mesh
    /// that can be made again or has no arrays in memory.
    /// </summary>
    public bool Pack()
    {
        lock (RemakeGate)
        {
            if (_remake is not null || _vertices is null)
            {
                return false;
            }

            PackedArrays packed = PackedArrays.Of(_vertices, _normals!, _uvs!, _colors, _indices!);
            string name = Name;
            _packed = packed;
            _remake = () => packed.Unpack(name);
        }

        return DropData();
    }

    /// <summary>
    /// For a packed mesh whose arrays are not in memory, writes them into the given arrays (each at
    /// least <see cref="VertexCount"/> or <see cref="IndexCount"/> long) without unpacking the mesh,
    /// so an upload allocates nothing; <paramref name="hasColors"/> says whether it has colours.
    /// False, and nothing written, for any other mesh.
    /// </summary>
    public bool TryCopyPacked(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ColorF[] colors, int[] indices, out bool hasColors)
    {
        PackedArrays? packed = _packed;
        hasColors = false;
        if (packed is null || _vertices is not null)
        {
            return false;
        }

        hasColors = packed.CopyTo(vertices, normals, uvs, colors, indices);
        return true;
    }

    private Mesh Restore()
    {
        lock (RemakeGate)
        {
            if (_vertices is not null)
            {
                return this;
            }

            Mesh fresh = _remake!();
            if (ReferenceEquals(fresh, this) || !fresh.HasData || fresh.VertexCount != VertexCount || fresh.IndexCount != IndexCount)
            {
                throw new InvalidOperationException($"Mesh '{Name}' did not come back as it was made ({fresh.VertexCount} vertices, {fresh.IndexCount} indices; it had {VertexCount}, {IndexCount}).");
            }

            _normals = fresh._normals;
            _uvs = fresh._uvs;
            _colors = fresh._colors;
            _indices = fresh._indices;
            _vertices = fresh._vertices;
            return this;
        }
    }
}

/// <summary>A mesh's arrays stored compactly and exactly (see <see cref="Mesh.Pack"/>).</summary>
internal sealed class PackedArrays
{
    private readonly Vector3[] _vertices;
    private readonly Vector3[]? _normals;
    private readonly Vector3 _normal;
    private readonly int _normalCount;
    private readonly Vector2[]? _uvs;
    private readonly Vector2 _uv;
    private readonly int _uvCount;
    private readonly ColorF[]? _palette;
    private readonly ushort[]? _colorIndex;
    private readonly ushort[] _indices;

    private PackedArrays(Vector3[] vertices, Vector3[]? normals, Vector3 normal, int normalCount, Vector2[]? uvs, Vector2 uv, int uvCount,
        ColorF[]? palette, ushort[]? colorIndex, ushort[] indices)
    {
        _vertices = vertices;
        _normals = normals;
        _normal = normal;
        _normalCount = normalCount;
        _uvs = uvs;
        _uv = uv;
        _uvCount = uvCount;
        _palette = palette;
        _colorIndex = colorIndex;
        _indices = indices;
    }

    public static PackedArrays Of(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ColorF[]? colors, int[] indices)
    {
        bool sameNormal = AllAlike(normals);
        bool sameUv = AllAlike(uvs);
        ColorF[]? palette = null;
        ushort[]? colorIndex = null;
        if (colors is not null && colors.Length <= Mesh.MaxVertices)
        {
            var seen = new Dictionary<ColorF, ushort>();
            var order = new List<ColorF>();
            colorIndex = new ushort[colors.Length];
            for (int i = 0; i < colors.Length; i++)
            {
                if (!seen.TryGetValue(colors[i], out ushort k))
                {
                    k = (ushort)order.Count;
                    seen.Add(colors[i], k);
                    order.Add(colors[i]);
                }

                colorIndex[i] = k;
            }

            palette = order.ToArray();
        }

        var small = new ushort[indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            small[i] = checked((ushort)indices[i]);
        }

        return new PackedArrays(vertices, sameNormal ? null : normals, normals.Length > 0 ? normals[0] : default, normals.Length,
            sameUv ? null : uvs, uvs.Length > 0 ? uvs[0] : default, uvs.Length, palette, colorIndex, small);
    }

    /// <summary>Writes the arrays into the given ones (long enough); returns whether there are colours.</summary>
    public bool CopyTo(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ColorF[] colors, int[] indices)
    {
        int n = _vertices.Length;
        _vertices.AsSpan().CopyTo(vertices);
        if (_normals is not null)
        {
            _normals.AsSpan().CopyTo(normals);
        }
        else
        {
            normals.AsSpan(0, _normalCount).Fill(_normal);
        }

        if (_uvs is not null)
        {
            _uvs.AsSpan().CopyTo(uvs);
        }
        else
        {
            uvs.AsSpan(0, _uvCount).Fill(_uv);
        }

        if (_palette is not null)
        {
            for (int i = 0; i < n; i++)
            {
                colors[i] = _palette[_colorIndex![i]];
            }
        }

        for (int i = 0; i < _indices.Length; i++)
        {
            indices[i] = _indices[i];
        }

        return _palette is not null;
    }

    public Mesh Unpack(string name)
    {
        Vector3[] normals = _normals is not null ? (Vector3[])_normals.Clone() : Filled(_normal, _normalCount);
        Vector2[] uvs = _uvs is not null ? (Vector2[])_uvs.Clone() : Filled(_uv, _uvCount);
        ColorF[]? colors = null;
        if (_palette is not null)
        {
            colors = new ColorF[_colorIndex!.Length];
            for (int i = 0; i < colors.Length; i++)
            {
                colors[i] = _palette[_colorIndex[i]];
            }
        }

        var indices = new int[_indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = _indices[i];
        }

        return new Mesh(name, (Vector3[])_vertices.Clone(), normals, uvs, colors, indices);
    }

    private static bool AllAlike<T>(T[] values)
        where T : IEquatable<T>
    {
        for (int i = 1; i < values.Length; i++)
        {
            if (!values[i].Equals(values[0]))
            {
                return false;
            }
        }

        return true;
    }

    private static T[] Filled<T>(T value, int count)
    {
        var a = new T[count];
        Array.Fill(a, value);
        return a;
    }
}
