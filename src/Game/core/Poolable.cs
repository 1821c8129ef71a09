using Cubefront.Platform;

namespace Cubefront.Game.Core;

/// <summary>Marks a pooled instance; tells its users when it is handed out and returned.</summary>
public class Poolable : Behaviour
{
    private ObjectPool? pool;

    /// <summary>Raise <see cref="OnDepooled"/> after activation instead of before.</summary>
    public bool lateDepoolEventInvocation;

    public event Action? OnDepooled;
    public event Action? OnEnpooled;

    /// <summary>The pool that handed this instance out last.</summary>
    public ObjectPool? Pool => pool;

    /// <summary>Called by the pool when it hands the instance out.</summary>
    public void Depool(ObjectPool fromPool)
    {
        pool = fromPool;
        if (!lateDepoolEventInvocation) OnDepooled?.Invoke();
        gameObject.SetActive(true);
        if (lateDepoolEventInvocation) OnDepooled?.Invoke();
    }

    /// <summary>Deactivates and returns to the pool that handed it out.</summary>
    public void Enpool()
    {
        if (pool == null || !pool.IsAlive()) return;
        gameObject.SetActive(false);
        pool.Enpool(this);
        OnEnpooled?.Invoke();
    }
}
