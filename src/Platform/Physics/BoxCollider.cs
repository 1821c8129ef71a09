using System.Numerics;

namespace Cubefront.Platform;

/// <summary>An oriented box: centre and size in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 c, s = Vector3.One;

    public Vector3 center { get => c; set { c = value; ShapeChanged(); } }
    public Vector3 size { get => s; set { s = Vector3.Abs(value); ShapeChanged(); } }

    internal override void DescribeShape(ColliderGeometry g, Vector3 scale)
        => g.SetBox(c * scale, Vector3.Max(s * Vector3.Abs(scale), new Vector3(1e-4f)) * 0.5f);
}
