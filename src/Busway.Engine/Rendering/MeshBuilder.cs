using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>
/// Collects triangles and turns them into <see cref="Mesh"/> objects. Every primitive is flat
/// shaded (each face has its own vertices and its own normal) unless it says otherwise, and
/// winds its front faces clockwise seen from outside in the engine's left-handed world, which
/// means the outward normal is <c>normalize(cross(v1 − v0, v2 − v0))</c>.
/// <para>
/// <see cref="Color"/> and <see cref="Transform"/> apply to everything added after they are set;
/// <see cref="Push(System.Numerics.Matrix4x4)"/> nests a transform for a block of calls. A mirroring transform (negative
/// determinant) flips the winding back, so mirrored parts stay outward-facing.
/// </para>
/// <para>
/// Texture coordinates: u runs right and v runs down the picture (v = 0 is the first pixel row
/// of a <see cref="Texture"/>), so a quad's top edge gets v = 0.
/// </para>
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ColorF> _colors = new();
    private readonly List<int> _indices = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _mirrored;
    private bool _anyColor;

    /// <summary>Colour of the vertices added next; multiplied with the material colour by the renderer.</summary>
    public ColorF Color { get; set; } = ColorF.White;

    /// <summary>Applied to every vertex added next (row-vector convention: v × M).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _mirrored = value.GetDeterminant() < 0f;
            _normalMatrix = Matrix4x4.Invert(value, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        }
    }

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public bool IsEmpty => _indices.Count == 0;

    /// <summary>
    /// Applies <paramref name="local"/> before the current transform until the returned scope is
    /// disposed: <c>using (b.Push(Matrix4x4.CreateTranslation(0, 1, 0))) { b.Box(...); }</c>.
    /// </summary>
    public TransformScope Push(Matrix4x4 local)
    {
        var scope = new TransformScope(this, _transform);
        Transform = local * _transform;
        return scope;
    }

    /// <summary>Shortcut for a translation, a rotation in Euler degrees (Z, X, then Y) and a scale.</summary>
    public TransformScope Push(Vector3 translation, Vector3? eulerDegrees = null, Vector3? scale = null)
    {
        Matrix4x4 m = Matrix4x4.CreateScale(scale ?? Vector3.One);
        if (eulerDegrees is Vector3 e)
        {
            m *= Matrix4x4.CreateFromQuaternion(Core.MathUtil.Euler(e));
        }

        return Push(m * Matrix4x4.CreateTranslation(translation));
    }

    /// <summary>Adds one vertex (transformed) and returns its index. Pair with <see cref="Triangle(int,int,int)"/>.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(Vector3.Transform(position, _transform));
        Vector3 n = Vector3.TransformNormal(normal, _normalMatrix);
        float len = n.Length();
        _normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(Color);
        if (Color != ColorF.White)
        {
            _anyColor = true;
        }

        return _positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, listed clockwise seen from its front (in local space).</summary>
    public void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        if (_mirrored)
        {
            _indices.Add(c);
            _indices.Add(b);
        }
        else
        {
            _indices.Add(b);
            _indices.Add(c);
        }
    }

    /// <summary>A flat triangle, corners clockwise seen from its front.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        Vector3 n = FaceNormal(a, b, c);
        int ia = Vertex(a, n, uvA);
        int ib = Vertex(b, n, uvB);
        int ic = Vertex(c, n, uvC);
        Triangle(ia, ib, ic);
    }

    /// <summary>
    /// A flat quad with corners clockwise seen from its front: bottom-left, top-left, top-right,
    /// bottom-right. The texture rectangle <paramref name="uv"/> (u0, v0, u1, v1) maps its top-left
    /// corner to (u0, v0); null maps the whole picture.
    /// </summary>
    public void Quad(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Vector4? uv = null)
    {
        Vector4 r = uv ?? new Vector4(0, 0, 1, 1);
        Vector3 n = FaceNormal(bottomLeft, topLeft, topRight);
        if (n == Vector3.Zero)
        {
            n = FaceNormal(bottomLeft, topRight, bottomRight);
        }

        int a = Vertex(bottomLeft, n, new Vector2(r.X, r.W));
        int b = Vertex(topLeft, n, new Vector2(r.X, r.Y));
        int c = Vertex(topRight, n, new Vector2(r.Z, r.Y));
        int d = Vertex(bottomRight, n, new Vector2(r.Z, r.W));
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// A flat rectangle around <paramref name="center"/> spanned by two half-edge vectors. Its front
    /// faces <c>cross(halfUp, halfRight)</c>: seen from the front, <paramref name="halfRight"/> points right.
    /// </summary>
    public void Rect(Vector3 center, Vector3 halfRight, Vector3 halfUp, Vector4? uv = null) =>
        Quad(center - halfRight - halfUp, center - halfRight + halfUp, center + halfRight + halfUp, center + halfRight - halfUp, uv);

    /// <summary>A flat polygon (convex, corners clockwise seen from its front), fanned from its first corner.</summary>
    public void ConvexPolygon(ReadOnlySpan<Vector3> corners)
    {
        if (corners.Length < 3)
        {
            return;
        }

        Vector3 n = Vector3.Zero;
        for (int i = 1; i + 1 < corners.Length && n == Vector3.Zero; i++)
        {
            n = FaceNormal(corners[0], corners[i], corners[i + 1]);
        }

        Span<int> idx = corners.Length <= 64 ? stackalloc int[corners.Length] : new int[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            idx[i] = Vertex(corners[i], n, Vector2.Zero);
        }

        for (int i = 1; i + 1 < corners.Length; i++)
        {
            Triangle(idx[0], idx[i], idx[i + 1]);
        }
    }

    /// <summary>Adds a finished mesh's triangles, placed by <paramref name="placement"/> (then the current transform).</summary>
    public void Add(Mesh mesh, Matrix4x4 placement)
    {
        using TransformScope scope = Push(placement);
        ColorF keep = Color;
        int start = _positions.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            Color = mesh.Colors is null ? keep : Multiply(mesh.Colors[i], keep);
            Vertex(mesh.Vertices[i], mesh.Normals.Length > i ? mesh.Normals[i] : Vector3.UnitY, mesh.Uvs.Length > i ? mesh.Uvs[i] : Vector2.Zero);
        }

        Color = keep;
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            Triangle(start + mesh.Indices[i], start + mesh.Indices[i + 1], start + mesh.Indices[i + 2]);
        }
    }

    /// <summary>Adds everything another builder holds, placed by <paramref name="placement"/> (then the current transform).</summary>
    public void Add(MeshBuilder other, Matrix4x4 placement)
    {
        using TransformScope scope = Push(placement);
        ColorF keep = Color;
        int start = _positions.Count;
        int count = other._positions.Count;
        for (int i = 0; i < count; i++)
        {
            Color = Multiply(other._colors[i], keep);
            Vertex(other._positions[i], other._normals[i], other._uvs[i]);
        }

        Color = keep;
        for (int i = 0; i + 2 < other._indices.Count; i += 3)
        {
            Triangle(start + other._indices[i], start + other._indices[i + 1], start + other._indices[i + 2]);
        }
    }

    /// <summary>One mesh of many: the parts placed by their matrices, colours kept.</summary>
    public static Mesh Merge(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Placement)> parts)
    {
        var b = new MeshBuilder();
        foreach ((Mesh mesh, Matrix4x4 placement) in parts)
        {
            b.Add(mesh, placement);
        }

        return b.ToMesh(name);
    }

    /// <summary>Removes everything added so far; colour and transform are reset too.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        _anyColor = false;
        Color = ColorF.White;
        Transform = Matrix4x4.Identity;
    }

    /// <summary>The collected triangles as one mesh; throws when they need more vertices than a mesh holds.</summary>
    public Mesh ToMesh(string name)
    {
        if (_positions.Count > Mesh.MaxVertices)
        {
            throw new InvalidOperationException($"Mesh '{name}' needs {_positions.Count} vertices; use ToMeshes to split it.");
        }

        return new Mesh(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _anyColor ? _colors.ToArray() : null, _indices.ToArray());
    }

    /// <summary>
    /// The collected triangles as meshes of at most <paramref name="maxVertices"/> vertices each,
    /// whole triangles per mesh. One mesh keeps <paramref name="name"/>; parts are named "name#0", "name#1", ….
    /// </summary>
    public IReadOnlyList<Mesh> ToMeshes(string name, int maxVertices = Mesh.MaxVertices)
    {
        if (maxVertices < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(maxVertices), "A mesh needs room for one triangle.");
        }

        if (_positions.Count <= maxVertices)
        {
            return new[] { ToMesh(name) };
        }

        var meshes = new List<Mesh>();
        var remap = new Dictionary<int, int>();
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uvs = new List<Vector2>();
        var col = new List<ColorF>();
        var idx = new List<int>();

        void Flush()
        {
            if (idx.Count == 0)
            {
                return;
            }

            meshes.Add(new Mesh($"{name}#{meshes.Count}", pos.ToArray(), nrm.ToArray(), uvs.ToArray(), _anyColor ? col.ToArray() : null, idx.ToArray()));
            remap.Clear();
            pos.Clear();
            nrm.Clear();
            uvs.Clear();
            col.Clear();
            idx.Clear();
        }

        for (int t = 0; t + 2 < _indices.Count; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (!remap.ContainsKey(_indices[t + k]))
                {
                    fresh++;
                }
            }

            if (pos.Count + fresh > maxVertices)
            {
                Flush();
            }

            for (int k = 0; k < 3; k++)
            {
                int src = _indices[t + k];
                if (!remap.TryGetValue(src, out int dst))
                {
                    dst = pos.Count;
                    remap[src] = dst;
                    pos.Add(_positions[src]);
                    nrm.Add(_normals[src]);
                    uvs.Add(_uvs[src]);
                    col.Add(_colors[src]);
                }

                idx.Add(dst);
            }
        }

        Flush();
        return meshes;
    }

    /// <summary>The outward normal of a triangle wound clockwise seen from outside; zero for a degenerate one.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.Zero;
    }

    private static ColorF Multiply(ColorF a, ColorF b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Restores the transform that was current before <see cref="Push(Matrix4x4)"/>.</summary>
    public readonly struct TransformScope : IDisposable
    {
        private readonly MeshBuilder _builder;
        private readonly Matrix4x4 _previous;

        internal TransformScope(MeshBuilder builder, Matrix4x4 previous)
        {
            _builder = builder;
            _previous = previous;
        }

        public void Dispose() => _builder.Transform = _previous;
    }
}
