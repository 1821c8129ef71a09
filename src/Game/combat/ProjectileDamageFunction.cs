using Cubefront.Platform;
using Cubefront.Game.Characters;

namespace Cubefront.Game.Combat;

/// <summary>Launches one straight-flying <see cref="Projectile"/> from the attack source per call.</summary>
public class ProjectileDamageFunction : DamageFunction
{
    public float speed = 30f;
    /// <summary>Below 0.01 the projectile is a point and flies by rays.</summary>
    public float radius = 0.5f;
    /// <summary>0 or less: no blast.</summary>
    public float explosionRadius = 0f;
    public float lifeTime = 10f;
    /// <summary>Shown as a child of the projectile.</summary>
    public Template? graphic;
    /// <summary>Spawned where the projectile ends.</summary>
    public Template? hitEffect;
    public LayerMask layerMask = LayerMask.Everything;

    /// <summary>Has <paramref name="count"/> projectiles of this attack waiting, made now rather than by the shots.</summary>
    public void Prepare(int count) => Projectile.Prepare(graphic, radius, count);

    public override void DoDamage(Character attacker, float damage)
        => Projectile.StartProjectile(attacker, attacker.GetAttackSource(), attacker.GetAttackDirection(), damage,
            speed, radius, explosionRadius, lifeTime, graphic, hitEffect, layerMask);
}
