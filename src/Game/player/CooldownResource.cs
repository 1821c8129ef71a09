namespace Cubefront.Game.Players;

/// <summary>Charges that recover one after another at a fixed time per charge (dash charges).</summary>
public sealed class CooldownResource
{
    public float ResourceValue { get; private set; }
    public readonly uint maxCharges;
    public readonly float cooldown;
    private readonly Func<bool>? condition;
    private readonly Action<float>? onUpdate;

    public CooldownResource(uint maxCharges, uint startCharges, float cooldown, Func<bool>? condition, Action<float>? onUpdate)
    {
        this.maxCharges = maxCharges;
        ResourceValue = startCharges;
        this.cooldown = cooldown;
        this.condition = condition;
        this.onUpdate = onUpdate;
    }

    public void Update(float deltaTime)
    {
        if ((condition == null || condition()) && ResourceValue < maxCharges)
        {
            // A zero cooldown means instant recovery rather than a division by zero.
            float gain = cooldown > 0f ? deltaTime / cooldown : maxCharges;
            ResourceValue = MathF.Min(ResourceValue + gain, maxCharges);
        }
        onUpdate?.Invoke(ResourceValue);
    }

    public bool Consume()
    {
        if (ResourceValue < 1f) return false;
        ResourceValue -= 1f;
        return true;
    }
}
