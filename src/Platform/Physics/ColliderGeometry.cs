/*
 * Holds one collider's shape in its scaled local frame and as placed in the world, and answers
 * point queries on the placed form. A Set method writes Kind and the local fields that kind uses,
 * then Place derives the center, the capsule ends and the bounds. The queries rely on the last
 * placement, so Place has to run again after a Set method or a change of transform. Fields of
 * another kind keep their old values, so readers go by Kind first.
 */
using System.Numerics;

namespace Cubefront.Platform;

internal enum ShapeKind { Box, Sphere, Capsule, Mesh }

/// <summary>
/// A collider's shape in its object's frame (scale applied) and as placed in the world. Our own
/// queries (controller, overlaps, inside tests, debug drawing) read this; Jitter gets shapes built from it.
/// </summary>
internal sealed class ColliderGeometry
{
    public ShapeKind Kind;
    // local frame, scaled
    public Vector3 LocalCenter, HalfExtents, LocalA, LocalB;
    public float Radius;
    public Vector3[] MeshVertices = Array.Empty<Vector3>();
    public int[] MeshTriangles = Array.Empty<int>();
    // Jitter gets the mesh with its coplanar quads merged; our own reads keep the triangles as given.
    public bool MergeFaces;
    // That merge already made (on a worker, ahead of a scene switch); used once.
    public (Vector3[] vertices, int[] triangles)? PreparedMerge;
    // world placement
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Center, A, B;
    public Vector3 BoundsMin, BoundsMax;

    public void SetBox(Vector3 center, Vector3 halfExtents)
    {
        Kind = ShapeKind.Box;
        LocalCenter = center;
        HalfExtents = halfExtents;
    }

    public void SetSphere(Vector3 center, float radius)
    {
        Kind = ShapeKind.Sphere;
        LocalCenter = center;
        Radius = radius;
    }

    public void SetCapsule(Vector3 a, Vector3 b, float radius)
    {
        Kind = ShapeKind.Capsule;
        LocalA = a;
        LocalB = b;
        LocalCenter = (a + b) * 0.5f;
        Radius = radius;
    }

    public void SetMesh(Vector3[] vertices, int[] triangles, Vector3 scale)
    {
        Kind = ShapeKind.Mesh;
        // The scaled copy reuses its array while the vertex count stays the same. The triangle
        // array below is shared with the caller, not copied.
        if (MeshVertices.Length != vertices.Length) MeshVertices = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) MeshVertices[i] = vertices[i] * scale;
        MeshTriangles = triangles;
        LocalCenter = Vector3.Zero;
    }

    /// <summary>
    /// Sizes use the absolute scale, so mirroring cannot turn them negative, while the center keeps
    /// the sign. The radius follows the larger of the two scales across the axis. With radius 0.5,
    /// height 2, dir 1 and scale (1, 2, 3), r is 1.5 and half is 2 * 2 * 0.5 - 1.5 = 0.5. A dir
    /// other than 0 or 2 means Y.
    /// </summary>
    public static void DescribeCapsule(ColliderGeometry g, Vector3 center, float radius, float height, int dir, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        Vector3 axis = dir == 0 ? Vector3.UnitX : dir == 2 ? Vector3.UnitZ : Vector3.UnitY;
        float axisScale = dir == 0 ? a.X : dir == 2 ? a.Z : a.Y;
        float radScale = dir == 0 ? MathF.Max(a.Y, a.Z) : dir == 2 ? MathF.Max(a.X, a.Y) : MathF.Max(a.X, a.Z);
        float r = MathF.Max(1e-4f, radius * radScale);
        // Height counts the round caps, so r comes off each end; a capsule no taller than its
        // diameter becomes a sphere with both ends at the center.
        float half = MathF.Max(0f, height * axisScale * 0.5f - r);
        var c = center * scale;
        g.SetCapsule(c - axis * half, c + axis * half, r);
    }

    /// <summary>Places the shape in the world and recomputes its bounds.</summary>
    public void Place(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
        Center = position + Vector3.Transform(LocalCenter, rotation);
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                var m = Matrix4x4.CreateFromQuaternion(rotation);
                var h = HalfExtents;
                // Each row of m is a box axis in world space, so a world extent sums what the
                // three half extents contribute along it. Half extents (2, 1, 1) turned 90 degrees
                // about Y give e = (1, 1, 2).
                var e = new Vector3(
                    MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                    MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                    MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
                BoundsMin = Center - e; BoundsMax = Center + e;
                break;
            }
            case ShapeKind.Sphere:
                BoundsMin = Center - new Vector3(Radius); BoundsMax = Center + new Vector3(Radius);
                break;
            case ShapeKind.Capsule:
                A = position + Vector3.Transform(LocalA, rotation);
                B = position + Vector3.Transform(LocalB, rotation);
                BoundsMin = Vector3.Min(A, B) - new Vector3(Radius); BoundsMax = Vector3.Max(A, B) + new Vector3(Radius);
                break;
            case ShapeKind.Mesh:
            {
                // Without vertices the loop would leave min above max, an inside-out box; the
                // bounds shrink to the position instead.
                if (MeshVertices.Length == 0) { BoundsMin = BoundsMax = position; break; }
                var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
                foreach (var v in MeshVertices)
                {
                    var w = position + Vector3.Transform(v, rotation);
                    min = Vector3.Min(min, w); max = Vector3.Max(max, w);
                }
                BoundsMin = min; BoundsMax = max;
                break;
            }
        }
    }

    public Vector3 WorldVertex(int i) => Position + Vector3.Transform(MeshVertices[i], Rotation);

    /// <summary>Strictly inside a solid shape (meshes are surfaces: never).</summary>
    public bool Contains(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                // For a unit quaternion the conjugate is the inverse, so this brings the point
                // into the box's own axes, where each can be compared alone.
                var l = Vector3.Transform(p - Center, Quaternion.Conjugate(Rotation));
                return MathF.Abs(l.X) < HalfExtents.X && MathF.Abs(l.Y) < HalfExtents.Y && MathF.Abs(l.Z) < HalfExtents.Z;
            }
            case ShapeKind.Sphere: return Vector3.DistanceSquared(p, Center) < Radius * Radius;
            case ShapeKind.Capsule: return Vector3.DistanceSquared(p, Geo.ClosestOnSegment(p, A, B)) < Radius * Radius;
            default: return false;
        }
    }

    public Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                var inv = Quaternion.Conjugate(Rotation);
                var l = Vector3.Transform(p - Center, inv);
                l = Vector3.Clamp(l, -HalfExtents, HalfExtents);
                return Center + Vector3.Transform(l, Rotation);
            }
            case ShapeKind.Sphere:
            {
                var d = p - Center;
                float len = d.Length();
                // The early return also covers a zero length, which would otherwise be divided by.
                // At distance 5 from a sphere of radius 2, d is scaled by 0.4.
                return len <= Radius ? p : Center + d * (Radius / len);
            }
            case ShapeKind.Capsule:
            {
                var s = Geo.ClosestOnSegment(p, A, B);
                var d = p - s;
                float len = d.Length();
                return len <= Radius ? p : s + d * (Radius / len);
            }
            default:
            {
                // Places three vertices for each triangle in the list, so the cost grows with the
                // mesh. A mesh without triangles gives back p.
                var best = p; float bestD = float.MaxValue;
                var t = MeshTriangles;
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    var q = Geo.ClosestOnTriangle(p, WorldVertex(t[i]), WorldVertex(t[i + 1]), WorldVertex(t[i + 2]));
                    float d = Vector3.DistanceSquared(p, q);
                    if (d < bestD) { bestD = d; best = q; }
                }
                return best;
            }
        }
    }
}
