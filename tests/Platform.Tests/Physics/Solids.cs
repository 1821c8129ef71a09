using System.Numerics;

namespace Cubefront.Platform.Tests.Physics;

/// <summary>
/// Builds solids the way the level builder does: every face cut into quads of at most one unit, merged
/// into one mesh collider per chunk of <see cref="ChunkSize"/> units (so seams fall between chunks), or
/// as plain box colliders for comparison.
/// </summary>
internal sealed class Solids
{
    public const float ChunkSize = 4f;
    private readonly bool mesh;
    private readonly Dictionary<(int, int, int), (List<Vector3> v, List<int> t)> chunks = new();

    public Solids(bool mesh) => this.mesh = mesh;

    public Solids Add(Vector3 center, Vector3 size, Quaternion? rotation = null, string name = "solid")
    {
        var rot = rotation ?? Quaternion.Identity;
        if (!mesh)
        {
            var b = World.Box(center, size, name: name);
            b.transform.rotation = rot;
            return this;
        }
        var h = size * 0.5f;
        // Each face: its outward axis and sign; the two in-plane axes span it.
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
                Face(center, h, rot, axis, sign);
        return this;
    }

    private void Face(Vector3 center, Vector3 h, Quaternion rot, int axis, int sign)
    {
        int u = (axis + 1) % 3, w = (axis + 2) % 3;
        float hu = h[u], hw = h[w];
        int nu = Math.Max(1, (int)MathF.Ceiling(2f * hu - 1e-4f)), nw = Math.Max(1, (int)MathF.Ceiling(2f * hw - 1e-4f));
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nw; j++)
            {
                float u0 = -hu + 2f * hu * i / nu, u1 = -hu + 2f * hu * (i + 1) / nu;
                float w0 = -hw + 2f * hw * j / nw, w1 = -hw + 2f * hw * (j + 1) / nw;
                Vector3 P(float a, float b)
                {
                    var l = Vector3.Zero;
                    l[axis] = sign * h[axis];
                    l[u] = a;
                    l[w] = b;
                    return center + Vector3.Transform(l, rot);
                }
                var q0 = P(u0, w0); var q1 = P(u1, w0); var q2 = P(u1, w1); var q3 = P(u0, w1);
                var mid = (q0 + q2) * 0.5f;
                var key = ((int)MathF.Floor(mid.X / ChunkSize), (int)MathF.Floor(mid.Y / ChunkSize), (int)MathF.Floor(mid.Z / ChunkSize));
                if (!chunks.TryGetValue(key, out var c)) chunks[key] = c = (new List<Vector3>(), new List<int>());
                int at = c.v.Count;
                c.v.Add(q0); c.v.Add(q1); c.v.Add(q2); c.v.Add(q3);
                c.t.AddRange(new[] { at, at + 1, at + 2, at, at + 2, at + 3 });
            }
    }

    /// <summary>Creates the chunk objects (mesh mode); boxes already exist.</summary>
    public int Build()
    {
        foreach (var (key, c) in chunks)
        {
            var go = new GameObject($"chunk {key}");
            go.AddComponent<MeshCollider>().SetMesh(c.v.ToArray(), c.t.ToArray());
        }
        int n = chunks.Count;
        chunks.Clear();
        return n;
    }
}
