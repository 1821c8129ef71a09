/*
 * Answers vertical ray and sphere queries against copied static colliders for a navigation bake.
 * Gather copies what is needed from the physics world into Sources, Build turns the meshes into
 * world-space triangles, and the private constructor sorts triangles and solids into x/z buckets.
 * Vertical then looks in the single bucket under its ray, and SphereTouches in the buckets its
 * sphere covers, before the exact shape tests run. Gather must come first and reads the live
 * colliders; Build works on the copies. The class does not write to its arrays after construction,
 * so queries can share them without locking.
 */
using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// A read-only copy of the static colliders a navigation bake probes, bucketed by column. The bake only
/// asks vertical rays and small spheres, which a flat grid of buckets answers without the physics tree; and
/// being immutable, it can be asked from many threads at once.
/// Characters, bodies and triggers are left out: they neither make floors nor block them.
/// </summary>
internal sealed class NavBakeGeometry
{
    private struct Tri { public Vector3 A, B, C, Min, Max; }

    /// <summary>
    /// Widens bounds slightly, so that rounding does not drop a triangle lying right on a bucket
    /// border or under a ray at its edge.
    /// </summary>
    private const float Pad = 1e-3f;
    private const int MaxBuckets = 1 << 20;

    private readonly Tri[] tris;
    private readonly ColliderGeometry[] solids;
    private readonly Vector3[] solidMin, solidMax;
    private readonly float ox, oz, bucket;
    private readonly int bx, bz;
    private readonly int[] start;   // bx * bz + 1 offsets into items
    private readonly int[] items;   // a triangle index, or ~solid index

    private NavBakeGeometry(List<Tri> tris, List<ColliderGeometry> solids, Vector3 min, Vector3 max, float bucketSize)
    {
        this.tris = tris.ToArray();
        this.solids = solids.ToArray();
        solidMin = new Vector3[this.solids.Length];
        solidMax = new Vector3[this.solids.Length];
        for (int i = 0; i < this.solids.Length; i++) { solidMin[i] = this.solids[i].BoundsMin; solidMax[i] = this.solids[i].BoundsMax; }

        ox = min.X; oz = min.Z;
        float w = MathF.Max(max.X - min.X, 1e-3f), d = MathF.Max(max.Z - min.Z, 1e-3f);
        bucket = MathF.Max(bucketSize, 1e-2f);
        // Enlarges the buckets when there would be too many. A 4096 x 4096 area at 0.5 would need
        // 67 million; the formula gives sqrt(16) * 1.01 = 4.04, and so 1015 x 1015 = 1,030,225
        // buckets, under the limit of 1,048,576.
        if (w / bucket * (d / bucket) > MaxBuckets) bucket = MathF.Sqrt(w * d / MaxBuckets) * 1.01f;
        // The extra bucket takes a point exactly on the far edge: width 10 with bucket 1 puts that
        // point at index 10, which needs 11 buckets.
        bx = Math.Max(1, (int)MathF.Ceiling(w / bucket) + 1);
        bz = Math.Max(1, (int)MathF.Ceiling(d / bucket) + 1);

        // Two passes over the items: count per bucket, then fill.
        start = new int[bx * bz + 1];
        int n = this.tris.Length + this.solids.Length;
        // Counts go one slot further along than their bucket, so that the running sum below turns
        // them into start offsets.
        for (int i = 0; i < n; i++)
        {
            Range(i, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) start[z * bx + x + 1]++;
        }
        // Counts 2, 0, 3 are held as [0, 2, 0, 3] and become [0, 2, 2, 5]: bucket b owns items
        // from start[b] up to but not including start[b + 1], and the last entry is the total.
        for (int b = 0; b < bx * bz; b++) start[b + 1] += start[b];
        items = new int[start[bx * bz]];
        var fill = new int[bx * bz];
        for (int i = 0; i < n; i++)
        {
            // Must give the same buckets as in the counting pass, or entries would spill into the
            // next bucket's slots.
            Range(i, out int x0, out int z0, out int x1, out int z1);
            // The complement marks a solid by its sign: with 10 triangles, i = 12 is solid 2 and
            // is stored as ~2 = -3. Plain negation would not do, as solid 0 would look like
            // triangle 0.
            int item = i < this.tris.Length ? i : ~(i - this.tris.Length);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int b = z * bx + x;
                    items[start[b] + fill[b]++] = item;
                }
        }
    }

    /// <summary>
    /// Bucket range of item i, counting triangles first and solids after them. Parts beyond the box
    /// are clamped into the edge buckets, so an item reaching in from outside is still registered
    /// throughout its overlap.
    /// </summary>
    private void Range(int i, out int x0, out int z0, out int x1, out int z1)
    {
        Vector3 lo, hi;
        if (i < tris.Length) { lo = tris[i].Min; hi = tris[i].Max; }
        else { lo = solidMin[i - tris.Length]; hi = solidMax[i - tris.Length]; }
        x0 = BucketX(lo.X - Pad); x1 = BucketX(hi.X + Pad);
        z0 = BucketZ(lo.Z - Pad); z1 = BucketZ(hi.Z + Pad);
    }

    private int BucketX(float x) => Math.Clamp((int)MathF.Floor((x - ox) / bucket), 0, bx - 1);
    private int BucketZ(float z) => Math.Clamp((int)MathF.Floor((z - oz) / bucket), 0, bz - 1);

    /// <summary>What the bake reads from the scene: copied on the main thread, cheaply; the rest can be done anywhere.</summary>
    public sealed class Sources
    {
        internal readonly List<(Vector3[] vertices, int[] triangles, Vector3 position, Quaternion rotation)> meshes = new();
        internal readonly List<ColliderGeometry> solids = new();
        internal Vector3 min, max;
    }

    /// <summary>
    /// Copies the static colliders on <paramref name="mask"/> whose bounds reach into the x/z box
    /// [min, max] (any height): meshes as their arrays and placement, other shapes whole.
    /// </summary>
    public static Sources Gather(PhysicsWorld world, int mask, Vector3 min, Vector3 max)
    {
        var src = new Sources { min = min, max = max };
        foreach (var c in world.Colliders)
        {
            if (c.isTrigger || c is CharacterController || c.attachedRigidbody != null || !c.isActiveAndEnabled) continue;
            if ((mask & (1 << c.gameObject.Layer)) == 0) continue;
            var g = c.Geometry;
            if (g.BoundsMax.X < min.X || g.BoundsMin.X > max.X || g.BoundsMax.Z < min.Z || g.BoundsMin.Z > max.Z) continue;
            // The collider may change its arrays in place later: the worker gets copies.
            if (g.Kind == ShapeKind.Mesh) src.meshes.Add(((Vector3[])g.MeshVertices.Clone(), (int[])g.MeshTriangles.Clone(), g.Position, g.Rotation));
            else src.solids.Add(CopyOf(g));
        }
        return src;
    }

    /// <summary>The bucketed copy of what was gathered, cutting meshes to the triangles inside the box.</summary>
    public static NavBakeGeometry Build(Sources src, float bucketSize)
    {
        var tris = new List<Tri>();
        Vector3 min = src.min, max = src.max;
        var world3 = new List<Vector3>();
        foreach (var (vertices, t, position, rotation) in src.meshes)
        {
            world3.Clear();
            for (int i = 0; i < vertices.Length; i++) world3.Add(position + Vector3.Transform(vertices[i], rotation));
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                // As unsigned numbers negative indices become huge, so one comparison rejects both
                // ends. A triangle with a bad index is dropped, and the loop does not read a
                // trailing group of fewer than three.
                if ((uint)t[i] >= (uint)world3.Count || (uint)t[i + 1] >= (uint)world3.Count || (uint)t[i + 2] >= (uint)world3.Count) continue;
                var a = world3[t[i]]; var b = world3[t[i + 1]]; var cc = world3[t[i + 2]];
                // A triangle without area has no surface to stand on or bump into.
                if (Vector3.Cross(b - a, cc - a).LengthSquared() < 1e-12f) continue;
                var lo = Vector3.Min(a, Vector3.Min(b, cc)); var hi = Vector3.Max(a, Vector3.Max(b, cc));
                // Tests bounds only: a triangle that reaches into the box is kept whole, not
                // clipped.
                if (hi.X < min.X || lo.X > max.X || hi.Z < min.Z || lo.Z > max.Z) continue;
                tris.Add(new Tri { A = a, B = b, C = cc, Min = lo, Max = hi });
            }
        }
        return new NavBakeGeometry(tris, src.solids, min, max, bucketSize);
    }

    /// <summary>
    /// The mesh arrays are left out because Gather stores meshes separately. A field that RaySolid
    /// or ClosestPoint comes to need must be added here, or the copy holds its default.
    /// </summary>
    private static ColliderGeometry CopyOf(ColliderGeometry g) => new()
    {
        Kind = g.Kind, HalfExtents = g.HalfExtents, Radius = g.Radius,
        Position = g.Position, Rotation = g.Rotation, Center = g.Center, A = g.A, B = g.B,
        BoundsMin = g.BoundsMin, BoundsMax = g.BoundsMax,
    };

    /// <summary>
    /// Unlike BucketX and BucketZ this does not clamp: a point outside the grid gives false, and b
    /// must not be used then. Floor matters for negatives, as a cast alone would turn -0.3 into
    /// bucket 0.
    /// </summary>
    private bool BucketOf(float x, float z, out int b)
    {
        int ix = (int)MathF.Floor((x - ox) / bucket), iz = (int)MathF.Floor((z - oz) / bucket);
        b = iz * bx + ix;
        return ix >= 0 && iz >= 0 && ix < bx && iz < bz;
    }

    /// <summary>
    /// The nearest surface along a vertical ray from (x, y, z), up when <paramref name="up"/>, within
    /// <paramref name="maxDistance"/>; the normal faces back along the ray. Solids the ray starts inside are
    /// looked through, as the physics queries do.
    /// </summary>
    public bool Vertical(float x, float y, float z, bool up, float maxDistance, bool any, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        if (!BucketOf(x, z, out int b)) return false;
        var o = new Vector3(x, y, z);
        var d = up ? Vector3.UnitY : -Vector3.UnitY;
        float best = maxDistance;
        bool hit = false;
        // One bucket is enough, because a vertical ray stays in its column and each item is listed
        // in all the buckets its bounds cover.
        for (int k = start[b], e = start[b + 1]; k < e; k++)
        {
            int item = items[k];
            float t; Vector3 n;
            if (item >= 0)
            {
                ref readonly var tri = ref tris[item];
                if (x < tri.Min.X - Pad || x > tri.Max.X + Pad || z < tri.Min.Z - Pad || z > tri.Max.Z + Pad) continue;
                if (up ? tri.Max.Y < y || tri.Min.Y > y + best : tri.Min.Y > y || tri.Max.Y < y - best) continue;
                if (!RayTriangle(o, d, best, tri.A, tri.B, tri.C, out t, out n)) continue;
            }
            else
            {
                int s = ~item;
                var lo = solidMin[s]; var hi = solidMax[s];
                if (x < lo.X || x > hi.X || z < lo.Z || z > hi.Z) continue;
                if (up ? hi.Y < y || lo.Y > y + best : lo.Y > y || hi.Y < y - best) continue;
                var g = solids[s];
                if (!RaySolid(g, o, d, best, out t, out n)) continue;
            }
            if (t > best) continue;
            best = t; normal = n; hit = true;
            // With any set, the first hit found ends the search, so distance and normal may not
            // belong to the nearest surface.
            if (any) break;
        }
        if (hit) distance = best;
        return hit;
    }

    /// <summary>Whether anything lies within <paramref name="radius"/> of <paramref name="p"/>.</summary>
    public bool SphereTouches(Vector3 p, float radius)
    {
        float r2 = radius * radius;
        var lo = p - new Vector3(radius); var hi = p + new Vector3(radius);
        int x0 = (int)MathF.Floor((lo.X - ox) / bucket), x1 = (int)MathF.Floor((hi.X - ox) / bucket);
        int z0 = (int)MathF.Floor((lo.Z - oz) / bucket), z1 = (int)MathF.Floor((hi.Z - oz) / bucket);
        // A sphere wholly off the grid ends up with an empty range, for example x0 = 0 and x1 =
        // -1, and the result is false.
        x0 = Math.Max(x0, 0); z0 = Math.Max(z0, 0); x1 = Math.Min(x1, bx - 1); z1 = Math.Min(z1, bz - 1);
        for (int bzI = z0; bzI <= z1; bzI++)
            for (int bxI = x0; bxI <= x1; bxI++)
            {
                int b = bzI * bx + bxI;
                for (int k = start[b], e = start[b + 1]; k < e; k++)
                {
                    int item = items[k];
                    if (item >= 0)
                    {
                        ref readonly var tri = ref tris[item];
                        if (!Overlaps(lo, hi, tri.Min, tri.Max)) continue;
                        if (Vector3.DistanceSquared(p, Geo.ClosestOnTriangle(p, tri.A, tri.B, tri.C)) <= r2) return true;
                    }
                    else
                    {
                        int s = ~item;
                        if (!Overlaps(lo, hi, solidMin[s], solidMax[s])) continue;
                        if (Vector3.DistanceSquared(p, solids[s].ClosestPoint(p)) <= r2) return true;
                    }
                }
            }
        return false;
    }

    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    /// <summary>Two-sided ray against one triangle, edges included (the same test the physics queries make).</summary>
    private static bool RayTriangle(Vector3 o, Vector3 d, float maxT, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        var e1 = b - a; var e2 = c - a;
        var pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        // A determinant near zero means the ray runs parallel to the triangle, as a vertical ray
        // does along an upright wall, and there is no single hit point. Testing the absolute value
        // accepts both sides.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var tv = o - a;
        float u = Vector3.Dot(tv, pv) * inv;
        // A little slack at the edges keeps a ray from slipping between two triangles that share
        // one.
        const float eps = 1e-5f;
        if (u < -eps || u > 1f + eps) return false;
        var qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, qv) * inv;
        if (v < -eps || u + v > 1f + eps) return false;
        t = Vector3.Dot(e2, qv) * inv;
        if (t < 0f || t > maxT) return false;
        n = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(n, d) > 0f) n = -n;
        return true;
    }

    /// <summary>Where a ray from outside enters a box, sphere or capsule.</summary>
    private static bool RaySolid(ColliderGeometry g, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        switch (g.Kind)
        {
            case ShapeKind.Box:
            {
                var inv = Quaternion.Conjugate(g.Rotation);
                var lo = Vector3.Transform(o - g.Center, inv);
                var ld = Vector3.Transform(d, inv);
                var h = g.HalfExtents;
                float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
                int axis = -1;
                for (int i = 0; i < 3; i++)
                {
                    float p = lo[i], v = ld[i], e = h[i];
                    if (MathF.Abs(v) < 1e-9f)
                    {
                        if (p < -e || p > e) return false;
                        continue;
                    }
                    // Distances to the two planes of this axis. Straight down from 5 above the
                    // centre of an unrotated box with half height 1 gives 6 and 4, swapped to
                    // enter at 4 and leave at 6.
                    float t0 = (-e - p) / v, t1 = (e - p) / v;
                    if (t0 > t1) (t0, t1) = (t1, t0);
                    if (t0 > enter) { enter = t0; axis = i; }
                    if (t1 < exit) exit = t1;
                    if (enter > exit) return false;
                }
                // A negative entry means the ray starts inside the box or past it, and neither
                // counts as a hit.
                if (axis < 0 || enter < 0f || enter > maxT) return false;
                t = enter;
                var ln = Vector3.Zero;
                ln[axis] = ld[axis] > 0f ? -1f : 1f;
                n = Vector3.Transform(ln, g.Rotation);
                return true;
            }
            case ShapeKind.Sphere:
                if (!RaySphere(o, d, g.Center, g.Radius, out t) || t > maxT) return false;
                n = Vector3.Normalize(o + d * t - g.Center);
                return true;
            case ShapeKind.Capsule:
            {
                // A capsule is two spheres joined by a cylinder side; the nearest entry among the
                // three is taken.
                float best = float.PositiveInfinity;
                if (RaySphere(o, d, g.A, g.Radius, out float ta)) best = ta;
                if (RaySphere(o, d, g.B, g.Radius, out float tb) && tb < best) best = tb;
                if (RayCylinder(o, d, g.A, g.B, g.Radius, out float tc) && tc < best) best = tc;
                if (!(best <= maxT)) return false;
                t = best;
                var p = o + d * t;
                var axisPoint = Geo.ClosestOnSegment(p, g.A, g.B);
                var away = p - axisPoint;
                n = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : -d;
                return true;
            }
            default: return false;
        }
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = Vector3.Dot(m, m) - r * r;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root is the entry point, given that d has length 1. Aimed at the centre from
        // 5 away with radius 1, b = -5 and cc = 24, so t = 5 - 1 = 4. From inside it is negative
        // and the sphere is not hit.
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    /// <summary>The ray against the side of the capsule's cylinder, between its end caps.</summary>
    private static bool RayCylinder(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = 0f;
        var axis = b - a;
        float len2 = axis.LengthSquared();
        if (len2 < 1e-12f) return false;
        var m = o - a;
        // Parts perpendicular to the axis.
        var dp = d - axis * (Vector3.Dot(d, axis) / len2);
        var mp = m - axis * (Vector3.Dot(m, axis) / len2);
        float qa = Vector3.Dot(dp, dp);
        // A ray parallel to the axis cannot enter through the side; the end spheres tested in
        // RaySolid answer for it, as with a vertical ray on an upright capsule.
        if (qa < 1e-12f) return false;
        float qb = Vector3.Dot(mp, dp), qc = Vector3.Dot(mp, mp) - r * r;
        float disc = qb * qb - qa * qc;
        if (disc < 0f) return false;
        t = (-qb - MathF.Sqrt(disc)) / qa;
        if (t < 0f) return false;
        // Position along the axis, from 0 at a to 1 at b. A hit outside that range lies on the
        // endless cylinder, not on the capsule's side, and is left to the end spheres.
        float s = Vector3.Dot(m + d * t, axis) / len2;
        return s >= 0f && s <= 1f;
    }
}
