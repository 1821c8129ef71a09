using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Characters;

/// <summary>
/// Anything with health that can be hurt. All damage goes through <see cref="TakeDamage"/>; death is
/// finished at the end of the frame so area attacks iterating the registry this frame still see the body.
/// </summary>
public abstract class Damageable : Behaviour
{
    /// <summary>How far along the local up axis the targeting point lies.</summary>
    public float verticalTargetingOffset;

    protected float _maxHealth;
    private bool created;

    public float CurrentHealth { get; private set; }
    public bool IsDead { get; private set; }
    public bool IsInvincible { get; protected set; }

    public event Action? OnDeathAction;
    public event Action? OnHealthChanged;
    public event Action<float>? OnHealthAdded;
    public event Action? OnDamaged;

    public readonly List<DamageModifier> damageModifiers = new();

    /// <summary>The point everything aims at and measures to.</summary>
    public Vector3 Position => transform.position + transform.up * verticalTargetingOffset;

    protected override void Awake() => DamageableCreated();

    /// <summary>Creation step: health from the maximum, then registration.</summary>
    protected virtual void DamageableCreated()
    {
        if (created) return;
        created = true;
        _maxHealth = GetMaxHealth();
        CurrentHealth = _maxHealth;
        DamageableRegistry.GetInstance().Register(this);
    }

    public abstract float GetSelfDamageMultiplier();
    public abstract float GetMaxHealth();
    protected abstract void OnDamageTaken(float rawDamage, Damageable? damageGiver, Vector3 sourcePosition);
    protected abstract void DeathEffect();

    public DamageOutcome TakeDamage(float rawDamage, Damageable? damageGiver, Vector3 sourcePosition)
    {
        if (!isActiveAndEnabled || IsInvincible) return DamageOutcome.Invincible;
        if (IsDead) return DamageOutcome.Death;
        if (ReferenceEquals(damageGiver, this)) rawDamage *= GetSelfDamageMultiplier();
        // A NaN would poison health for good: it counts as no damage, before and after the modifiers.
        if (float.IsNaN(rawDamage)) rawDamage = 0f;
        float damage = RecalculateRawDamage(rawDamage, damageGiver);
        if (float.IsNaN(damage)) damage = 0f;
        CurrentHealth -= damage;
        OnDamageTaken(rawDamage, damageGiver, sourcePosition);
        OnHealthChanged?.Invoke();
        OnDamaged?.Invoke();
        if (CurrentHealth <= 0f)
        {
            CurrentHealth = 0f;
            IsDead = true;
            Engine.CallAtEndOfFrame(finishDeath);
            return DamageOutcome.Death;
        }
        return DamageOutcome.Hit;
    }

    private float RecalculateRawDamage(float rawDamage, Damageable? damageGiver)
    {
        float d = rawDamage;
        for (int i = 0; i < damageModifiers.Count; i++) d = damageModifiers[i](d, damageGiver);
        return d;
    }

    // One delegate for the object's life, made with it (an object built asleep wakes without making it): a
    // death in play then costs nothing.
    private readonly Action finishDeath;

    protected Damageable() => finishDeath = FinishDeath;

    // Runs at the end of the frame of the last hit. Switched off or removed by then, the object stays as it
    // is, as a timed sequence of its own would have stopped.
    private void FinishDeath()
    {
        if (IsDestroyed || !gameObject.ActiveInHierarchy) return;
        DamageableRegistry.GetInstance().Unregister(this);
        OnDeathAction?.Invoke();
        DeathEffect();
    }

    public void GiveHealth(float amount)
    {
        if (amount < 0f || float.IsNaN(amount)) return;
        CurrentHealth += amount;
        if (CurrentHealth > _maxHealth) CurrentHealth = _maxHealth;
        OnHealthChanged?.Invoke();
        OnHealthAdded?.Invoke(amount);
    }

    public void Resurrect()
    {
        if (!IsDead) return;
        IsDead = false;
        CurrentHealth = GetMaxHealth();
        DamageableRegistry.GetInstance().Register(this);
        OnHealthChanged?.Invoke();
    }
}
