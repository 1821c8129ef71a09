using Cubefront.Game.Characters;

namespace Cubefront.Game.Combat;

/// <summary>
/// How one attack applies damage: a shared, stateless tuning record. Weapons and enemy attacks hold one and
/// call <see cref="DoDamage"/> at the moment the attack lands; the attacker supplies the geometry through
/// <see cref="Character.GetAttackSource"/> and <see cref="Character.GetAttackDirection"/>.
/// </summary>
public abstract class DamageFunction
{
    /// <summary>Applies the attack of <paramref name="attacker"/> with <paramref name="damage"/> per target.</summary>
    public abstract void DoDamage(Character attacker, float damage);

    /// <summary>
    /// Tells the attacker what its hit did, unless the attacker is gone (removed or destroyed) by now.
    /// </summary>
    public static void SendDamageFeedback(Character? reciever, Damageable damagedEntity, DamageOutcome damageOutcome)
    {
        if (reciever == null || reciever.IsDestroyed) return;
        reciever.DamageFeedback(damagedEntity, damageOutcome);
    }
}
