using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Core;

/// <summary>One pool per template, created on first use under the scene's spawner object.</summary>
public class ObjectSpawner : Behaviour
{
    private static readonly Singleton<ObjectSpawner> slot = new();
    private readonly Dictionary<Template, ObjectPool> pools = new();

    public static ObjectSpawner GetInstance()
    {
        if (slot.Live is { } live) return live;
        var made = new GameObject("[ObjectSpawner]").AddComponent<ObjectSpawner>();
        slot.Claim(made);
        return made;
    }

    public static Poolable SpawnObject(Template template) => GetInstance().Spawn(template);

    /// <summary>Spawns and moves to a world position; none for a missing template.</summary>
    public static Poolable? SpawnObject(Template? template, Vector3 position)
    {
        if (template == null) return null;
        var p = GetInstance().Spawn(template);
        p.transform.position = position;
        return p;
    }

    private Poolable Spawn(Template template)
    {
        if (!pools.TryGetValue(template, out var pool) || !pool.IsAlive())
        {
            var go = new GameObject(template.Name + " Pool", transform);
            pool = go.AddComponent<ObjectPool>();
            pools[template] = pool;
        }
        pool.poolable = template;
        return pool.Depool();
    }

    /// <summary>The pool for a template, if one was made.</summary>
    public ObjectPool? GetPool(Template template) => pools.TryGetValue(template, out var p) ? p : null;
}
