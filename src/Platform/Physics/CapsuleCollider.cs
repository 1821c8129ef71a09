/*
 * Keeps a capsule's local dimensions: each setter stores its value, bounded where needed, before
 * calling ShapeChanged, and DescribeShape passes them with the scale to ColliderGeometry.
 */
using System.Numerics;

namespace Cubefront.Platform;

/// <summary>A capsule: total height (caps included) along one local axis (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 c;
    private float r = 0.5f, h = 2f;
    private int dir = 1;

    public Vector3 center { get => c; set { c = value; ShapeChanged(); } }
    public float radius { get => r; set { r = MathF.Max(0f, value); ShapeChanged(); } }
    public float height { get => h; set { h = MathF.Max(0f, value); ShapeChanged(); } }
    /// <summary>
    /// Clamped to a valid axis, so 5 becomes 2 (z) and -1 becomes 0 (x).
    /// </summary>
    public int direction { get => dir; set { dir = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    internal override void DescribeShape(ColliderGeometry g, Vector3 scale)
        => ColliderGeometry.DescribeCapsule(g, c, r, h, dir, scale);
}
