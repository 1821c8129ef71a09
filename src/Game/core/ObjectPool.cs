using Cubefront.Platform;

namespace Cubefront.Game.Core;

/// <summary>Inactive instances of one template, reused oldest first.</summary>
public class ObjectPool : Behaviour
{
    private readonly Queue<Poolable> pool = new();

    /// <summary>The template new instances are made from.</summary>
    public Template? poolable;

    public int QueuedCount => pool.Count;

    /// <summary>An active instance: the oldest returned one, or a fresh copy when none is queued.</summary>
    public Poolable Depool()
    {
        Poolable? instance = null;
        while (pool.Count > 0 && instance == null)
        {
            var candidate = pool.Dequeue();
            if (candidate.IsAlive()) instance = candidate;
        }
        if (instance == null)
        {
            if (poolable == null) throw new InvalidOperationException("The pool has no template.");
            var go = Template.InstantiateInactive(poolable);
            instance = go.GetComponent<Poolable>() ?? go.AddComponent<Poolable>();
        }
        instance.Depool(this);
        return instance;
    }

    public void Enpool(Poolable instance) => pool.Enqueue(instance);
}
