/*
 * Turns engine meshes and textures into Raylib ones when first asked for and hands back the stored
 * copy until the object's version number changes. GetMesh goes from the engine mesh to its entry,
 * then by content hash to an upload that equal meshes share; GetTexture keeps one GPU texture per
 * engine texture and overwrites it in place. Engine objects are held weakly, so these caches do
 * not keep them alive. EndFrame frees the textures of collected objects, while mesh uploads stay
 * until Dispose. The calls need the thread that owns the open OpenGL context.
 */
using System.Runtime.CompilerServices;
using Cubeshot.Engine;
using Rl = Raylib_cs;

namespace Cubeshot.Desktop;

/// <summary>
/// GPU copies of engine meshes and textures. A mesh is uploaded once per version; meshes with the same
/// content share one upload, so a thousand crates built separately still draw as one batch. Textures are
/// re-uploaded when <c>Apply</c> bumps their version and released a while after their engine object dies.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// Links one engine mesh to the upload that matched its last seen version; entries of equal
    /// meshes point to the same GpuMesh.
    /// </summary>
    internal sealed class MeshEntry
    {
        public int Version = -1;
        public GpuMesh? Gpu;
    }

    /// <summary>One uploaded mesh: one Raylib mesh per submesh (triangles unrolled, no index limit).</summary>
    internal sealed class GpuMesh
    {
        public required Rl.Mesh[] Parts;
        public required int Id;
        public ulong Hash;
        /// <summary>
        /// These CPU copies are kept for SameContent, which compares them with a new mesh that has
        /// the same hash; drawing needs only Parts.
        /// </summary>
        public required Vector3[] Vertices;
        public required Vector3[] Normals;
        public required Color32[] Colors;
        public required Vector2[] Uv;
        public required int[][] Triangles;
    }

    private sealed class TextureEntry
    {
        /// <summary>
        /// Weak because _textures holds the entry strongly: a plain reference here would keep the
        /// engine texture alive and EndFrame would never find it gone.
        /// </summary>
        public required WeakReference<Engine.Texture2D> Owner;
        public Rl.Texture2D Gpu;
        public int Version;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
    }

    private readonly ConditionalWeakTable<Mesh, MeshEntry> _meshEntries = new();
    private readonly Dictionary<ulong, List<GpuMesh>> _byContent = new();
    private readonly ConditionalWeakTable<Engine.Texture2D, TextureEntry> _textureEntries = new();
    /// <summary>
    /// The weak table drops an entry together with its texture, so this list keeps the GPU handle
    /// reachable until it is unloaded.
    /// </summary>
    private readonly List<TextureEntry> _textures = new();
    /// <summary>
    /// Ids only count up and are not reused, so WorldRenderer can use them in batch keys that
    /// outlive a frame.
    /// </summary>
    private int _nextMeshId = 1;
    private int _framesToSweep = 600;

    public GpuMesh? GetMesh(Mesh mesh)
    {
        var entry = _meshEntries.GetValue(mesh, static _ => new MeshEntry());
        if (entry.Version == mesh.version) return entry.Gpu;
        entry.Version = mesh.version;
        // An empty mesh gives null, which callers must skip. The result is stored with the
        // version, so hashing is paid once per change and not once per frame.
        entry.Gpu = mesh.vertexCount == 0 ? null : FindOrUpload(mesh);
        return entry.Gpu;
    }

    public Rl.Texture2D GetTexture(Engine.Texture2D texture)
    {
        if (!_textureEntries.TryGetValue(texture, out var entry))
        {
            entry = new TextureEntry { Owner = new WeakReference<Engine.Texture2D>(texture), Version = texture.version };
            entry.Gpu = Upload(texture);
            _textureEntries.Add(texture, entry);
            _textures.Add(entry);
        }
        else if (entry.Version != texture.version)
        {
            entry.Version = texture.version;
            // Overwrites the texels under the same texture id, so batches that already hold this
            // handle show the new picture.
            fixed (Color32* p = texture.Texels) Rl.Raylib.UpdateTexture(entry.Gpu, p);
        }
        // Filter and wrap are compared apart from the version, so changing them sends two settings
        // and no texels.
        if (entry.Filter != texture.filterMode || entry.Wrap != texture.wrapMode)
        {
            entry.Filter = texture.filterMode;
            entry.Wrap = texture.wrapMode;
            Rl.Raylib.SetTextureFilter(entry.Gpu, texture.filterMode == FilterMode.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
            Rl.Raylib.SetTextureWrap(entry.Gpu, texture.wrapMode == TextureWrapMode.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        }
        return entry.Gpu;
    }

    /// <summary>Called once per frame: now and then frees textures whose engine object is gone.</summary>
    public void EndFrame()
    {
        if (--_framesToSweep > 0) return;
        _framesToSweep = 600;
        // Walks backwards because RemoveAt shifts the later items down, which a forward walk would
        // then skip.
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            if (_textures[i].Owner.TryGetTarget(out _)) continue;
            Rl.Raylib.UnloadTexture(_textures[i].Gpu);
            _textures.RemoveAt(i);
        }
    }

    /// <summary>
    /// Must come last and while the window is still open: the per-object tables keep their entries,
    /// whose handles are dead after this.
    /// </summary>
    public void Dispose()
    {
        foreach (var list in _byContent.Values)
            foreach (var g in list)
                foreach (var part in g.Parts) Rl.Raylib.UnloadMesh(part);
        _byContent.Clear();
        foreach (var t in _textures) Rl.Raylib.UnloadTexture(t.Gpu);
        _textures.Clear();
    }

    private GpuMesh FindOrUpload(Mesh mesh)
    {
        ulong hash = Hash(mesh);
        // The hash only narrows the search; a candidate is shared after a full comparison, so two
        // meshes with colliding hashes get separate uploads in one list.
        if (_byContent.TryGetValue(hash, out var candidates))
            foreach (var g in candidates)
                if (SameContent(g, mesh)) return g;

        var subs = new int[mesh.subMeshCount][];
        for (int s = 0; s < subs.Length; s++) subs[s] = mesh.RawTriangles(s).ToArray();
        var gpu = new GpuMesh
        {
            Id = _nextMeshId++,
            Hash = hash,
            Vertices = mesh.RawVertices.ToArray(),
            Normals = mesh.RawNormals.ToArray(),
            Colors = mesh.RawColors.ToArray(),
            Uv = mesh.RawUv.ToArray(),
            Triangles = subs,
            Parts = new Rl.Mesh[subs.Length],
        };
        for (int s = 0; s < subs.Length; s++) gpu.Parts[s] = UploadPart(mesh, subs[s]);
        if (candidates is null) _byContent[hash] = candidates = new List<GpuMesh>();
        candidates.Add(gpu);
        return gpu;
    }

    /// <summary>
    /// Writes one vertex per triangle corner in place of an index buffer: a quad with indices
    /// 0,1,2,0,2,3 becomes 6 vertices and 2 triangles.
    /// </summary>
    private static Rl.Mesh UploadPart(Mesh mesh, int[] tris)
    {
        var rm = new Rl.Mesh { VertexCount = tris.Length, TriangleCount = tris.Length / 3 };
        // An empty submesh keeps its slot, so part numbers still match submesh numbers;
        // WorldRenderer skips it by its zero VertexCount.
        if (tris.Length == 0) return rm;
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocColors();
        var pos = rm.VerticesAs<System.Numerics.Vector3>();
        var nor = rm.NormalsAs<System.Numerics.Vector3>();
        var tex = rm.TexCoordsAs<System.Numerics.Vector2>();
        var col = rm.ColorsAs<Rl.Color>();
        var v = mesh.RawVertices;
        var n = mesh.RawNormals;
        var uv = mesh.RawUv;
        var c = mesh.RawColors;
        for (int i = 0; i < tris.Length; i++)
        {
            int k = tris[i];
            pos[i] = new(v[k].x, v[k].y, v[k].z);
            // Normals, texture coordinates and colours may be shorter than the vertex list;
            // missing ones become straight up, (0, 0) and opaque white, which leaves the other
            // factors of the surface colour unchanged.
            nor[i] = k < n.Length ? new(n[k].x, n[k].y, n[k].z) : new(0, 1, 0);
            tex[i] = k < uv.Length ? new(uv[k].x, uv[k].y) : default;
            col[i] = k < c.Length ? new Rl.Color(c[k].r, c[k].g, c[k].b, c[k].a) : new Rl.Color(255, 255, 255, 255);
        }
        Rl.Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    private static ulong Hash(Mesh mesh)
    {
        // FNV-1a over the raw bytes of everything that shapes the picture.
        ulong h = 14695981039346656037UL;
        static ulong Mix<T>(ulong h, ReadOnlySpan<T> data) where T : unmanaged
        {
            foreach (byte b in System.Runtime.InteropServices.MemoryMarshal.AsBytes(data)) h = (h ^ b) * 1099511628211UL;
            return h;
        }
        h = Mix(h, mesh.RawVertices);
        h = Mix(h, mesh.RawNormals);
        h = Mix(h, mesh.RawColors);
        h = Mix(h, mesh.RawUv);
        // Submeshes are mixed without a separator, so {0,1,2},{0,2,3} hashes like a single
        // {0,1,2,0,2,3}; SameContent tells them apart by submesh count.
        for (int s = 0; s < mesh.subMeshCount; s++) h = Mix(h, mesh.RawTriangles(s));
        return h;
    }

    private static bool SameContent(GpuMesh g, Mesh mesh)
    {
        if (g.Triangles.Length != mesh.subMeshCount) return false;
        if (!mesh.RawVertices.SequenceEqual(g.Vertices) || !mesh.RawNormals.SequenceEqual(g.Normals) || !mesh.RawColors.SequenceEqual(g.Colors) || !mesh.RawUv.SequenceEqual(g.Uv)) return false;
        for (int s = 0; s < g.Triangles.Length; s++)
            if (!mesh.RawTriangles(s).SequenceEqual(g.Triangles[s])) return false;
        return true;
    }

    private static Rl.Texture2D Upload(Engine.Texture2D texture)
    {
        // The image only borrows the pinned texels while Raylib uploads them, so it must not be
        // unloaded as a Raylib image.
        fixed (Color32* p = texture.Texels)
        {
            var image = new Rl.Image
            {
                Data = p,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            // Rows go up bottom first, so texture coordinate v = 0 is the image's bottom row, as in the engine.
            return Rl.Raylib.LoadTextureFromImage(image);
        }
    }
}
