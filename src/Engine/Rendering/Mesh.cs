namespace Cubeshot.Engine;

/// <summary>
/// Triangle geometry in an object's own space, with per-vertex normals, texture coordinates and colours.
/// Triangles are wound clockwise when seen from their front (outside). A mesh may hold several submeshes;
/// submesh i is drawn with the renderer's material i (the last material when there are fewer).
/// Build blocky models with <see cref="MeshBuilder"/> or <see cref="Box(Vector3, Color)"/>.
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color32[] _colors = [];
    private int[][] _submeshes = [[]];
    private Bounds _bounds;

    public string name { get; set; } = "";

    /// <summary>Bumped by every change; the window backend re-uploads when it differs from its copy.</summary>
    internal int version;

    public int vertexCount => _vertices.Length;

    public int subMeshCount
    {
        get => _submeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one submesh.");
            int old = _submeshes.Length;
            Array.Resize(ref _submeshes, value);
            for (int i = old; i < value; i++) _submeshes[i] = [];
            version++;
        }
    }

    /// <summary>Vertex positions (a copy; assign to change).</summary>
    public Vector3[] vertices { get => (Vector3[])_vertices.Clone(); set { _vertices = (Vector3[])value.Clone(); version++; } }

    /// <summary>Vertex normals (a copy; assign to change).</summary>
    public Vector3[] normals { get => (Vector3[])_normals.Clone(); set { _normals = (Vector3[])value.Clone(); version++; } }

    /// <summary>Texture coordinates, v = 0 at the texture's bottom (a copy; assign to change).</summary>
    public Vector2[] uv { get => (Vector2[])_uv.Clone(); set { _uv = (Vector2[])value.Clone(); version++; } }

    /// <summary>Vertex colours as bytes (a copy; assign to change).</summary>
    public Color32[] colors32 { get => (Color32[])_colors.Clone(); set { _colors = (Color32[])value.Clone(); version++; } }

    /// <summary>Vertex colours (a copy; assign to change).</summary>
    public Color[] colors
    {
        get { var c = new Color[_colors.Length]; for (int i = 0; i < c.Length; i++) c[i] = _colors[i]; return c; }
        set { _colors = new Color32[value.Length]; for (int i = 0; i < value.Length; i++) _colors[i] = value[i]; version++; }
    }

    /// <summary>Indices of submesh 0, three per triangle (a copy; assign to change).</summary>
    public int[] triangles { get => GetTriangles(0); set => SetTriangles(value, 0); }

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds bounds { get => _bounds; set => _bounds = value; }

    public int[] GetTriangles(int submesh) => (int[])_submeshes[submesh].Clone();

    /// <summary>Sets the triangles of one submesh; each index must name an existing vertex.</summary>
    /// <exception cref="ArgumentException">When the count is not a multiple of 3 or an index is out of range.</exception>
    public void SetTriangles(int[] indices, int submesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"Index {i} names no vertex (the mesh has {_vertices.Length}).", nameof(indices));
        if (submesh >= _submeshes.Length) subMeshCount = submesh + 1;
        _submeshes[submesh] = (int[])indices.Clone();
        RecalculateBounds();
        version++;
    }

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear()
    {
        _vertices = []; _normals = []; _uv = []; _colors = []; _submeshes = [[]];
        _bounds = default;
        version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        _bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Flat normals from the triangles (each vertex gets the normal of the last triangle using it).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _submeshes)
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                Vector3 a = _vertices[tris[t]], b = _vertices[tris[t + 1]], c = _vertices[tris[t + 2]];
                Vector3 face = Vector3.Cross(b - a, c - a).normalized;
                n[tris[t]] = face; n[tris[t + 1]] = face; n[tris[t + 2]] = face;
            }
        _normals = n;
        version++;
    }

    /// <summary>A box of the given size centred on the origin, every vertex in one colour.</summary>
    public static Mesh Box(Vector3 size, Color color) =>
        new MeshBuilder().AddBox(Vector3.zero, size, color).ToMesh("Box");

    /// <summary>A unit box centred on the origin, white.</summary>
    public static Mesh Box() => Box(Vector3.one, Color.white);

    internal ReadOnlySpan<Vector3> RawVertices => _vertices;
    internal ReadOnlySpan<Vector3> RawNormals => _normals;
    internal ReadOnlySpan<Vector2> RawUv => _uv;
    internal ReadOnlySpan<Color32> RawColors => _colors;
    internal ReadOnlySpan<int> RawTriangles(int submesh) => _submeshes[submesh];

    /// <summary>Takes ownership of built arrays without copying (the builder's hand-over).</summary>
    internal void Assign(Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color32[] colors, int[][] submeshes)
    {
        _vertices = vertices; _normals = normals; _uv = uv; _colors = colors; _submeshes = submeshes;
        RecalculateBounds();
        version++;
    }
}

/// <summary>
/// Builds blocky meshes out of boxes. Each box has 24 vertices (four per face, so faces keep flat normals)
/// and a colour or a texture area; <see cref="SetSubmesh"/> chooses which material later boxes use.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color32> _colors = [];
    private readonly List<List<int>> _submeshes = [[]];
    private int _submesh;

    // Each face: outward normal, then the face's right and up directions as seen from outside.
    private static readonly (Vector3 n, Vector3 r, Vector3 u)[] s_faces =
    [
        (new(0, 0, -1), new(1, 0, 0), new(0, 1, 0)),   // front (-Z), seen from in front
        (new(0, 0, 1), new(-1, 0, 0), new(0, 1, 0)),   // back (+Z)
        (new(1, 0, 0), new(0, 0, 1), new(0, 1, 0)),    // right (+X)
        (new(-1, 0, 0), new(0, 0, -1), new(0, 1, 0)),  // left (-X)
        (new(0, 1, 0), new(1, 0, 0), new(0, 0, 1)),    // top (+Y)
        (new(0, -1, 0), new(1, 0, 0), new(0, 0, -1)),  // bottom (-Y)
    ];

    /// <summary>Number of vertices so far.</summary>
    public int VertexCount => _vertices.Count;

    /// <summary>Later boxes go into submesh <paramref name="index"/> (drawn with material <paramref name="index"/>).</summary>
    public MeshBuilder SetSubmesh(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (_submeshes.Count <= index) _submeshes.Add([]);
        _submesh = index;
        return this;
    }

    /// <summary>An axis-aligned box in one colour.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) =>
        AddBox(center, size, Quaternion.identity, color, new Rect(0, 0, 1, 1));

    /// <summary>A turned box in one colour.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color) =>
        AddBox(center, size, rotation, color, new Rect(0, 0, 1, 1));

    /// <summary>
    /// A box showing the area <paramref name="uv"/> (0..1 texture coordinates, origin bottom-left) of the
    /// material's texture on each face, tinted by <paramref name="color"/>.
    /// </summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color, Rect uv)
    {
        Color32 c = color;
        Vector3 h = size * 0.5f;
        var tris = _submeshes[_submesh];
        foreach (var (n, r, u) in s_faces)
        {
            int start = _vertices.Count;
            Vector3 faceCenter = Vector3.Scale(n, h);
            Vector3 right = Vector3.Scale(r, h);
            Vector3 up = Vector3.Scale(u, h);
            Vector3 normal = rotation * n;
            // Corners bottom-left, top-left, top-right, bottom-right as seen from outside.
            Add(center + rotation * (faceCenter - right - up), normal, new Vector2(uv.xMin, uv.yMin), c);
            Add(center + rotation * (faceCenter - right + up), normal, new Vector2(uv.xMin, uv.yMax), c);
            Add(center + rotation * (faceCenter + right + up), normal, new Vector2(uv.xMax, uv.yMax), c);
            Add(center + rotation * (faceCenter + right - up), normal, new Vector2(uv.xMax, uv.yMin), c);
            // Clockwise from outside: bl, tl, tr and bl, tr, br.
            tris.Add(start); tris.Add(start + 1); tris.Add(start + 2);
            tris.Add(start); tris.Add(start + 2); tris.Add(start + 3);
        }
        return this;
    }

    /// <summary>A textured box whose colours come from the texture alone.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Rect uv) =>
        AddBox(center, size, Quaternion.identity, Color.white, uv);

    /// <summary>A new mesh holding everything added so far (the builder can go on and build more).</summary>
    public Mesh ToMesh(string name = "")
    {
        var mesh = new Mesh { name = name };
        var subs = new int[_submeshes.Count][];
        for (int i = 0; i < subs.Length; i++) subs[i] = [.. _submeshes[i]];
        mesh.Assign([.. _vertices], [.. _normals], [.. _uv], [.. _colors], subs);
        return mesh;
    }

    /// <summary>Forgets everything added.</summary>
    public MeshBuilder Clear()
    {
        _vertices.Clear(); _normals.Clear(); _uv.Clear(); _colors.Clear();
        _submeshes.Clear(); _submeshes.Add([]); _submesh = 0;
        return this;
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv, Color32 c)
    {
        _vertices.Add(p); _normals.Add(n); _uv.Add(uv); _colors.Add(c);
    }
}
