using System.Numerics;
using Cubefront.Platform;
using Direction = Cubefront.Game.Core.Utility.Direction;
using ObjectInfo = Cubefront.Game.Levels.Level.ObjectInfo;
using Cubefront.Game.Core;

namespace Cubefront.Game.Levels;

/// <summary>
/// Builds a level for play: the grid is cut into cubic chunks, each one merged mesh with a sub-mesh per
/// material and a mesh collider on the same mesh; then the placed objects and the lighting.
/// </summary>
public sealed class LevelBuilderLite : Behaviour
{
    /// <summary>Meshes use 16-bit indices: a chunk past this many faces is split into further chunk objects.</summary>
    public const int MaxFacesPerMesh = 65536 / 4;

    public LevelEditorCollection? Collection;

    /// <summary>Edge length of a chunk in cells.</summary>
    public int chunkSize = 32;

    /// <summary>Drawn for faces whose material is unknown; none leaves those sub-meshes undrawn.</summary>
    public Material? errorMaterial;

    /// <summary>Layer of the chunk objects (what the colliders are found on).</summary>
    public int geometryLayer = GameLayers.LevelGeometry;

    /// <summary>Off where the chunks are only drawn (the editor picks with its own face colliders).</summary>
    public bool buildColliders = true;

    // One chunk's build data, reused from chunk to chunk.
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Material?> materials = new();
    private readonly List<List<int>> triangles = new();
    private readonly Stack<List<int>> spareTriangleLists = new();

    /// <summary>Builds the whole level under <paramref name="parent"/>, replacing what this builder built before.</summary>
    public void BuildLevelOptimized(Level level, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(parent);
        Transform own = transform;
        for (int i = own.childCount - 1; i >= 0; i--) Destroy(own.GetChild(i).gameObject);

        BuildBlocksOptimized(level, parent);

        var holder = new GameObject("Object Holder");
        holder.transform.SetParent(parent, false);
        holder.transform.localPosition = Vector3.Zero;
        List<ObjectInfo>? objects = level.objects;
        if (objects != null)
            for (int i = 0; i < objects.Count; i++) AddObject(objects[i], false, holder.transform);

        ApplyLighting(level);
    }

    /// <summary>The level's geometry alone, under a new "Level Geometry" object.</summary>
    public GameObject BuildBlocksOptimized(Level level, Transform parent)
    {
        var geometry = new GameObject("Level Geometry");
        geometry.transform.SetParent(parent, false);
        int c = Math.Max(1, chunkSize);
        int sx = (int)level.sizeX, sy = (int)level.sizeY, sz = (int)level.sizeZ;
        int nx = (sx + c - 1) / c, ny = (sy + c - 1) / c, nz = (sz + c - 1) / c;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < ny; j++)
                for (int k = 0; k < nz; k++)
                    BuildChunk(level, geometry.transform,
                        (c * i, Math.Min(c * (i + 1), sx)),
                        (c * j, Math.Min(c * (j + 1), sy)),
                        (c * k, Math.Min(c * (k + 1), sz)));
        geometry.AddComponent<SkyOcclusion>().SetLevel(level);
        return geometry;
    }

    /// <summary>One chunk: cells [first, end) along each axis. Returns the (first) chunk object.</summary>
    public GameObject BuildChunk(Level level, Transform parent, (int first, int end) iBounds, (int first, int end) jBounds, (int first, int end) kBounds)
    {
        ResetBuildData();
        int faceCount = 0;
        GameObject? first = null;
        float scale = level.scale;
        LevelEditorCollection? collection = Collection;
        Level.LevelBlock?[,,] grid = level.levelStructure;
        int sx = (int)level.sizeX, sy = (int)level.sizeY, sz = (int)level.sizeZ;

        for (int x = Math.Max(0, iBounds.first); x < Math.Min(iBounds.end, sx); x++)
            for (int y = Math.Max(0, jBounds.first); y < Math.Min(jBounds.end, sy); y++)
                for (int z = Math.Max(0, kBounds.first); z < Math.Min(kBounds.end, sz); z++)
                {
                    Level.LevelBlock? block = grid[x, y, z];
                    if (block == null) continue;
                    for (int d = 0; d < 6; d++)
                    {
                        var (ox, oy, oz) = LevelFaces.Offsets[d];
                        int nx = x + ox, ny = y + oy, nz = z + oz;
                        bool open = (uint)nx >= (uint)sx || (uint)ny >= (uint)sy || (uint)nz >= (uint)sz || grid[nx, ny, nz] == null;
                        if (!open) continue;
                        if (faceCount == MaxFacesPerMesh)
                        {
                            // A pathological chunk (a checkerboard of blocks) would overflow 16-bit indices.
                            GameObject full = MakeChunkObject(parent);
                            first ??= full;
                            ResetBuildData();
                            faceCount = 0;
                        }
                        Level.Index index = block.GetMaterial(d);
                        Material? mat = collection?.GetMaterial(index.setName, index.setIndex) ?? errorMaterial;
                        AppendFace(mat, scale, x, y, z, (Direction)d, block.GetRotation(d), ref faceCount);
                    }
                }

        GameObject last = MakeChunkObject(parent);
        return first ?? last;
    }

    private void ResetBuildData()
    {
        vertices.Clear();
        normals.Clear();
        uvs.Clear();
        materials.Clear();
        foreach (List<int> t in triangles)
        {
            t.Clear();
            spareTriangleLists.Push(t);
        }
        triangles.Clear();
    }

    /// <summary>Appends one face straight into the chunk lists; the same result as GetFaceMeshInfo + AppendMeshInfo.</summary>
    private void AppendFace(Material? mat, float scale, int x, int y, int z, Direction direction, int rotationIndex, ref int faceCount)
    {
        int m = IndexOfMaterial(materials, mat);
        if (m < 0)
        {
            m = materials.Count;
            materials.Add(mat);
            triangles.Add(spareTriangleLists.Count > 0 ? spareTriangleLists.Pop() : new List<int>());
        }
        Vector3 rot = default, offset = default;
        LevelFaces.GetRotationAndOffsetFromDirection(direction, ref rot, ref offset, scale);
        Vector3 centre = offset + scale * new Vector3(x, y, z);
        Vector3 n = LevelFaces.Normal(direction);
        for (int i = 0; i < 4; i++)
        {
            vertices.Add(LevelFaces.UnitCorner(direction, rotationIndex, i) * scale + centre);
            normals.Add(n);
            uvs.Add(LevelFaces.QuadUVs[i] + new Vector2(faceCount, faceCount));
        }
        List<int> tris = triangles[m];
        int b = 4 * faceCount;
        int[] q = LevelFaces.QuadTriangles;
        for (int i = 0; i < q.Length; i++) tris.Add(q[i] + b);
        faceCount++;
    }

    private static int IndexOfMaterial(List<Material?> list, Material? mat)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], mat)) return i;
        return -1;
    }

    private GameObject MakeChunkObject(Transform parent)
    {
        var mesh = new Mesh("Chunk");
        mesh.vertices = vertices.ToArray();
        mesh.normals = normals.ToArray();
        mesh.uv = uvs.ToArray();
        int subMeshes = Math.Max(1, materials.Count);
        mesh.subMeshCount = subMeshes;
        for (int i = 0; i < triangles.Count; i++) mesh.SetTriangles(triangles[i], i, false);
        mesh.RecalculateBounds();

        var go = new GameObject("Chunk");
        go.Layer = geometryLayer;
        go.transform.SetParent(parent, false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        var mats = new Material[materials.Count];
        // A null entry is an unknown material without an error material: that sub-mesh is not drawn.
        for (int i = 0; i < mats.Length; i++) mats[i] = materials[i]!;
        renderer.sharedMaterials = mats;
        renderer.shadowCastingMode = ShadowCastingMode.On;
        // Faces are a block wide: the lamps' light blends well enough from the corners, and the level is
        // most of the screen.
        renderer.vertexLit = true;

        // The collider takes the same geometry, every sub-mesh of it.
        if (buildColliders) go.AddComponent<MeshCollider>().SetMesh(mesh);
        return go;
    }

    /// <summary>The four vertices, normals, six indices and four UVs of one face, in level space.</summary>
    public static void GetFaceMeshInfo(float scale, (int x, int y, int z) index, Direction direction, int rotationIndex,
        List<Vector3> vertices, List<Vector3> normals, List<int> tris, List<Vector2> uv)
    {
        vertices.Clear();
        normals.Clear();
        tris.Clear();
        uv.Clear();
        Vector3 rot = default, offset = default;
        LevelFaces.GetRotationAndOffsetFromDirection(direction, ref rot, ref offset, scale);
        Vector3 centre = offset + scale * new Vector3(index.x, index.y, index.z);
        bool known = (uint)direction <= 5;
        // Without a placement only the texture turn is left, as in InstantiateFace.
        Quaternion turn = known ? Quaternion.Identity : VectorMath.AngleAxis(-90f * (rotationIndex % 4), Vector3.UnitZ);
        for (int i = 0; i < 4; i++)
        {
            Vector3 corner = known ? LevelFaces.UnitCorner(direction, rotationIndex, i) : Vector3.Transform(LevelFaces.QuadVertices[i], turn);
            vertices.Add(corner * scale + centre);
            normals.Add(known ? LevelFaces.Normal(direction) : Vector3.Transform(LevelFaces.QuadNormal, turn));
            uv.Add(LevelFaces.QuadUVs[i]);
        }
        tris.AddRange(LevelFaces.QuadTriangles);
    }

    /// <summary>
    /// Appends one face to a chunk's build data. Indices move by four per earlier face; UVs move by the whole
    /// number of earlier faces, which a repeating texture does not show.
    /// </summary>
    public static void AppendMeshInfo(Material? mat, List<Vector3> vert, List<Vector3> norm, List<int> tris, List<Vector2> uv,
        ref int faceCount, List<Vector3> vertices, List<Vector3> normals, List<List<int>> triangles, List<Vector2> UV, List<Material?> materials)
    {
        int m = IndexOfMaterial(materials, mat);
        if (m < 0)
        {
            m = materials.Count;
            materials.Add(mat);
            triangles.Add(new List<int>());
        }
        vertices.AddRange(vert);
        normals.AddRange(norm);
        List<int> t = triangles[m];
        for (int i = 0; i < tris.Count; i++) t.Add(tris[i] + 4 * faceCount);
        var shift = new Vector2(faceCount, faceCount);
        for (int i = 0; i < uv.Count; i++) UV.Add(uv[i] + shift);
        faceCount++;
    }

    public static void GetRotationAndOffsetFromDirection(Direction direction, ref Vector3 rotation, ref Vector3 offset, float scale) =>
        LevelFaces.GetRotationAndOffsetFromDirection(direction, ref rotation, ref offset, scale);

    /// <summary>Places one object under <paramref name="parent"/> at its stored world position and rotation.</summary>
    public GameObject? AddObject(ObjectInfo objectInfo, bool storeEditorInfo, Transform parent)
    {
        Template? template = Collection?.GetObject(objectInfo.index.setName, objectInfo.index.setIndex);
        if (template == null) return null;
        GameObject instance = Template.Instantiate(template, parent);
        instance.transform.SetPositionAndRotation(objectInfo.GetPosition(), VectorMath.Euler(objectInfo.GetRotation()));
        if (storeEditorInfo) instance.AddComponent<LevelEditorObject>().objectInfo = objectInfo;
        return instance;
    }

    /// <summary>Applies the level's lighting preset; an unknown name leaves the lighting as it is.</summary>
    public void ApplyLighting(Level? level)
    {
        if (level == null) return;
        // Quietly: the endless mode builds dozens of rooms at a start, each with its preset.
        Collection?.GetLevelLighting(level.LevelLightingName)?.ApplyLighting();
    }
}
