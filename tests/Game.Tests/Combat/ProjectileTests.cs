/*
 * Follows shots from ProjectileDamageFunction and Projectile.StartProjectile through flight,
 * impact and reuse. A projectile moves as frames pass, leaves its own attacker unhurt by direct
 * contact, and ends on an impact or when its life time runs out; ActiveCount then drops and the
 * object waits for another shot. Reuse prefers one that already carries the wanted graphic, and
 * Prepare stocks such projectiles ahead. Tests of flight must run enough frames for the distance
 * at the given speed.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Combat;
using Cubefront.Game.Ai;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Combat;

public sealed class ProjectileTests : CombatTest
{
    private static ProjectileDamageFunction Shot(float radius, float speed = 30f, float blast = 0f, float life = 10f)
        => new() { radius = radius, speed = speed, explosionRadius = blast, lifeTime = life };

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(0.5f, 30f)]
    [InlineData(0f, 900f)]    // 18 units per step against a 0.2-unit plate
    [InlineData(0.3f, 900f)]
    public void A_shot_flies_through_its_own_attacker_and_strikes_what_lies_beyond(float radius, float speed)
    {
        // Fired from behind the attacker, straight through its body.
        var a = Attacker(Vector3.Zero);
        a.source = new Vector3(0f, 0f, -3f);
        var t = Target(new Vector3(0f, 0f, 40f));
        t.GetComponent<BoxCollider>()!.size = new Vector3(1f, 1f, 0.2f);
        // At 30 units per second the 43 units take about 1.4 seconds, well inside 150 frames. At
        // 900 a step is longer than the plate is deep, so checking end positions alone would miss
        // it.
        Shot(radius, speed).DoDamage(a, 25f);
        Frames(150);
        Assert.Equal(100f, a.CurrentHealth);
        Assert.Equal(75f, t.CurrentHealth);
        Assert.Equal(new[] { ((Damageable)t, DamageOutcome.Hit) }, a.feedback);
        Assert.Equal(0, Projectile.ActiveCount);
    }

    [Fact]
    public void A_shot_started_inside_its_attacker_never_hurts_it()
    {
        var a = Attacker(Vector3.Zero);
        // The wall ends the shot within the 30 frames; with a life time of 10 seconds it would
        // otherwise still be flying and counted as active.
        Wall(new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 0.5f));
        Shot(0.2f, blast: 0f).DoDamage(a, 50f);
        Frames(30);
        Assert.Equal(100f, a.CurrentHealth);
        Assert.Equal(0, Projectile.ActiveCount);
    }

    [Fact]
    public void A_direct_hit_with_a_blast_deals_both()
    {
        var a = Attacker(Vector3.Zero);
        // 500 health keeps the target alive after the blast, so the direct hit that follows is
        // recorded too.
        var t = Target(new Vector3(0f, 0f, 10f), health: 500f);
        Shot(0.25f, blast: 4f).DoDamage(a, 100f);
        Frames(40);
        // The blast centre lies on the face, well within half the radius: 100 from the blast, 100 direct.
        Assert.Equal(new[] { 100f, 100f }, t.hits);
        Assert.Equal(Vector3.Zero, t.sources[1]); // direct damage comes from the attacker
    }

    [Fact]
    public void A_shot_whose_attacker_is_gone_still_hits_from_its_own_position()
    {
        var a = Attacker(Vector3.Zero);
        var t = Target(new Vector3(0f, 0f, 10f));
        Shot(0f).DoDamage(a, 10f);
        // With the attacker destroyed in mid-flight its position can't serve as the damage source,
        // so the projectile's own, close to the target, takes its place.
        EngineObject.DestroyImmediate(a.gameObject);
        Frames(40);
        Assert.Single(t.hits);
        Assert.InRange(t.sources[0].Z, 9f, 10f);
    }

    [Fact]
    public void A_shot_into_nothing_ends_after_its_life_time_and_is_reused()
    {
        var a = Attacker(Vector3.Zero);
        var first = Projectile.StartProjectile(a, Vector3.Zero, Vector3.UnitZ, 10f, 30f, 0f, 0f, 0.5f, null, null, LayerMask.Everything);
        Assert.Equal(1, Projectile.ActiveCount);
        // A life of 0.5 seconds is 30 frames, so the checks after 29 and 31 lie on either side of
        // its end.
        Frames(29);
        Assert.True(first.IsFlying);
        Frames(2);
        Assert.False(first.IsFlying);
        Assert.Equal(0, Projectile.ActiveCount);
        var second = Projectile.StartProjectile(a, Vector3.Zero, Vector3.UnitX, 10f, 30f, 0f, 0f, 0.5f, null, null, LayerMask.Everything);
        Assert.Same(first, second);
        // The spent projectile had travelled some 15 units along Z, so reuse must set it back to
        // the new start.
        Assert.Equal(Vector3.Zero, second.transform.position);
    }

    private static Projectile Fire(Character attacker, Template graphic)
        => Projectile.StartProjectile(attacker, Vector3.Zero, Vector3.UnitZ, 10f, 30f, 0.15f, 0f, 0.5f, graphic, null, LayerMask.Everything);

    [Fact]
    public void A_shot_takes_a_spent_projectile_already_carrying_its_graphic()
    {
        // A soldier's bolt and a rocket spent in the same frame, the rocket last.
        var a = Attacker(Vector3.Zero);
        var bolt = Fire(a, EnemyEffects.Bolt);
        var boltGraphic = bolt.transform.GetChild(0).gameObject;
        var rocket = Fire(a, GameWeapons.RocketGraphic);
        Frames(31);
        Assert.Equal(0, Projectile.ActiveCount);
        // The rocket was spent last, so simply taking the newest spent projectile would return it
        // here, with the wrong graphic.
        var again = Fire(a, EnemyEffects.Bolt);
        Assert.Same(bolt, again);
        Assert.Same(boltGraphic, again.transform.GetChild(0).gameObject);
        Assert.Same(rocket, Fire(a, GameWeapons.RocketGraphic));
    }

    [Fact]
    public void Prepared_projectiles_serve_a_volley_without_new_ones()
    {
        var a = Attacker(Vector3.Zero);
        Projectile.Prepare(EnemyEffects.Bolt, 0.15f, 3);
        // Counted after Prepare, so a projectile created by the volley itself would raise the
        // number.
        int made = GameObject.FindObjectsByType<Projectile>().Count;
        var volley = new[] { Fire(a, EnemyEffects.Bolt), Fire(a, EnemyEffects.Bolt), Fire(a, EnemyEffects.Bolt) };
        Assert.Equal(made, GameObject.FindObjectsByType<Projectile>().Count);
        Assert.Equal(3, volley.Distinct().Count());
        Assert.All(volley, p => Assert.True(p.transform.GetChild(0).gameObject.ActiveSelf));
    }
}
