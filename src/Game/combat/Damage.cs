// Room combat (Cubefront.Game.Combat): how things get hurt. Damage and its functions (hitscan,
// projectile, cone, push), projectiles, triggers (spikes, barrels), destructible and breakable props,
// hit and explosion effects, the hazards' templates. Uses: core, levels, options, audio_camera,
// characters.

using System.Numerics;
using Cubefront.Game.Characters;

namespace Cubefront.Game.Combat;

/// <summary>Area damage shared by projectiles with a blast and by explosive barrels.</summary>
public static class Damage
{
    private static readonly Stack<List<Damageable>> spare = new();

    /// <summary>
    /// Hurts every damageable within <paramref name="range"/> of <paramref name="origin"/>, in registry order:
    /// full damage within half the range, beyond that the distance ratio itself (rising to 1 at the edge).
    /// A character caught in its own blast is scaled by its self-damage multiplier here and again by
    /// <see cref="Damageable.TakeDamage"/>. Only a character as <paramref name="damagingEntity"/> gets feedback.
    /// </summary>
    public static void ExplosiveDamage(Vector3 origin, float damage, float range, Damageable? damagingEntity)
    {
        if (!(range > 0f)) return;
        var candidates = spare.Count > 0 ? spare.Pop() : new List<Damageable>(32);
        DamageableRegistry.GetInstance().GetClosest(origin, range, null, candidates);
        var character = damagingEntity as Character;
        if (character != null && character.IsDestroyed) character = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            float r = Vector3.Distance(origin, candidate.Position) / range;
            float falloff = r > 0.5f ? r : 1f;
            float self = 1f;
            if (character != null && ReferenceEquals(candidate, character))
                self = character.GetCharacterStats().selfDamageMultiplier;
            var outcome = candidate.TakeDamage(falloff * damage * self, damagingEntity, origin);
            if (character != null) DamageFunction.SendDamageFeedback(character, candidate, outcome);
        }
        candidates.Clear();
        spare.Push(candidates);
    }
}
