/*
 * Copies vectors and quaternions component by component between System.Numerics and Jitter types,
 * in the same order, with no change of axes or scale.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Cubefront.Platform;

/// <summary>Keeps Jitter's math types inside the physics folder.</summary>
internal static class PhysicsConvert
{
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
