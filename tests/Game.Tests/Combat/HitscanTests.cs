/*
 * Exercises HitscanDamageFunction, which casts hitscansPerCall rays from the attacker within one
 * DoDamage call and damages the targets they strike. The attacker's feedback list shows how
 * results are merged: one report per call that hurt something, carrying the largest outcome. A
 * wall stops the ray and gets the hit effect, taken from an ObjectSpawner pool, without a report.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Combat;
using Cubefront.Game.Core;

namespace Cubefront.Game.Tests.Combat;

public sealed class HitscanTests : CombatTest
{
    [Fact]
    public void Eight_rays_that_kill_with_the_first_report_death_once()
    {
        var a = Attacker(Vector3.Zero);
        var t = Target(new Vector3(0f, 0f, 10f), health: 10f);
        new HitscanDamageFunction { hitscansPerCall = 8 }.DoDamage(a, 50f);
        Assert.Equal(new[] { (Damageable)t }, a.feedback.Select(f => f.target));
        Assert.Equal(DamageOutcome.Death, a.feedback[0].outcome);
        Assert.Single(t.hits); // later rays find it dead and change nothing
    }

    [Fact]
    public void Each_ray_asks_for_a_new_direction_and_the_one_feedback_keeps_the_largest_outcome()
    {
        var a = Attacker(Vector3.Zero);
        var weak = Target(new Vector3(-3f, 0f, 10f), health: 10f);
        var tough = Target(new Vector3(3f, 0f, 10f), health: 100f);
        var aims = new Queue<Vector3>(new[] { weak.Position, tough.Position });
        // The queue holds just two aims, and Dequeue throws when empty, so a third request for a
        // direction would fail the test.
        a.nextDirection = () => aims.Dequeue();
        new HitscanDamageFunction { hitscansPerCall = 2 }.DoDamage(a, 20f);
        Assert.True(weak.IsDead);
        Assert.Equal(80f, tough.CurrentHealth);
        // Reported on the last target damaged, with the death the first ray caused.
        Assert.Equal(new[] { ((Damageable)tough, DamageOutcome.Death) }, a.feedback);
    }

    [Fact]
    public void A_ray_into_a_wall_spawns_the_effect_facing_out_and_damages_nothing()
    {
        var a = Attacker(Vector3.Zero);
        Wall(new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f));
        var hidden = Target(new Vector3(0f, 0f, 8f));
        int spawned = 0;
        Vector3 at = default, facing = default;
        var effect = new Template("Spark", go => go.AddComponent<Poolable>());
        var fn = new HitscanDamageFunction { hitEffect = effect };
        fn.DoDamage(a, 10f);
        var pool = ObjectSpawner.GetInstance().GetPool(effect);
        Assert.NotNull(pool);
        // DoDamage does not hand back the effect it spawned, so the instance is found through its
        // pool; this is why the template adds a Poolable.
        foreach (var p in GameObject.FindObjectsByType<Poolable>())
            if (p.Pool == pool) { spawned++; at = p.transform.position; facing = p.transform.forward; }
        Assert.Equal(1, spawned);
        // The wall's centre at 5 less half its depth of 1 puts the struck face at 4.5, and the
        // effect looks back along -Z.
        Assert.Equal(4.5f, at.Z, 3);
        Assert.Equal(-1f, facing.Z, 3);
        Assert.Empty(hidden.hits);
        Assert.Empty(a.feedback);
    }

    /// <summary>
    /// The two distances bracket a reach of about 200 units.
    /// </summary>
    [Theory]
    [InlineData(199f, true)]
    [InlineData(201f, false)]
    public void Rays_reach_as_far_as_the_damage_range(float distance, bool hits)
    {
        var a = Attacker(Vector3.Zero);
        var t = Target(new Vector3(0f, 0f, distance + 0.5f));
        new HitscanDamageFunction().DoDamage(a, 10f);
        Assert.Equal(hits, t.hits.Count == 1);
    }
}
