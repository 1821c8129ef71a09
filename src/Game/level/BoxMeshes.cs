using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Levels;

/// <summary>Box meshes for props: 24 vertices so every side has its own normal and a full 0..1 texture.</summary>
public static class BoxMeshes
{
    private static readonly Dictionary<(Vector3, Vector3), Mesh> cache = new();

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>; shared between callers that ask for the same one.</summary>
    public static Mesh Box(Vector3 size, Vector3 center = default)
    {
        lock (cache)
        {
            if (cache.TryGetValue((size, center), out Mesh? m)) return m;
            m = Build(size, center);
            cache[(size, center)] = m;
            return m;
        }
    }

    private static Mesh Build(Vector3 size, Vector3 center)
    {
        var v = new Vector3[24];
        var n = new Vector3[24];
        var uv = new Vector2[24];
        var tris = new int[36];
        Vector3 h = size * 0.5f;
        int at = 0, ti = 0;
        for (int d = 0; d < 6; d++)
        {
            var dir = (Utility.Direction)d;
            // The same placement as level faces: quad corners rotated outward.
            Vector3 normal = LevelFaces.Normal(dir);
            for (int i = 0; i < 4; i++)
            {
                Vector3 corner = LevelFaces.UnitCorner(dir, 0, i) + normal * 0.5f;
                v[at + i] = center + corner * 2f * h;
                n[at + i] = normal;
                uv[at + i] = LevelFaces.QuadUVs[i];
            }
            foreach (int q in LevelFaces.QuadTriangles) tris[ti++] = at + q;
            at += 4;
        }
        var mesh = new Mesh("Box");
        mesh.vertices = v;
        mesh.normals = n;
        mesh.uv = uv;
        mesh.triangles = tris;
        return mesh;
    }

    /// <summary>Adds a child piece drawn with a box mesh.</summary>
    public static GameObject AddBox(GameObject parent, string name, Vector3 size, Vector3 localPosition, Material material, bool collider = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Box(size);
        r.sharedMaterial = material;
        if (collider) go.AddComponent<BoxCollider>().size = size;
        return go;
    }
}
