using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Core;

namespace Cubefront.Game.Combat;

/// <summary>
/// Instant rays: <see cref="hitscansPerCall"/> rays per call, each asking the attacker for a fresh
/// direction (so spread scatters them). Reports one feedback per call with the largest outcome.
/// </summary>
public class HitscanDamageFunction : DamageFunction
{
    public float damageRange = 200f;
    /// <summary>Spawned at every ray hit, facing out along the surface normal; optional.</summary>
    public Template? hitEffect;
    public uint hitscansPerCall = 1;
    public LayerMask layerMask = LayerMask.Everything;

    /// <summary>Casts the rays and damages what carries a <see cref="Damageable"/> on the very collider hit.</summary>
    public override void DoDamage(Character attacker, float damage)
    {
        var best = DamageOutcome.Hit;
        Damageable? lastDamaged = null;
        for (uint i = 0; i < hitscansPerCall; i++)
        {
            var source = attacker.GetAttackSource();
            var direction = attacker.GetAttackDirection();
            if (!Physics.Raycast(source, direction, out var hit, damageRange, layerMask)) continue;
            var target = hit.collider!.gameObject.GetComponent<Damageable>();
            if (target != null)
            {
                var outcome = target.TakeDamage(damage, attacker, hit.point);
                if (outcome > best) best = outcome;
                lastDamaged = target;
            }
            if (hitEffect != null) SpawnFacing(hitEffect, hit.point, hit.normal);
        }
        if (lastDamaged != null) SendDamageFeedback(attacker, lastDamaged, best);
    }

    /// <summary>A pooled instance of the template at the point, its forward along the normal.</summary>
    internal static void SpawnFacing(Template template, Vector3 point, Vector3 normal)
    {
        var p = ObjectSpawner.SpawnObject(template, point);
        if (p == null) return;
        var n = normal.Normalized();
        if (n != Vector3.Zero) p.transform.rotation = VectorMath.LookRotation(n);
    }
}
