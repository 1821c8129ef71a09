using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cubefront.Platform;

/// <summary>
/// Collide-and-slide for <see cref="CharacterController"/>. The motion is swept in sub-steps no longer than
/// half the radius, each followed by pushing the capsule out of whatever it overlaps; the capsule's centre
/// line therefore never crosses a surface, whatever the speed. Walkable contacts push straight up (no
/// sliding down gentle slopes), steep ones push sideways only (no climbing walls), ceilings push down.
/// </summary>
internal static class CharacterMotor
{
    private struct Candidate
    {
        public Collider collider;
        public Vector3 a, b, c;      // triangle corners for mesh candidates
        public bool triangle;
    }

    private static readonly List<Candidate> candidates = new(64);

    /// <summary>Makes the motor's scratch with the world, in a scene's build, rather than in the first move of play.</summary>
    internal static void Prepare() => candidates.Clear();
    // The horizontal normal of the last wall a move slid along (zero when it touched none).
    private static Vector3 wall;
    private const int Iterations = 8;
    private const int MaxSubsteps = 256;

    public static CollisionFlags Move(CharacterController cc, Vector3 motion, out bool grounded, out Vector3 groundNormal, out Vector3 wallNormal)
    {
        wall = Vector3.Zero;
        var world = PhysicsWorld.Current;
        world.SyncIfStale();
        var t = cc.transform;
        var start = t.position;
        grounded = false;
        groundNormal = Vector3.UnitY;
        if (!float.IsFinite(motion.X + motion.Y + motion.Z)) motion = Vector3.Zero;

        var ctx = new Ctx(cc);
        Gather(world, cc, ctx, start, start + motion);

        var flags = CollisionFlags.None;
        var pos = start;
        if (motion.LengthSquared() >= cc.minMoveDistance * cc.minMoveDistance)
            pos = Slide(ctx, start, motion, ref flags);
        else
            pos = Resolve(ctx, start, ref flags);

        grounded = Probe(ctx, pos, out groundNormal) || (flags & CollisionFlags.Below) != 0;
        wallNormal = wall;
        t.position = pos;
        world.Moved(cc);
        return flags;
    }

    private readonly struct Ctx
    {
        public readonly CharacterController cc;
        public readonly float r, halfSeg, skin, cosLimit, step;
        public readonly Vector3 offset;

        public Ctx(CharacterController cc)
        {
            this.cc = cc;
            r = cc.radius;
            halfSeg = MathF.Max(0f, cc.height * 0.5f - r);
            skin = MathF.Max(0.001f, cc.skinWidth);
            cosLimit = MathF.Cos(Math.Clamp(cc.slopeLimit, 0f, 89.9f) * MathF.PI / 180f);
            offset = cc.center;
            step = MathF.Max(0f, cc.stepOffset);
        }

        public float Foot(Vector3 pos) => pos.Y + offset.Y - halfSeg - r;

        /// <summary>Standing on it: a walkable face, or the edge of one no higher than the step offset.</summary>
        public bool Supports(Vector3 normal, Vector3 point, bool walkableSurface, Vector3 pos)
            => normal.Y >= cosLimit || (walkableSurface && normal.Y > 0.01f && point.Y - Foot(pos) <= step + 1e-3f);

        public void Segment(Vector3 pos, out Vector3 a, out Vector3 b)
        {
            var c = pos + offset;
            a = c - new Vector3(0f, halfSeg, 0f);
            b = c + new Vector3(0f, halfSeg, 0f);
        }
    }

    private static void Gather(PhysicsWorld world, CharacterController cc, in Ctx ctx, Vector3 from, Vector3 to)
    {
        candidates.Clear();
        float side = ctx.r + ctx.skin + 0.05f;
        var extent = new Vector3(side, ctx.halfSeg + cc.stepOffset + side, side);
        var list = world.QueryBox(Vector3.Min(from, to) + ctx.offset - extent, Vector3.Max(from, to) + ctx.offset + extent);
        int layer = cc.gameObject.Layer;
        int mask = cc.collisionMask;
        for (int i = 0; i < list.Count; i++)
        {
            var c = world.OwnerOf(list[i]);
            if (c == null || c == cc || c.isTrigger || !c.isActiveAndEnabled) continue;
            int l = c.gameObject.Layer;
            if ((mask & (1 << l)) == 0 || !PhysicsWorld.LayersCollide(layer, l)) continue;
            if (list[i] is TriangleShape tri)
            {
                tri.GetWorldVertices(out var a, out var b, out var cv);
                candidates.Add(new Candidate { collider = c, triangle = true, a = PhysicsConvert.V(a), b = PhysicsConvert.V(b), c = PhysicsConvert.V(cv) });
            }
            else
            {
                bool dup = false;
                for (int k = 0; k < candidates.Count; k++) if (candidates[k].collider == c && !candidates[k].triangle) { dup = true; break; }
                if (!dup) candidates.Add(new Candidate { collider = c });
            }
        }
    }

    private static Vector3 Slide(in Ctx ctx, Vector3 pos, Vector3 delta, ref CollisionFlags flags)
    {
        float len = delta.Length();
        int steps = Math.Clamp((int)MathF.Ceiling(len / (ctx.r * 0.5f)), 1, MaxSubsteps);
        var step = delta / steps;
        for (int i = 0; i < steps; i++)
        {
            var before = pos;
            pos = Resolve(ctx, pos + step, ref flags);
            // Fully blocked: the rest of the motion would only grind against the same contact.
            if (Vector3.DistanceSquared(before, pos) < 1e-12f) break;
        }
        return pos;
    }

    /// <summary>
    /// Pushes the capsule out of what it overlaps, deepest contact first. On a mesh the face beside or
    /// under the capsule is always deeper than the edges of its neighbouring triangles, whose tilted normals
    /// would otherwise nudge the capsule along the surface (speed-ups and stalls at every quad edge).
    /// </summary>
    private static Vector3 Resolve(in Ctx ctx, Vector3 pos, ref CollisionFlags flags)
    {
        for (int it = 0; it < Iterations; it++)
        {
            ctx.Segment(pos, out var a, out var b);
            float pen = 1e-5f;
            Vector3 normal = default, point = default;
            bool walkable = false, any = false, ground = false;
            for (int i = 0; i < candidates.Count; i++)
            {
                if (!Contact(candidates[i], a, b, ctx.cosLimit, out var n, out float dist, out var p, out bool w)) continue;
                float d = ctx.r - dist;
                if (d <= 1e-5f) continue;
                // Ground goes first: a step's rim is judged from the foot standing on the floor, not sunk into it.
                bool g = n.Y >= ctx.cosLimit;
                if (ground && !g) continue;
                if (d <= pen && g == ground) continue;
                pen = d;
                normal = n; point = p; walkable = w; any = true; ground = g;
            }
            if (!any) break;
            Vector3 push;
            Vector3 lift = new(0f, pen / MathF.Max(normal.Y, 0.2f), 0f);
            bool supports = ctx.Supports(normal, point, walkable || OnWalkableRim(ctx, normal, point, pos), pos);
            // Climbing a rim needs head room standing on top of it; without it the riser is a wall, or a
            // ceiling pushing down would squeeze the body into the step.
            if (supports && !ground && HitsCeiling(ctx, pos + new Vector3(0f, MathF.Max(lift.Y, point.Y - ctx.Foot(pos)), 0f))) supports = false;
            if (supports)
            {
                push = lift;
                flags |= CollisionFlags.Below;
            }
            else if (normal.Y > -0.3f)
            {
                var h = new Vector3(normal.X, 0f, normal.Z);
                float hl = h.Length();
                push = hl > 0.2f ? h / hl * (pen / hl) : normal * pen;
                flags |= normal.Y > 0.5f ? CollisionFlags.Below : CollisionFlags.Sides;
                if (hl > 0.2f && normal.Y <= 0.5f) wall = h / hl;
            }
            else
            {
                push = normal * pen;
                flags |= CollisionFlags.Above;
            }
            pos += push;
        }
        return pos;
    }

    private static bool HitsCeiling(in Ctx ctx, Vector3 pos)
    {
        ctx.Segment(pos, out var a, out var b);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!Contact(candidates[i], a, b, ctx.cosLimit, out var n, out float dist, out _, out _)) continue;
            if (ctx.r - dist > 1e-4f && n.Y < -0.3f) return true;
        }
        return false;
    }

    /// <summary>
    /// A contact from above on the top edge of a riser no higher than the step: the riser itself is steep,
    /// but the edge is shared with a walkable top (on a mesh the two are separate triangles), so it is a rim.
    /// </summary>
    private static bool OnWalkableRim(in Ctx ctx, Vector3 normal, Vector3 point, Vector3 pos)
    {
        if (normal.Y <= 0.01f || point.Y - ctx.Foot(pos) > ctx.step + 1e-3f) return false;
        const float eps2 = 1e-6f;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c.triangle)
            {
                var n = Vector3.Cross(c.b - c.a, c.c - c.a);
                float nl = n.Length();
                if (nl < 1e-12f || MathF.Abs(n.Y) < ctx.cosLimit * nl) continue;
                if (Vector3.DistanceSquared(Geo.ClosestOnTriangle(point, c.a, c.b, c.c), point) < eps2) return true;
            }
            else if (c.collider.Geometry.Kind == ShapeKind.Box)
            {
                var g = c.collider.Geometry;
                if (Vector3.DistanceSquared(g.ClosestPoint(point), point) < eps2 && OnWalkableFace(point, g, ctx.cosLimit)) return true;
            }
        }
        return false;
    }

    /// <summary>Ground within the skin below: a walkable contact of the capsule widened by the skin.</summary>
    private static bool Probe(in Ctx ctx, Vector3 pos, out Vector3 groundNormal)
    {
        groundNormal = Vector3.UnitY;
        var probe = pos - new Vector3(0f, ctx.skin, 0f);
        ctx.Segment(probe, out var a, out var b);
        bool found = false;
        float bestY = -1f;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!Contact(candidates[i], a, b, ctx.cosLimit, out var normal, out float dist, out var point, out bool walkable)) continue;
            if (dist >= ctx.r || !ctx.Supports(normal, point, walkable || OnWalkableRim(ctx, normal, point, probe), probe)) continue;
            if (normal.Y > bestY) { bestY = normal.Y; groundNormal = normal; }
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Distance from the segment to the candidate, the normal pointing towards the segment, the touched
    /// point, and whether the surface there is walkable (true on the rim of a walkable top as well).
    /// </summary>
    private static bool Contact(in Candidate cand, Vector3 a, Vector3 b, float cosLimit, out Vector3 normal, out float dist, out Vector3 point, out bool walkable)
    {
        normal = Vector3.UnitY;
        dist = float.MaxValue;
        point = a;
        walkable = false;
        if (cand.triangle)
        {
            bool crosses = Geo.ClosestSegmentTriangle(a, b, cand.a, cand.b, cand.c, out var s, out var q);
            var n = Vector3.Cross(cand.b - cand.a, cand.c - cand.a);
            float nl = n.Length();
            if (nl < 1e-12f) return false;
            n /= nl;
            var mid = (a + b) * 0.5f;
            if (Vector3.Dot(mid - cand.a, n) < 0f) n = -n;
            walkable = n.Y >= cosLimit;
            point = q;
            if (crosses)
            {
                normal = n;
                dist = MathF.Min(Vector3.Dot(a - cand.a, n), Vector3.Dot(b - cand.a, n));
                return true;
            }
            var d = s - q;
            float dl = d.Length();
            if (dl < 1e-6f) { normal = n; dist = 0f; return true; }
            normal = d / dl;
            dist = dl;
            return true;
        }
        var g = cand.collider.Geometry;
        switch (g.Kind)
        {
            case ShapeKind.Sphere:
            {
                var s = Geo.ClosestOnSegment(g.Center, a, b);
                bool ok = FromPoints(s, g.Center, g.Radius, a, b, out normal, out dist);
                point = g.Center + normal * g.Radius;
                walkable = normal.Y >= cosLimit;
                return ok;
            }
            case ShapeKind.Capsule:
            {
                Geo.ClosestSegmentSegment(a, b, g.A, g.B, out var s, out var q);
                bool ok = FromPoints(s, q, g.Radius, a, b, out normal, out dist);
                point = q + normal * g.Radius;
                walkable = normal.Y >= cosLimit;
                return ok;
            }
            case ShapeKind.Box:
            {
                if (Geo.ClosestSegmentBox(a, b, g.Center, g.Rotation, g.HalfExtents, out var s, out var q))
                {
                    point = q;
                    walkable = OnWalkableFace(q, g, cosLimit);
                    return FromPoints(s, q, 0f, a, b, out normal, out dist);
                }
                // The centre line is inside the box: leave by the nearest face.
                Geo.BoxExit(s, g.Center, g.Rotation, g.HalfExtents, out normal, out float depth);
                dist = -depth;
                return true;
            }
            default:
                return false; // mesh colliders arrive as triangles
        }
    }

    private static bool OnWalkableFace(Vector3 worldPoint, ColliderGeometry g, float cosLimit)
    {
        var l = Vector3.Transform(worldPoint - g.Center, Quaternion.Conjugate(g.Rotation));
        var h = g.HalfExtents;
        const float eps = 1e-3f;
        for (int axis = 0; axis < 3; axis++)
        {
            float v = axis == 0 ? l.X : axis == 1 ? l.Y : l.Z;
            float hv = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            if (MathF.Abs(MathF.Abs(v) - hv) > eps) continue;
            var local = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
            var n = Vector3.Transform(local * MathF.Sign(v), g.Rotation);
            if (n.Y >= cosLimit) return true;
        }
        return false;
    }

    private static bool FromPoints(Vector3 onSeg, Vector3 onShape, float shapeRadius, Vector3 a, Vector3 b, out Vector3 normal, out float dist)
    {
        var d = onSeg - onShape;
        float dl = d.Length();
        if (dl < 1e-6f)
        {
            normal = Vector3.UnitY;
            dist = -shapeRadius;
            return true;
        }
        normal = d / dl;
        dist = dl - shapeRadius;
        return true;
    }
}
