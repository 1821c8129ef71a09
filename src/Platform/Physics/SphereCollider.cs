using System.Numerics;

namespace Cubefront.Platform;

/// <summary>A sphere: centre in the object's local frame and radius (scaled by the largest axis).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 c;
    private float r = 0.5f;

    public Vector3 center { get => c; set { c = value; ShapeChanged(); } }
    public float radius { get => r; set { r = MathF.Max(0f, value); ShapeChanged(); } }

    internal override void DescribeShape(ColliderGeometry g, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        g.SetSphere(c * scale, MathF.Max(1e-4f, r * MathF.Max(a.X, MathF.Max(a.Y, a.Z))));
    }
}
