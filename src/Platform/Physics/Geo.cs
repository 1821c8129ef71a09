/*
 * Works out nearest points between points, segments, triangles and oriented boxes, with no state
 * between calls. ClosestSegmentTriangle first looks for a crossing, then compares candidates from
 * ClosestOnTriangle and, through Edge, ClosestSegmentSegment. ClosestSegmentBox instead searches
 * along the segment in the box's own frame, measuring with BoxDist2. Their results read opposite
 * ways: true means contact for the triangle, false means contact for the box.
 */
using System.Numerics;

namespace Cubefront.Platform;

/// <summary>Closest-point helpers for the controller and the overlap queries.</summary>
internal static class Geo
{
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Finds which part of the triangle is nearest, trying corners and edges before the face. d1 to
    /// d6 project p, seen from a, b and c in turn, on ab and ac; later tests rely on earlier ones
    /// having failed.
    /// </summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // vc is the unscaled weight of c, and zero or less puts p on or beyond edge ab. d1 - d3
        // equals the squared length of ab: with length 4 and p one unit along, 4 / (4 + 12) =
        // 0.25.
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && (d4 - d3) >= 0f && (d5 - d6) >= 0f) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Closest points between segments p1q1 and p2q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // A t outside the segment is pinned to that end, and s is solved again for the end
                // point, since the old s belonged to the unpinned t.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Closest points between segment pq and triangle abc; true when they intersect.</summary>
    public static bool ClosestSegmentTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, out Vector3 onSeg, out Vector3 onTri)
    {
        var n = Vector3.Cross(b - a, c - a);
        float dp = Vector3.Dot(p - a, n), dq = Vector3.Dot(q - a, n);
        // dp and dq are the ends' heights over the plane, scaled by the length of n; opposite
        // signs mean a crossing. Heights 3 and -1 give t = 3 / 4.
        if ((dp <= 0f && dq >= 0f) || (dp >= 0f && dq <= 0f))
        {
            float denom = dp - dq;
            float t = MathF.Abs(denom) > 1e-12f ? dp / denom : 0f;
            var x = p + (q - p) * t;
            // Inside test by barycentric signs.
            if (Vector3.Dot(Vector3.Cross(b - a, x - a), n) >= 0f && Vector3.Dot(Vector3.Cross(c - b, x - b), n) >= 0f && Vector3.Dot(Vector3.Cross(a - c, x - c), n) >= 0f)
            {
                onSeg = onTri = x;
                return true;
            }
        }
        // With no crossing, the nearest pair has a segment end or a triangle edge in it, so two
        // ends and three edges are compared.
        float best;
        var tp = ClosestOnTriangle(p, a, b, c);
        onSeg = p; onTri = tp; best = Vector3.DistanceSquared(p, tp);
        var tq = ClosestOnTriangle(q, a, b, c);
        float d = Vector3.DistanceSquared(q, tq);
        if (d < best) { best = d; onSeg = q; onTri = tq; }
        Edge(p, q, a, b, ref best, ref onSeg, ref onTri);
        Edge(p, q, b, c, ref best, ref onSeg, ref onTri);
        Edge(p, q, c, a, ref best, ref onSeg, ref onTri);
        return false;
    }

    private static void Edge(Vector3 p, Vector3 q, Vector3 e0, Vector3 e1, ref float best, ref Vector3 onSeg, ref Vector3 onTri)
    {
        ClosestSegmentSegment(p, q, e0, e1, out var s, out var t);
        float d = Vector3.DistanceSquared(s, t);
        if (d < best) { best = d; onSeg = s; onTri = t; }
    }

    /// <summary>Closest points between segment pq and an oriented box; false when the segment enters the box.</summary>
    public static bool ClosestSegmentBox(Vector3 p, Vector3 q, Vector3 center, Quaternion rotation, Vector3 half, out Vector3 onSeg, out Vector3 onBox)
    {
        var inv = Quaternion.Conjugate(rotation);
        var lp = Vector3.Transform(p - center, inv);
        var lq = Vector3.Transform(q - center, inv);
        // Distance to the box along the segment is convex: golden-section search.
        float lo = 0f, hi = 1f;
        // Each step keeps 0.618 of the interval and reuses one of the two samples, so it costs one
        // new distance. From length 1 the interval falls below 1e-4 after 20 steps, within the cap
        // of 24.
        const float g = 0.618034f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = BoxDist2(Vector3.Lerp(lp, lq, x1), half), f2 = BoxDist2(Vector3.Lerp(lp, lq, x2), half);
        for (int i = 0; i < 24 && hi - lo > 1e-4f; i++)
        {
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = BoxDist2(Vector3.Lerp(lp, lq, x1), half); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = BoxDist2(Vector3.Lerp(lp, lq, x2), half); }
        }
        float best = (lo + hi) * 0.5f, bestF = BoxDist2(Vector3.Lerp(lp, lq, best), half);
        // The search closes in on an end without sampling it, so both ends are tried for an exact
        // 0 or 1.
        float fp = BoxDist2(lp, half), fq = BoxDist2(lq, half);
        if (fp < bestF) { best = 0f; bestF = fp; }
        if (fq < bestF) { best = 1f; bestF = fq; }
        var ls = Vector3.Lerp(lp, lq, best);
        var lb = Vector3.Clamp(ls, -half, half);
        onSeg = center + Vector3.Transform(ls, rotation);
        onBox = center + Vector3.Transform(lb, rotation);
        return bestF > 0f;
    }

    private static float BoxDist2(Vector3 l, Vector3 half)
    {
        // Only the overshoot past each face counts, so the result is 0 in or on the box. For half
        // (1, 1, 1), l = (3, 0, 2) gives 4 + 1 = 5.
        var d = Vector3.Max(Vector3.Zero, Vector3.Abs(l) - half);
        return d.LengthSquared();
    }

    /// <summary>For a point inside a box: the face normal (world) and depth to leave by the nearest face.</summary>
    public static void BoxExit(Vector3 point, Vector3 center, Quaternion rotation, Vector3 half, out Vector3 normal, out float depth)
    {
        var l = Vector3.Transform(point - center, Quaternion.Conjugate(rotation));
        // Distances to the nearer face on each axis; the smallest wins, ties going to Y, then X.
        // For half (1, 2, 1) and l = (0.5, 1.8, 0) they are 0.5, 0.2 and 1, so the exit is +Y.
        float dx = half.X - MathF.Abs(l.X), dy = half.Y - MathF.Abs(l.Y), dz = half.Z - MathF.Abs(l.Z);
        Vector3 n;
        if (dy <= dx && dy <= dz) { n = new Vector3(0, l.Y >= 0 ? 1 : -1, 0); depth = dy; }
        else if (dx <= dz) { n = new Vector3(l.X >= 0 ? 1 : -1, 0, 0); depth = dx; }
        else { n = new Vector3(0, 0, l.Z >= 0 ? 1 : -1); depth = dz; }
        normal = Vector3.Transform(n, rotation);
    }
}
