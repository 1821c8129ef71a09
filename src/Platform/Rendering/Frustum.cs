using System.Numerics;

namespace Cubefront.Platform;

/// <summary>Six planes bounding a camera's view; a box outside any one of them is not drawn.</summary>
public struct Frustum
{
    // Plane i: dot(normal, p) + d >= 0 inside.
    private Vector4 p0, p1, p2, p3, p4, p5;

    /// <summary>From a view-projection matrix (row-vector convention, clip depth 0..w).</summary>
    public static Frustum FromMatrix(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            p0 = Norm(c4 + c1), // left
            p1 = Norm(c4 - c1), // right
            p2 = Norm(c4 + c2), // bottom
            p3 = Norm(c4 - c2), // top
            p4 = Norm(c3),      // near
            p5 = Norm(c4 - c3), // far
        };
    }

    private static Vector4 Norm(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 1e-12f ? p / l : p;
    }

    public readonly bool Intersects(in Bounds b) =>
        Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    private static bool Inside(Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float r = MathF.Abs(n.X) * b.extents.X + MathF.Abs(n.Y) * b.extents.Y + MathF.Abs(n.Z) * b.extents.Z;
        return Vector3.Dot(n, b.center) + p.W >= -r;
    }
}
