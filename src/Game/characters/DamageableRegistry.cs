using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Characters;

/// <summary>Every damageable of the running scene, in registration order; what area attacks search.</summary>
public sealed class DamageableRegistry : Behaviour
{
    private static readonly Singleton<DamageableRegistry> slot = new();

    public readonly List<Damageable> entities = new();

    /// <summary>The scene's registry, made on first use under an object named "EntityRegistry".</summary>
    public static DamageableRegistry GetInstance()
    {
        if (slot.Live is { } live) return live;
        var made = new GameObject("EntityRegistry").AddComponent<DamageableRegistry>();
        slot.Claim(made);
        return made;
    }

    public void Register(Damageable entity) => entities.Add(entity);

    public void Unregister(Damageable entity) => entities.Remove(entity);

    /// <summary>
    /// Registered, existing damageables (other than <paramref name="ignoredEntity"/>) whose targeting point
    /// lies within <paramref name="distance"/> (inclusive) of the point, in registration order, not sorted.
    /// </summary>
    public List<Damageable> GetClosest(Vector3 position, float distance, Damageable? ignoredEntity)
    {
        var results = new List<Damageable>();
        GetClosest(position, distance, ignoredEntity, results);
        return results;
    }

    /// <summary>The same query into a caller's list, for per-frame callers that must not allocate.</summary>
    public void GetClosest(Vector3 position, float distance, Damageable? ignoredEntity, List<Damageable> results)
    {
        results.Clear();
        if (!(distance >= 0f)) return;
        float d2 = distance * distance;
        for (int i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            if (!e.IsAlive() || ReferenceEquals(e, ignoredEntity)) continue;
            if (Vector3.DistanceSquared(e.Position, position) <= d2) results.Add(e);
        }
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
    }
}
