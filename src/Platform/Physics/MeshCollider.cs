using System.Numerics;

namespace Cubefront.Platform;

/// <summary>A static triangle mesh in the object's local frame. Degenerate triangles are skipped.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] verts = Array.Empty<Vector3>();
    private int[] tris = Array.Empty<int>();

    public int triangleCount => tris.Length / 3;

    /// <summary>Replaces the mesh; indices are triples into <paramref name="vertices"/>.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes.", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        verts = (Vector3[])vertices.Clone();
        tris = (int[])triangles.Clone();
        ShapeChanged();
    }

    /// <summary>Takes the triangles of every sub-mesh of <paramref name="mesh"/> (a copy: later edits need another call).</summary>
    public void SetMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        sharedMesh = mesh;
    }

    /// <summary>The mesh last given; setting it takes the triangles of all its sub-meshes, null empties the collider.</summary>
    public Mesh? sharedMesh
    {
        get => meshRef;
        set
        {
            meshRef = value;
            if (value == null) SetMesh(Array.Empty<Vector3>(), Array.Empty<int>());
            else SetMesh(value.vertices, AllTriangles(value));
        }
    }

    private Mesh? meshRef;

    /// <summary>Every sub-mesh's indices in one list (a level chunk has one sub-mesh per material).</summary>
    private static int[] AllTriangles(Mesh mesh)
    {
        int total = 0;
        for (int i = 0; i < mesh.subMeshCount; i++) total += mesh.GetIndexCount(i);
        var all = new int[total];
        int at = 0;
        for (int i = 0; i < mesh.subMeshCount; i++)
        {
            var part = mesh.Indices(i);
            part.CopyTo(all.AsSpan(at));
            at += part.Length;
        }
        return all;
    }

    /// <summary>
    /// Whether coplanar neighbouring quads become larger ones in the physics world (the surface stays the same,
    /// with far fewer shapes); on by default.
    /// </summary>
    public bool mergeCoplanarFaces
    {
        get => merge;
        set
        {
            if (merge == value) return;
            merge = value;
            ShapeChanged();
        }
    }

    private bool merge = true;

    internal override void DescribeShape(ColliderGeometry g, Vector3 scale)
    {
        g.SetMesh(verts, tris, scale);
        g.MergeFaces = merge;
        g.PreparedMerge = TakePreparedMerge(scale);
    }

    // The merge of a level's faces, worked out on a worker while its scene waits to switch in.
    private Task<(Vector3[] vertices, int[] triangles)>? preparedMerge;
    private Vector3[]? preparedFrom;
    private Vector3 preparedScale;

    internal override void PrepareActivation()
    {
        // A small mesh is not worth a worker: it goes into the world ahead, as the other shapes do.
        if (!merge || tris.Length < 12) { base.PrepareActivation(); return; }
        var v = verts;
        var t = tris;
        var scale = transform.lossyScale;
        preparedFrom = v;
        preparedScale = scale;
        preparedMerge = Task.Run(() =>
        {
            var scaled = new Vector3[v.Length];
            for (int i = 0; i < v.Length; i++) scaled[i] = v[i] * scale;
            return CoplanarFaceMerge.Merge(scaled, t);
        });
    }

    /// <summary>The merge started ahead, if it still fits the mesh and scale the collider has now.</summary>
    private (Vector3[] vertices, int[] triangles)? TakePreparedMerge(Vector3 scale)
    {
        var task = preparedMerge;
        preparedMerge = null;
        if (task == null || !merge || !ReferenceEquals(preparedFrom, verts) || preparedScale != scale) return null;
        preparedFrom = null;
        try { return task.Result; }
        catch (AggregateException) { return null; }
    }
}
