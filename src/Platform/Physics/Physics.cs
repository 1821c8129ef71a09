using System.Numerics;

namespace Cubefront.Platform;

/// <summary>What a ray or shape cast hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;
    public readonly Transform? transform => collider?.transform;
    public readonly GameObject? gameObject => collider?.gameObject;
}

/// <summary>Scene queries against the physics world.</summary>
public static partial class Physics
{
    /// <summary>Layer mask that matches every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/> on the masked layers.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        return Query?.Raycast(origin, direction, out hit, maxDistance, layerMask) ?? false;
    }

    /// <summary>The world that answers queries; set by the physics layer.</summary>
    internal static IPhysicsQuery? Query { get; set; }
}

internal interface IPhysicsQuery
{
    bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask);
}
