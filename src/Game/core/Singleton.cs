using Cubefront.Platform;

namespace Cubefront.Game.Core;

/// <summary>
/// The slot of a component the game keeps one of: the first live one claims it, later ones give way. Every
/// slot empties on a world reset: it registers itself with <see cref="WorldState"/> when made.
/// </summary>
public sealed class Singleton<T> where T : Component
{
    private T? instance;

    public Singleton() => WorldState.Register(Clear);

    /// <summary>The instance as set, possibly destroyed already; what the public <c>Instance</c> properties return.</summary>
    public T? Instance => instance;

    /// <summary>The instance if it still exists.</summary>
    public T? Live => instance.IsAlive() ? instance : null;

    /// <summary>
    /// Makes <paramref name="candidate"/> the instance unless a live one holds the slot; a duplicate's object
    /// (or, with <paramref name="destroyObject"/> false, the component alone) is destroyed. With
    /// <paramref name="persistent"/>, the winner moves to the root and survives scene changes.
    /// </summary>
    public bool Claim(T candidate, bool destroyObject = true, bool persistent = false)
    {
        if (instance.IsAlive() && !ReferenceEquals(instance, candidate))
        {
            if (destroyObject) EngineObject.Destroy(candidate.gameObject);
            else EngineObject.Destroy(candidate);
            return false;
        }
        instance = candidate;
        if (persistent)
        {
            candidate.transform.SetParent(null, true);
            EngineObject.DontDestroyOnLoad(candidate.gameObject);
        }
        return true;
    }

    /// <summary>Empties the slot when <paramref name="candidate"/> holds it (its OnDestroy).</summary>
    public void Release(T candidate)
    {
        if (ReferenceEquals(instance, candidate)) instance = null;
    }

    public void Clear() => instance = null;
}
