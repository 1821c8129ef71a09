using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// Shrinks a triangle mesh for collision: axis-aligned rectangles (each two triangles across a diagonal) that
/// lie in one plane and face one way are merged into as few larger rectangles as the grid allows. Block
/// levels are made of such quads, so a wall of hundreds of faces becomes a handful of shapes. Anything else
/// (slopes, lone or overlapping triangles) is kept as it came; the surface covered never changes.
/// </summary>
internal static class CoplanarFaceMerge
{
    private const float Eps = 1e-4f;
    // A plane whose compressed grid would be larger than this keeps its triangles.
    private const int MaxCells = 1 << 20;

    private readonly struct PlaneKey : IEquatable<PlaneKey>
    {
        public readonly int Axis, Sign;
        public readonly long Offset;
        public PlaneKey(int axis, int sign, float w) { Axis = axis; Sign = sign; Offset = (long)MathF.Round(w / Eps); }
        public bool Equals(PlaneKey o) => Axis == o.Axis && Sign == o.Sign && Offset == o.Offset;
        public override bool Equals(object? obj) => obj is PlaneKey o && Equals(o);
        public override int GetHashCode() => HashCode.Combine(Axis, Sign, Offset);
    }

    /// <summary>Merged vertices and triangles; returns the input arrays when nothing merges.</summary>
    public static (Vector3[] vertices, int[] triangles) Merge(Vector3[] vertices, int[] triangles)
    {
        int triCount = triangles.Length / 3;
        if (triCount < 4) return (vertices, triangles);
        var planes = new Dictionary<PlaneKey, List<int>>();
        var kept = new List<int>();
        for (int t = 0; t < triCount; t++)
        {
            Vector3 a = vertices[triangles[3 * t]], b = vertices[triangles[3 * t + 1]], c = vertices[triangles[3 * t + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            int axis = -1;
            if (len > 1e-12f)
                for (int k = 0; k < 3; k++)
                    if (MathF.Abs(Get(n, k)) >= len * (1f - 1e-5f)) axis = k;
            if (axis < 0 || MathF.Abs(Get(a, axis) - Get(b, axis)) > Eps || MathF.Abs(Get(a, axis) - Get(c, axis)) > Eps)
            {
                kept.Add(t);
                continue;
            }
            var key = new PlaneKey(axis, Get(n, axis) > 0f ? 1 : -1, Get(a, axis));
            if (!planes.TryGetValue(key, out var list)) planes[key] = list = new List<int>();
            list.Add(t);
        }

        var outV = new List<Vector3>(vertices.Length / 2);
        var outT = new List<int>(triangles.Length / 4);
        int before = triCount;
        foreach (var (key, list) in planes) MergePlane(key, list, vertices, triangles, outV, outT, kept);
        if (outT.Count / 3 + kept.Count >= before) return (vertices, triangles);

        // Unmerged triangles keep their own corners.
        for (int i = 0; i < kept.Count; i++)
        {
            int t = kept[i];
            for (int k = 0; k < 3; k++) { outT.Add(outV.Count); outV.Add(vertices[triangles[3 * t + k]]); }
        }
        return (outV.ToArray(), outT.ToArray());
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void MergePlane(PlaneKey key, List<int> tris, Vector3[] vertices, int[] triangles,
        List<Vector3> outV, List<int> outT, List<int> kept)
    {
        int ua = (key.Axis + 1) % 3, va = (key.Axis + 2) % 3;
        float w = Get(vertices[triangles[3 * tris[0]]], key.Axis);
        var us = Coordinates(tris, vertices, triangles, ua);
        var vs = Coordinates(tris, vertices, triangles, va);
        int nu = us.Length - 1, nv = vs.Length - 1;
        if (nu < 1 || nv < 1 || (long)nu * nv > MaxCells)
        {
            kept.AddRange(tris);
            return;
        }

        // A triangle that is three corners of a grid rectangle waits for the one holding the other half.
        var halves = new Dictionary<(int u0, int u1, int v0, int v1), (int tri, int missing)>();
        var rects = new List<(int u0, int u1, int v0, int v1, int triA, int triB)>();
        foreach (int t in tris)
        {
            if (!RectangleHalf(t, vertices, triangles, ua, va, us, vs, out var box, out int missing)) { kept.Add(t); continue; }
            if (halves.Remove(box, out var other))
            {
                if (other.missing == 3 - missing) rects.Add((box.u0, box.u1, box.v0, box.v1, other.tri, t));
                else { kept.Add(other.tri); kept.Add(t); }
            }
            else halves[box] = (t, missing);
        }
        foreach (var (_, half) in halves) kept.Add(half.tri);
        if (rects.Count == 0) return;

        var cells = new bool[nu * nv];
        foreach (var r in rects)
        {
            bool clash = false;
            for (int v = r.v0; v < r.v1 && !clash; v++)
                for (int u = r.u0; u < r.u1; u++)
                    if (cells[v * nu + u]) { clash = true; break; }
            if (clash) { kept.Add(r.triA); kept.Add(r.triB); continue; }
            for (int v = r.v0; v < r.v1; v++)
                for (int u = r.u0; u < r.u1; u++) cells[v * nu + u] = true;
        }

        // Greedy: widest run along u first, then as many rows of that run as are full.
        for (int v = 0; v < nv; v++)
            for (int u = 0; u < nu; u++)
            {
                if (!cells[v * nu + u]) continue;
                int u1 = u + 1;
                while (u1 < nu && cells[v * nu + u1]) u1++;
                int v1 = v + 1;
                while (v1 < nv && RowFull(cells, nu, v1, u, u1)) v1++;
                for (int y = v; y < v1; y++)
                    for (int x = u; x < u1; x++) cells[y * nu + x] = false;
                EmitQuad(key, w, ua, va, us[u], us[u1], vs[v], vs[v1], outV, outT);
            }
    }

    private static bool RowFull(bool[] cells, int nu, int v, int u0, int u1)
    {
        for (int u = u0; u < u1; u++)
            if (!cells[v * nu + u]) return false;
        return true;
    }

    /// <summary>The distinct values of one coordinate over the plane's corners, sorted, near-equal ones as one.</summary>
    private static float[] Coordinates(List<int> tris, Vector3[] vertices, int[] triangles, int axis)
    {
        var all = new float[tris.Count * 3];
        int n = 0;
        foreach (int t in tris)
            for (int k = 0; k < 3; k++) all[n++] = Get(vertices[triangles[3 * t + k]], axis);
        Array.Sort(all);
        int m = 0;
        for (int i = 0; i < all.Length; i++)
            if (m == 0 || all[i] - all[m - 1] > Eps) all[m++] = all[i];
        Array.Resize(ref all, m);
        return all;
    }

    private static int Find(float[] sorted, float x)
    {
        int lo = 0, hi = sorted.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sorted[mid] < x - Eps) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Whether the triangle is three corners of an axis-aligned rectangle; <paramref name="missing"/> numbers the
    /// absent corner 0 (u0,v0), 1 (u1,v0), 2 (u0,v1), 3 (u1,v1), so opposite corners add up to 3.
    /// </summary>
    private static bool RectangleHalf(int t, Vector3[] vertices, int[] triangles, int ua, int va, float[] us, float[] vs,
        out (int u0, int u1, int v0, int v1) box, out int missing)
    {
        Span<int> iu = stackalloc int[3], iv = stackalloc int[3];
        for (int k = 0; k < 3; k++)
        {
            var p = vertices[triangles[3 * t + k]];
            iu[k] = Find(us, Get(p, ua));
            iv[k] = Find(vs, Get(p, va));
        }
        int u0 = Math.Min(iu[0], Math.Min(iu[1], iu[2])), u1 = Math.Max(iu[0], Math.Max(iu[1], iu[2]));
        int v0 = Math.Min(iv[0], Math.Min(iv[1], iv[2])), v1 = Math.Max(iv[0], Math.Max(iv[1], iv[2]));
        box = (u0, u1, v0, v1);
        missing = -1;
        if (u0 == u1 || v0 == v1) return false;
        int seen = 0;
        for (int k = 0; k < 3; k++)
        {
            if (iu[k] != u0 && iu[k] != u1) return false;
            if (iv[k] != v0 && iv[k] != v1) return false;
            seen |= 1 << ((iu[k] == u1 ? 1 : 0) + (iv[k] == v1 ? 2 : 0));
        }
        for (int corner = 0; corner < 4; corner++)
            if ((seen & (1 << corner)) == 0)
            {
                if (missing >= 0) return false;
                missing = corner;
            }
        return missing >= 0;
    }

    private static void EmitQuad(PlaneKey key, float w, int ua, int va, float u0, float u1, float v0, float v1,
        List<Vector3> outV, List<int> outT)
    {
        int b = outV.Count;
        outV.Add(Point(key.Axis, ua, va, w, u0, v0));
        outV.Add(Point(key.Axis, ua, va, w, u1, v0));
        outV.Add(Point(key.Axis, ua, va, w, u1, v1));
        outV.Add(Point(key.Axis, ua, va, w, u0, v1));
        // u x v points along +axis for the cyclic order, so that winding faces +axis.
        if (key.Sign > 0) { outT.Add(b); outT.Add(b + 1); outT.Add(b + 2); outT.Add(b); outT.Add(b + 2); outT.Add(b + 3); }
        else { outT.Add(b); outT.Add(b + 2); outT.Add(b + 1); outT.Add(b); outT.Add(b + 3); outT.Add(b + 2); }
    }

    private static Vector3 Point(int axis, int ua, int va, float w, float u, float v)
    {
        Span<float> p = stackalloc float[3];
        p[axis] = w; p[ua] = u; p[va] = v;
        return new Vector3(p[0], p[1], p[2]);
    }
}
