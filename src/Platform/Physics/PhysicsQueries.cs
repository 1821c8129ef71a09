/*
 * Answers ray, sphere-cast and sphere-overlap queries from Jitter's dynamic tree. A query first
 * calls BeginQuery, which syncs moved colliders and stores the mask and trigger choice in fields;
 * casts then store their origin and direction or radius, and the tree calls the filters made by
 * InitQueries, which read those fields. Rays treat mesh triangles apart: the pre-filter tests them
 * itself, and Raycast compares the nearest with the tree's own hit. Because this state is shared,
 * one query must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cubefront.Platform;

internal sealed partial class PhysicsWorld
{
    // Query state read by the filters (queries run on the main thread only).
    private int qMask;
    private bool qTriggers;
    private Vector3 qOrigin;
    private float qRadius;
    private Collider? qIgnore;
    /// <summary>
    /// Null makes the ray filters look for the nearest hit; a list makes them collect each hit
    /// instead.
    /// </summary>
    private List<RaycastHit>? qAll;
    private Vector3 qDir;
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepPost = null!;
    private readonly List<IDynamicTreeProxy> proxies = new(64);
    private readonly HashSet<Collider> seen = new(ReferenceEqualityComparer.Instance);
    // Made once, so the non-allocating query allocates nothing.
    private static readonly Comparer<RaycastHit> byDistance = Comparer<RaycastHit>.Create(static (a, b) => a.distance.CompareTo(b.distance));

    private const float Far = 1e6f;

    private void InitQueries()
    {
        rayPre = proxy =>
        {
            var c = OwnerOf(proxy);
            if (!Accept(c)) return false;
            // Triangles are tested here: the engine's own test misses rays along a shared edge (a ray down
            // through a floor quad's diagonal would fall through both of its triangles).
            if (proxy is TriangleShape tri) { RayTriangle(c!, tri); return false; }
            return true;
        };
        rayPost = result =>
        {
            var c = OwnerOf(result.Entity);
            // Hits on a shape that holds the ray's origin are dropped. Triangles never get here,
            // since rayPre refuses them.
            if (c == null || c.Geometry.Contains(qOrigin)) return false;
            // While collecting, the hit is stored and then refused, so the search does not settle
            // on it and goes on to shapes farther away.
            if (qAll == null) return true;
            qAll.Add(new RaycastHit
            {
                collider = c,
                distance = result.Lambda,
                point = qOrigin + qDir * result.Lambda,
                normal = PhysicsConvert.V(result.Normal),
            });
            return false;
        };
        sweepPre = proxy => Accept(OwnerOf(proxy));
        // A sweep that starts touching a collider does not report it.
        sweepPost = result => result.Lambda > 0f && OwnerOf(result.Entity) is { } c && !StartsTouching(c, result.Entity);
    }

    /// <summary>
    /// triLambda, triCollider and triNormal hold the nearest triangle hit of the current ray;
    /// BeginRay must reset the first two, or a hit from the last ray could win.
    /// </summary>
    private float qMax, triLambda;
    private Collider? triCollider;
    private Vector3 triNormal;

    private void BeginRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        qOrigin = origin;
        qDir = direction;
        qMax = maxDistance;
        triLambda = float.PositiveInfinity;
        triCollider = null;
    }

    /// <summary>Two-sided ray against one triangle, edges included.</summary>
    private void RayTriangle(Collider c, TriangleShape tri)
    {
        // Möller–Trumbore test: u and v are the hit's weights along e1 and e2, and t is its
        // distance in world units, since qDir has length 1.
        tri.GetWorldVertices(out var ja, out var jb, out var jc);
        var a = PhysicsConvert.V(ja); var b = PhysicsConvert.V(jb); var cc = PhysicsConvert.V(jc);
        var e1 = b - a; var e2 = cc - a;
        var pv = Vector3.Cross(qDir, e2);
        float det = Vector3.Dot(e1, pv);
        // A determinant near zero means the ray runs parallel to the triangle or the triangle has
        // next to no area; dividing by it would give useless numbers.
        if (MathF.Abs(det) < 1e-12f) return;
        float inv = 1f / det;
        var tv = qOrigin - a;
        float u = Vector3.Dot(tv, pv) * inv;
        const float eps = 1e-5f;
        // The slack lets a ray on an edge hit: u = -0.000003 from rounding still counts, so two
        // triangles sharing an edge leave no gap.
        if (u < -eps || u > 1f + eps) return;
        var qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(qDir, qv) * inv;
        if (v < -eps || u + v > 1f + eps) return;
        float t = Vector3.Dot(e2, qv) * inv;
        if (t < 0f || t > qMax) return;
        var n = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(n, qDir) > 0f) n = -n;
        if (qAll != null)
        {
            qAll.Add(new RaycastHit { collider = c, distance = t, point = qOrigin + qDir * t, normal = n });
            return;
        }
        if (t < triLambda) { triLambda = t; triCollider = c; triNormal = n; }
    }

    /// <summary>
    /// True when the sphere at the cast's origin already overlaps the shape: a nearest point 0.4
    /// away with radius 0.5 gives 0.16 &lt; 0.25. Exactly touching, 0.25 &lt; 0.25, does not count.
    /// </summary>
    private bool StartsTouching(Collider c, IDynamicTreeProxy? proxy)
        => Vector3.DistanceSquared(ClosestPoint(c, proxy, qOrigin), qOrigin) < qRadius * qRadius;

    /// <summary>The point of one proxy nearest to <paramref name="p"/>: its own triangle for a mesh, else the whole shape.</summary>
    private static Vector3 ClosestPoint(Collider c, IDynamicTreeProxy? proxy, Vector3 p)
    {
        if (proxy is not TriangleShape tri) return c.Geometry.ClosestPoint(p);
        tri.GetWorldVertices(out var a, out var b, out var cc);
        return Geo.ClosestOnTriangle(p, PhysicsConvert.V(a), PhysicsConvert.V(b), PhysicsConvert.V(cc));
    }

    private bool Accept(Collider? c)
    {
        if (c == null || c == qIgnore || !c.isActiveAndEnabled) return false;
        if (c.isTrigger && !qTriggers) return false;
        // One bit per layer: layer 3 passes a mask that contains 8, and AllLayers, -1, has every
        // bit set.
        return (qMask & (1 << c.gameObject.Layer)) != 0;
    }

    private void BeginQuery(int mask, QueryTriggerInteraction triggers)
    {
        // Syncs at most once per frame from here; a transform moved later in the same frame waits
        // for the next SyncTransforms, unless its collider is placed through Moved.
        SyncIfStale();
        qMask = mask;
        qTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);
        qAll = null;
        qIgnore = null;
    }

    private static bool Normalise(ref Vector3 direction, ref float maxDistance)
    {
        float len = direction.Length();
        // Written as negated comparisons so that NaN fails too. Direction (0, 0, 5) becomes (0, 0,
        // 1), while maxDistance stays in world units and is cut to Far when infinite.
        if (!(len > 1e-8f) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        direction /= len;
        if (maxDistance > Far) maxDistance = Far;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        // The sum of the coordinates is finite only if each one is, so a single test catches NaN
        // and infinity in the origin.
        if (disposed || !Normalise(ref direction, ref maxDistance) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        BeginQuery(mask, triggers);
        BeginRay(origin, direction, maxDistance);
        bool any = world.DynamicTree.RayCast(PhysicsConvert.J(origin), PhysicsConvert.J(direction), maxDistance, rayPre, rayPost, out var proxy, out var normal, out float lambda);
        var c = any ? OwnerOf(proxy) : null;
        // The triangle hit wins when the tree found nothing or something farther; at equal
        // distance the tree's hit stays.
        if (triCollider != null && (c == null || triLambda < lambda))
        {
            hit = new RaycastHit { collider = triCollider, distance = triLambda, point = origin + direction * triLambda, normal = triNormal };
            return true;
        }
        if (c == null) return false;
        hit = new RaycastHit { collider = c, distance = lambda, point = origin + direction * lambda, normal = PhysicsConvert.V(normal) };
        return true;
    }

    public void RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> hits, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        if (disposed || !Normalise(ref direction, ref maxDistance)) return;
        BeginQuery(mask, triggers);
        BeginRay(origin, direction, maxDistance);
        // Entries already in the list stay untouched: sorting and trimming start at this index.
        int start = hits.Count;
        qAll = hits;
        world.DynamicTree.RayCast(PhysicsConvert.J(origin), PhysicsConvert.J(direction), maxDistance, rayPre, rayPost, out _, out _, out _);
        qAll = null;
        // A mesh reports one hit per triangle crossed; keep the nearest per collider.
        hits.Sort(start, hits.Count - start, byDistance);
        seen.Clear();
        // Packs the kept hits to the front. Sorted hits A at 2, B at 3, A at 5 become A at 2, B at
        // 3, since the first hit seen for a collider is its nearest.
        int w = start;
        for (int i = start; i < hits.Count; i++)
            if (seen.Add(hits[i].collider!)) hits[w++] = hits[i];
        hits.RemoveRange(w, hits.Count - w);
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (disposed || !(radius > 0f) || !Normalise(ref direction, ref maxDistance)) return false;
        BeginQuery(mask, triggers);
        // sweepPost reads these two through StartsTouching, so they must be set before the sweep.
        qOrigin = origin;
        qRadius = radius;
        var o = PhysicsConvert.J(origin);
        var d = PhysicsConvert.J(direction);
        if (!world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        var c = OwnerOf(proxy);
        if (c == null) return false;
        var n = PhysicsConvert.V(normal);
        // Report the normal facing back along the cast.
        if (Vector3.Dot(n, direction) > 0f) n = -n;
        hit = new RaycastHit { collider = c, distance = lambda, point = PhysicsConvert.V(pointB), normal = n };
        return true;
    }

    /// <summary>Candidate proxies whose boxes touch the world box.</summary>
    internal List<IDynamicTreeProxy> QueryBox(Vector3 min, Vector3 max)
    {
        // Hands out one shared list that the next call overwrites, so use the result before
        // querying again.
        proxies.Clear();
        var box = new JBoundingBox(PhysicsConvert.J(min), PhysicsConvert.J(max));
        world.DynamicTree.Query(proxies, in box);
        return proxies;
    }

    public void OverlapSphere(Vector3 position, float radius, List<Collider> into, int mask, QueryTriggerInteraction triggers)
    {
        // Radius 0 is allowed and tests a point; negative and NaN radii find nothing.
        if (disposed || !(radius >= 0f)) return;
        BeginQuery(mask, triggers);
        var list = QueryBox(position - new Vector3(radius), position + new Vector3(radius));
        seen.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var c = OwnerOf(list[i]);
            if (!Accept(c) || seen.Contains(c!)) continue;
            // A collider is marked seen only once a shape of it touches: for a mesh, a triangle
            // that misses must not stop its others from being tested.
            if (SphereTouches(c!, list[i], position, radius)) { seen.Add(c!); into.Add(c!); }
        }
    }

    public bool CheckSphere(Vector3 position, float radius, int mask, QueryTriggerInteraction triggers)
    {
        if (disposed || !(radius >= 0f)) return false;
        BeginQuery(mask, triggers);
        var list = QueryBox(position - new Vector3(radius), position + new Vector3(radius));
        for (int i = 0; i < list.Count; i++)
        {
            var c = OwnerOf(list[i]);
            if (Accept(c) && SphereTouches(c!, list[i], position, radius)) return true;
        }
        return false;
    }

    /// <summary>
    /// Compares squared distances; a collider exactly the radius away counts as touching.
    /// </summary>
    private static bool SphereTouches(Collider c, IDynamicTreeProxy proxy, Vector3 p, float r)
        => Vector3.DistanceSquared(p, ClosestPoint(c, proxy, p)) <= r * r;
}
