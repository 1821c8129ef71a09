using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// Triangles in local space: per-vertex positions, normals and texture coordinates, and one index
/// list per sub-mesh (each drawn with its own material). Any change bumps <see cref="Version"/>, so a
/// renderer knows its GPU copy is stale.
/// </summary>
public sealed class Mesh
{
    private static readonly int[] noIndices = Array.Empty<int>();
    private static int nextId;

    private Vector3[] verts = Array.Empty<Vector3>();
    private Vector3[] norms = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private int[][] subMeshes = { noIndices };
    private Bounds localBounds;

    public Mesh(string name = "mesh")
    {
        this.name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public string name { get; set; }

    /// <summary>Unique per mesh, for GPU caches.</summary>
    public int Id { get; }

    /// <summary>Bumped by every change of vertices, indices or sub-mesh count.</summary>
    public int Version { get; private set; }

    public int vertexCount => verts.Length;

    /// <summary>Assigning copies nothing: the mesh keeps the array; reassign (or call <see cref="MarkChanged"/>) after editing it.</summary>
    public Vector3[] vertices
    {
        get => verts;
        set { verts = value ?? Array.Empty<Vector3>(); Version++; }
    }

    public Vector3[] normals
    {
        get => norms;
        set { norms = value ?? Array.Empty<Vector3>(); Version++; }
    }

    public Vector2[] uv
    {
        get => uvs;
        set { uvs = value ?? Array.Empty<Vector2>(); Version++; }
    }

    public void SetVertices(List<Vector3> list) => vertices = list.ToArray();
    public void SetNormals(List<Vector3> list) => normals = list.ToArray();
    public void SetUVs(List<Vector2> list) => uv = list.ToArray();

    public int subMeshCount
    {
        get => subMeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh has at least one sub-mesh.");
            if (value == subMeshes.Length) return;
            var n = new int[value][];
            for (int i = 0; i < value; i++) n[i] = i < subMeshes.Length ? subMeshes[i] : noIndices;
            subMeshes = n;
            Version++;
        }
    }

    /// <summary>Sub-mesh 0's indices; setting it makes a one-sub-mesh mesh.</summary>
    public int[] triangles
    {
        get => GetTriangles(0);
        set
        {
            subMeshes = new[] { noIndices };
            SetTriangles(value, 0);
        }
    }

    /// <summary>
    /// Sets a sub-mesh's triangles (three indices each). Indices must point at existing vertices, so
    /// set the vertices first; a bad list throws and leaves the mesh unchanged.
    /// </summary>
    public void SetTriangles(int[] indices, int subMesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(indices);
        StoreTriangles(indices, subMesh, calculateBounds);
    }

    public void SetTriangles(List<int> indices, int subMesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(indices);
        StoreTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), subMesh, calculateBounds);
    }

    private void StoreTriangles(ReadOnlySpan<int> indices, int subMesh, bool calculateBounds)
    {
        Check(indices, subMesh);
        subMeshes[subMesh] = indices.Length == 0 ? noIndices : indices.ToArray();
        Version++;
        if (calculateBounds) RecalculateBounds();
    }

    private void Check(ReadOnlySpan<int> indices, int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshes.Length)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"The mesh has {subMeshes.Length} sub-mesh(es).");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Index count {indices.Length} is not a multiple of 3.", nameof(indices));
        int n = verts.Length;
        foreach (int i in indices)
            if ((uint)i >= (uint)n) throw new ArgumentException($"Index {i} is out of range for {n} vertices.", nameof(indices));
    }

    /// <summary>A copy of the sub-mesh's indices.</summary>
    public int[] GetTriangles(int subMesh) => Indices(subMesh).ToArray();

    /// <summary>The sub-mesh's indices without copying (renderers).</summary>
    public ReadOnlySpan<int> Indices(int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshes.Length)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"The mesh has {subMeshes.Length} sub-mesh(es).");
        return subMeshes[subMesh];
    }

    public int GetIndexCount(int subMesh) => Indices(subMesh).Length;

    public long triangleCount
    {
        get
        {
            long n = 0;
            foreach (var s in subMeshes) n += s.Length / 3;
            return n;
        }
    }

    public Bounds bounds
    {
        get => localBounds;
        set { localBounds = value; Version++; }
    }

    public void RecalculateBounds()
    {
        if (verts.Length == 0) { localBounds = default; Version++; return; }
        Vector3 lo = verts[0], hi = verts[0];
        for (int i = 1; i < verts.Length; i++)
        {
            lo = Vector3.Min(lo, verts[i]);
            hi = Vector3.Max(hi, verts[i]);
        }
        localBounds = Bounds.FromMinMax(lo, hi);
        Version++;
    }

    /// <summary>Area-weighted smooth normals from all sub-meshes (shared vertices smooth across faces).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[verts.Length];
        foreach (var s in subMeshes)
        {
            for (int t = 0; t + 2 < s.Length; t += 3)
            {
                int a = s[t], b = s[t + 1], c = s[t + 2];
                // Clockwise triangles face the viewer in this left-handed world.
                var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        norms = n;
        Version++;
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged() => Version++;

    public void Clear()
    {
        verts = Array.Empty<Vector3>();
        norms = Array.Empty<Vector3>();
        uvs = Array.Empty<Vector2>();
        subMeshes = new[] { noIndices };
        localBounds = default;
        Version++;
    }

    public override string ToString() => $"{name} ({verts.Length} vertices, {triangleCount} triangles)";
}
