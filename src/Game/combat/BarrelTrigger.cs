using Cubefront.Game.Characters;

namespace Cubefront.Game.Combat;

/// <summary>Sets its barrel off when a stunned character is knocked into it.</summary>
public sealed class BarrelTrigger : DamageTrigger
{
    public ExplosiveBarrel? explosiveBarrel;

    public override void Damage(Character enemy)
    {
        UnregisterTrigger();
        if (explosiveBarrel == null) return;
        // Ten times what is left kills it, unless it is inactive or already dead.
        explosiveBarrel.TakeDamage(explosiveBarrel.CurrentHealth * 10f, null, transform.position);
    }
}
