/*
 * Pins the damage rule of Damage.ExplosiveDamage and who is told of the hits. Distance divided by
 * range gives a ratio: up to 0.5 the damage is full, beyond that it is multiplied by the ratio,
 * and past the range there is none. A character passed as the source can be hurt by its own blast,
 * and it alone gets feedback.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Combat;

namespace Cubefront.Game.Tests.Combat;

public sealed class ExplosionTests : CombatTest
{
    [Theory]
    [InlineData(4f, 100f)]    // within half the range: full damage
    [InlineData(5f, 100f)]
    [InlineData(6f, 60f)]     // beyond half: the distance ratio itself
    [InlineData(10f, 100f)]   // at the very edge the ratio is 1 again
    [InlineData(10.1f, 0f)]   // outside
    public void Damage_against_distance(float distance, float expected)
    {
        var t = Target(new Vector3(distance, 0f, 0f), health: 1000f);
        Damage.ExplosiveDamage(Vector3.Zero, 100f, 10f, null);
        Assert.Equal(1000f - expected, t.CurrentHealth, 3);
    }

    [Fact]
    public void A_character_in_its_own_blast_takes_the_multiplier_twice_and_hears_of_every_hit()
    {
        var a = Attacker(Vector3.Zero);
        a.stats.selfDamageMultiplier = 0.5f;
        var t = Target(new Vector3(1f, 0f, 0f));
        // The attacker loses 100 * 0.5 * 0.5 = 25. The target, at a ratio of 0.1, takes the full
        // 100 and dies.
        Damage.ExplosiveDamage(Vector3.Zero, 100f, 10f, a);
        Assert.Equal(75f, a.CurrentHealth, 3);
        Assert.Equal(0f, t.CurrentHealth, 3);
        Assert.Equal(new[] { ((Damageable)a, DamageOutcome.Hit), (t, DamageOutcome.Death) }, a.feedback);
    }

    [Fact]
    public void A_blast_from_a_non_character_reports_to_nobody()
    {
        var bystander = Attacker(new Vector3(2f, 0f, 0f));
        var source = Target(Vector3.Zero);
        Damage.ExplosiveDamage(Vector3.Zero, 10f, 10f, source);
        Assert.Equal(90f, bystander.CurrentHealth, 3);
        Assert.Empty(bystander.feedback);
    }
}
