/*
 * Normalises the direction in both the constructor and the setter, so GetPoint's distance is a
 * length along the ray.
 */
using System.Numerics;

namespace Cubefront.Platform;

/// <summary>A half-line: origin and unit direction.</summary>
public struct Ray
{
    public Vector3 origin;
    /// <summary>
    /// Stays zero in a default Ray, which skips the constructor.
    /// </summary>
    private Vector3 dir;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        dir = VectorMath.Normalized(direction);
    }

    public Vector3 direction
    {
        readonly get => dir;
        set => dir = VectorMath.Normalized(value);
    }

    public readonly Vector3 GetPoint(float distance) => origin + dir * distance;

    public override readonly string ToString() => $"Origin: {origin}, Dir: {dir}";
}
