/*
 * Keeps one raylib copy per game texture and mesh, found by object identity, and hands it out for
 * drawing. BeginFrame advances the frame number that the Get overloads stamp on an entry, and
 * periodically unloads entries whose stamp has grown old. Get compares the version stored with the
 * copy to the source's version and uploads again only when they differ. Mesh uploads go through
 * Upload, which splits sub-meshes into parts, and Build, which fills and uploads each part. Clear
 * unloads what is left.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>
/// GPU copies of textures and meshes, refreshed when their version moves on and dropped when
/// unused for a while.
/// </summary>
internal sealed unsafe class GpuCache
{
    /// <summary>raylib meshes take 16-bit indices, so a part holds at most this many vertices.</summary>
    public const int MaxPartVertices = 65535;

    /// <summary>
    /// Compared only in the sweep every 120 frames, so an idle entry goes when it is between 301
    /// and 420 frames old.
    /// </summary>
    private const int EvictAfterFrames = 300;

    private sealed class GpuTexture
    {
        public RlTexture Texture;
        /// <summary>
        /// A source version other than -1 differs from this, which makes the first Get upload.
        /// </summary>
        public int Version = -1;
        public int LastUsed;
    }

    public sealed class GpuMesh
    {
        public int Version = -1;
        public int LastUsed;
        /// <summary>Per sub-mesh, the parts it was split into (one draw each).</summary>
        public RlMesh[][] SubMeshes = Array.Empty<RlMesh[]>();
        /// <summary>
        /// Triangle counts laid out like SubMeshes: [s][p] belongs to part p of sub-mesh s, so both
        /// arrays must be replaced together.
        /// </summary>
        public int[][] PartTriangles = Array.Empty<int[]>();
    }

    /// <summary>
    /// Compared by reference, so two textures with the same content still get a copy each.
    /// </summary>
    private readonly Dictionary<Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private int frame;
    private RlTexture white;

    /// <summary>
    /// Counts repeat uploads after a version change or an eviction as well as first ones; nothing
    /// here sets it back to zero.
    /// </summary>
    public int MeshesUploaded { get; private set; }

    public RlTexture White
    {
        get
        {
            // Wraps raylib's built-in default texture instead of creating one. raylib owns that
            // id, so it stays out of the dictionary and neither the sweep nor Clear unloads it.
            if (white.Id == 0)
                white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return white;
        }
    }

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        // Removing while enumerating is allowed for a dictionary and needs no list that grows in play.
        foreach (var kv in textures)
        {
            // A prepared entry carries a stamp in the future, which makes the difference negative
            // and keeps it through the sweeps.
            if (frame - kv.Value.LastUsed <= EvictAfterFrames) continue;
            Raylib.UnloadTexture(kv.Value.Texture);
            textures.Remove(kv.Key);
        }
        foreach (var kv in meshes)
        {
            if (frame - kv.Value.LastUsed <= EvictAfterFrames) continue;
            Unload(kv.Value);
            meshes.Remove(kv.Key);
        }
    }

    public RlTexture Get(Texture? t)
    {
        // A material without a texture samples white, which leaves its colour unchanged when the
        // two are multiplied.
        if (t == null) return White;
        if (!textures.TryGetValue(t, out var g))
        {
            g = new GpuTexture();
            textures.Add(t, g);
        }
        g.LastUsed = frame;
        if (g.Version != t.Version)
        {
            // Id 0 means nothing has been uploaded yet. With an unchanged size the pixels are
            // overwritten in place and the id stays valid; a new size needs a new texture, and the
            // old one is unloaded first so that it does not leak.
            bool sameSize = g.Texture.Id != 0 && g.Texture.Width == t.width && g.Texture.Height == t.height;
            fixed (Color32* p = t.ReadPixels)
            {
                if (sameSize) Raylib.UpdateTexture(g.Texture, p);
                else
                {
                    if (g.Texture.Id != 0) Raylib.UnloadTexture(g.Texture);
                    uint id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
                    g.Texture = new RlTexture { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                }
            }
            // Filter and wrap are applied only along with an upload, so a change to either reaches
            // the GPU when the texture's version also changes.
            Raylib.SetTextureFilter(g.Texture, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(g.Texture, t.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            g.Version = t.Version;
        }
        return g.Texture;
    }

    // What is prepared ahead of its first draw (a player built asleep while its scene loads) may wait longer
    // than the eviction age before it is drawn.
    private const int PreparedLeaseFrames = 3600;

    /// <summary>
    /// Get stamps the current frame first, then the lease overwrites it. The next ordinary Get puts
    /// the stamp back to the current frame, which ends the lease.
    /// </summary>
    public void Prepare(Mesh m) => Get(m).LastUsed = frame + PreparedLeaseFrames;

    public void Prepare(Texture t)
    {
        Get(t);
        // Get returns the raylib texture and not the cache entry, so the entry is looked up again
        // to stamp it.
        textures[t].LastUsed = frame + PreparedLeaseFrames;
    }

    public GpuMesh Get(Mesh m)
    {
        if (!meshes.TryGetValue(m, out var g))
        {
            g = new GpuMesh();
            meshes.Add(m, g);
        }
        g.LastUsed = frame;
        if (g.Version != m.Version)
        {
            // The old parts must go before Upload replaces the arrays, which hold the only
            // references to them.
            Unload(g);
            Upload(m, g);
            g.Version = m.Version;
            MeshesUploaded++;
        }
        return g;
    }

    private static void Unload(GpuMesh g)
    {
        // UnloadMesh frees both the GPU buffers and the arrays that Build allocated. Emptying the
        // arrays afterwards keeps a second Unload from freeing them again.
        foreach (var parts in g.SubMeshes)
            foreach (var p in parts)
                Raylib.UnloadMesh(p);
        g.SubMeshes = Array.Empty<RlMesh[]>();
        g.PartTriangles = Array.Empty<int[]>();
    }

    /// <summary>
    /// Each sub-mesh becomes its own vertex set (only the vertices it uses), split into parts of at most
    /// <see cref="MaxPartVertices"/> vertices. Positions and normals flip z for OpenGL's right-handed
    /// space, and the winding reverses so front faces stay front faces.
    /// </summary>
    private static void Upload(Mesh m, GpuMesh g)
    {
        var verts = m.vertices;
        // Normals and texture coordinates count only when there is one per vertex; otherwise Build
        // fills in defaults.
        var norms = m.normals.Length == verts.Length ? m.normals : null;
        var uvs = m.uv.Length == verts.Length ? m.uv : null;
        int subCount = m.subMeshCount;
        g.SubMeshes = new RlMesh[subCount][];
        g.PartTriangles = new int[subCount][];
        // Maps a mesh vertex to its index in the part being built, or -1 while that part does not
        // have it.
        var remap = new int[verts.Length];
        var used = new List<int>(Math.Min(verts.Length, MaxPartVertices));
        var tris = new List<int>();
        var parts = new List<RlMesh>();
        var partTris = new List<int>();
        for (int s = 0; s < subCount; s++)
        {
            var idx = m.Indices(s);
            parts.Clear();
            partTris.Clear();
            Array.Fill(remap, -1);
            used.Clear();
            tris.Clear();
            // One or two indices left over after the last whole triangle are ignored.
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                // Counts how many vertices this triangle would add. A corner repeated within the
                // triangle is counted twice, which can only close a part slightly early.
                int fresh = (remap[idx[t]] < 0 ? 1 : 0) + (remap[idx[t + 1]] < 0 ? 1 : 0) + (remap[idx[t + 2]] < 0 ? 1 : 0);
                // The part is closed before the triangle goes in, so no triangle straddles two
                // parts. With 65534 vertices used and two fresh ones, 65536 exceeds the limit and
                // the triangle opens the next part.
                if (used.Count + fresh > MaxPartVertices)
                {
                    parts.Add(Build(verts, norms, uvs, used, tris));
                    partTris.Add(tris.Count / 3);
                    // Only the entries this part touched are reset, which is cheaper than
                    // refilling the whole array at each split. A vertex shared with the next part
                    // is then copied into it again.
                    foreach (int u in used) remap[u] = -1;
                    used.Clear();
                    tris.Clear();
                }
                // Reversed order: (a, c, b).
                tris.Add(Map(idx[t], remap, used));
                tris.Add(Map(idx[t + 2], remap, used));
                tris.Add(Map(idx[t + 1], remap, used));
            }
            // A sub-mesh without a whole triangle ends up with an empty part array, which callers
            // must allow for.
            if (tris.Count > 0)
            {
                parts.Add(Build(verts, norms, uvs, used, tris));
                partTris.Add(tris.Count / 3);
            }
            g.SubMeshes[s] = parts.ToArray();
            g.PartTriangles[s] = partTris.ToArray();
        }
    }

    /// <summary>
    /// Gives a vertex the next free index on first sight and the same one afterwards, so
    /// remap[used[i]] == i holds within a part.
    /// </summary>
    private static int Map(int v, int[] remap, List<int> used)
    {
        if (remap[v] < 0)
        {
            remap[v] = used.Count;
            used.Add(v);
        }
        return remap[v];
    }

    private static RlMesh Build(Vector3[] verts, Vector3[]? norms, Vector2[]? uvs, List<int> used, List<int> tris)
    {
        int n = used.Count;
        var rm = new RlMesh { VertexCount = n, TriangleCount = tris.Count / 3 };
        // Allocated with raylib's allocator because UnloadMesh releases these arrays with the
        // matching free.
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        rm.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Count * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            int v = used[i];
            var p = verts[v];
            rm.Vertices[i * 3] = p.X; rm.Vertices[i * 3 + 1] = p.Y; rm.Vertices[i * 3 + 2] = -p.Z;
            // Without normals each vertex points straight up.
            var nn = norms != null ? norms[v] : Vector3.UnitY;
            rm.Normals[i * 3] = nn.X; rm.Normals[i * 3 + 1] = nn.Y; rm.Normals[i * 3 + 2] = -nn.Z;
            // Texture rows start at the top; v = 0 is the bottom of the picture.
            var uv = uvs != null ? uvs[v] : Vector2.Zero;
            rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = 1f - uv.Y;
        }
        // The cast loses nothing: a part has at most 65535 vertices, so its highest index is
        // 65534.
        for (int i = 0; i < tris.Count; i++) rm.Indices[i] = (ushort)tris[i];
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    /// <summary>
    /// The cache stays usable afterwards, since a later Get finds no entry and uploads afresh.
    /// </summary>
    public void Clear()
    {
        foreach (var g in textures.Values) Raylib.UnloadTexture(g.Texture);
        textures.Clear();
        foreach (var g in meshes.Values) Unload(g);
        meshes.Clear();
    }
}
