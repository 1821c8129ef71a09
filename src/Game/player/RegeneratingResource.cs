using Cubefront.Platform;

namespace Cubefront.Game.Players;

/// <summary>A pool that refills at a steady rate once a delay after the last use has passed (sprint energy).</summary>
public sealed class RegeneratingResource
{
    public float ResourceValue { get; private set; }
    public float MinResource { get; }
    public float MaxResource { get; }
    public float RegenPerSecond { get; }
    public float RegenDelay { get; }
    public float timeCounter { get; private set; }
    private readonly Action<float>? onUpdate;

    public RegeneratingResource(float maxResource, float startingResource, float minResource, float regenPerSecond, float regenDelay, Action<float>? onUpdate)
    {
        MaxResource = maxResource;
        ResourceValue = Mathf.Clamp(startingResource, 0f, maxResource);
        MinResource = minResource;
        RegenPerSecond = regenPerSecond;
        RegenDelay = regenDelay;
        this.onUpdate = onUpdate;
    }

    public void Update(float deltaTime)
    {
        if (timeCounter > 0f)
        {
            timeCounter -= deltaTime;
            return;
        }
        if (ResourceValue < MaxResource)
        {
            ResourceValue = Mathf.Clamp(ResourceValue + RegenPerSecond * deltaTime, 0f, MaxResource);
            onUpdate?.Invoke(ResourceValue);
        }
    }

    public void Consume(float amount)
    {
        ResourceValue = Mathf.Clamp(ResourceValue - amount, 0f, MaxResource);
        timeCounter = RegenDelay;
        onUpdate?.Invoke(ResourceValue);
    }

    public bool CanConsume(float amount) => amount <= ResourceValue;

    /// <summary>A running use may drain to zero; a rested pool must hold more than the minimum.</summary>
    public bool ResourceAvailable()
        => (ResourceValue > 0f && timeCounter > 0f) || (ResourceValue > MinResource && timeCounter <= 0f);
}
