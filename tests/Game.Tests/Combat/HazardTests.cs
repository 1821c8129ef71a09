/*
 * Covers explosive barrels and their trigger, spikes that impale, and the fading light of an
 * explosion. A killed barrel goes off at the end of the frame, while the triggers watch for
 * enemies as frames pass and act only on stunned ones. A trigger that is used up is no longer
 * offered by DamageTriggerRegistry, which finds the nearest. Tests therefore set up a state, run
 * frames and then look at the objects.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Combat;

namespace Cubefront.Game.Tests.Combat;

public sealed class HazardTests : CombatTest
{
    private static ExplosiveBarrel Barrel(Vector3 at, float radius = 6f)
    {
        var go = new GameObject("Barrel");
        go.transform.position = at;
        go.AddComponent<BoxCollider>();
        return go.AddComponent<ExplosiveBarrel>(b => { b.explosionRadius = radius; b.explosionDamage = 100f; });
    }

    [Fact]
    public void A_barrel_goes_off_at_the_end_of_its_frame_and_sets_off_those_in_its_blast()
    {
        var first = Barrel(Vector3.Zero);
        var second = Barrel(new Vector3(2f, 0f, 0f));
        var third = Barrel(new Vector3(3.5f, 0f, 0f));     // 1.5 from the second, 3.5 from the first
        var far = Barrel(new Vector3(20f, 0f, 0f));
        var bystander = Attacker(new Vector3(0f, 0f, 4f));
        bool activeDuringFrame = false;
        var probe = new GameObject("Probe").AddComponent<FrameProbe>();
        // Killing from inside Update lets the test see the barrel still active in the same frame,
        // before the end-of-frame step switches it off.
        probe.onUpdate = () =>
        {
            first.TakeDamage(1000f, null, Vector3.Zero);
            activeDuringFrame = first.gameObject.ActiveSelf;
            probe.onUpdate = null;
        };
        Engine.Step(Dt);
        Assert.True(activeDuringFrame);
        Assert.False(first.gameObject.ActiveSelf);
        // A barrel killed by a blast needs an end of frame of its own to go off, so the chain may
        // take further frames.
        Frames(2);
        Assert.False(second.gameObject.ActiveSelf);
        Assert.False(third.gameObject.ActiveSelf);
        Assert.True(far.gameObject.ActiveSelf);
        Assert.Equal(30f, far.CurrentHealth);
        Assert.True(bystander.CurrentHealth < 100f);
        Assert.Empty(bystander.feedback);
    }

    [Fact]
    public void A_reset_barrel_is_whole_active_and_found_by_blasts_again()
    {
        var barrel = Barrel(Vector3.Zero);
        barrel.TakeDamage(100f, null, Vector3.Zero);
        // Until this frame has run the barrel is dead but still active, and the reset could not be
        // shown to switch it back on.
        Frames(1);
        Assert.False(barrel.gameObject.ActiveSelf);
        barrel.ResetObject();
        Assert.True(barrel.gameObject.ActiveSelf);
        Assert.Equal(30f, barrel.CurrentHealth);
        Assert.Contains(barrel, DamageableRegistry.GetInstance().GetClosest(Vector3.Zero, 1f, null));
    }

    [Fact]
    public void A_barrel_trigger_fires_for_a_stunned_enemy_only()
    {
        var barrel = Barrel(Vector3.Zero);
        barrel.gameObject.AddComponent<BarrelTrigger>(t => t.explosiveBarrel = barrel);
        var enemy = Enemy(new Vector3(0.5f, 0f, 0.5f));
        Frames(3);
        Assert.True(barrel.gameObject.ActiveSelf);   // walking past sets nothing off
        enemy.IsStunned = true;
        Frames(1);
        Assert.False(barrel.gameObject.ActiveSelf);
        Assert.DoesNotContain(barrel.GetComponent<BarrelTrigger>()!, DamageTriggerRegistry.GetInstance().triggers);
    }

    private static (SpikesTrigger spikes, GameObject indicator, Transform impale) Spikes()
    {
        var go = new GameObject("Spikes");
        var indicator = new GameObject("Indicator", go.transform);
        var impale = new GameObject("Impale", go.transform);
        // Raised by 0.3 and turned by 90 degrees, the impale target differs from the spikes' own
        // pose, so tests can tell which of the two an enemy was moved to.
        impale.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        impale.transform.localRotation = VectorMath.Euler(0f, 90f, 0f);
        var s = go.AddComponent<SpikesTrigger>(s => { s.indicator = indicator; s.impaleTarget = impale.transform; s.damage = 100f; });
        return (s, indicator, impale.transform);
    }

    [Fact]
    public void Spikes_hurt_a_tough_stunned_enemy_and_impale_it_on_a_later_frame()
    {
        var (spikes, indicator, impale) = Spikes();
        var enemy = Enemy(new Vector3(0.4f, 0f, 0.2f), health: 150f);
        Frames(2);
        Assert.Equal(150f, enemy.CurrentHealth);      // not stunned: nothing
        enemy.IsStunned = true;
        // This frame takes 150 - 100 = 50 and hides the indicator, but the trigger stays enabled
        // because the enemy survived. The next one kills the enemy and freezes it on the impale
        // target, which uses the trigger up.
        Frames(1);
        Assert.Equal(50f, enemy.CurrentHealth);
        Assert.False(enemy.IsFrozen);
        Assert.False(indicator.ActiveSelf);
        Assert.True(spikes.DamageTriggerEnabled);
        Frames(1);
        Assert.True(enemy.IsDead);
        Assert.True(enemy.IsFrozen);
        Assert.Equal(impale.position, enemy.transform.position);
        Assert.False(spikes.DamageTriggerEnabled);
    }

    [Fact]
    public void Spikes_impale_a_weak_stunned_enemy_at_once()
    {
        var (spikes, _, impale) = Spikes();
        // 80 health is less than the damage of 100, so the single frame that only wounds the
        // tougher enemy kills and impales this one.
        var enemy = Enemy(new Vector3(0.4f, 0f, 0.2f), health: 80f);
        enemy.IsStunned = true;
        Frames(1);
        Assert.True(enemy.IsDead);
        Assert.True(enemy.IsFrozen);
        Assert.Equal(impale.position, enemy.transform.position);
        Assert.Equal(impale.rotation, enemy.transform.rotation);
        Assert.False(spikes.DamageTriggerEnabled);
    }

    [Fact]
    public void The_nearest_enabled_trigger_is_found()
    {
        var a = Spikes().spikes;
        var b = Spikes().spikes;
        b.transform.position = new Vector3(5f, 0f, 0f);
        var reg = DamageTriggerRegistry.GetInstance();
        Assert.Same(b, reg.GetClosest(new Vector3(4f, 0f, 0f)));
        Assert.Same(a, reg.GetClosest(new Vector3(2.5f, 0f, 0f))); // equal distance: the first registered
        // Killing this enemy spends b, so a is returned below although it is 4 units away and b
        // just 1.
        var enemy = Enemy(new Vector3(5f, 0f, 0f), 10f);
        enemy.IsStunned = true;
        Frames(1);
        Assert.Same(a, reg.GetClosest(new Vector3(4f, 0f, 0f)));
    }

    [Fact]
    public void An_explosion_light_goes_dark_over_its_duration_and_is_relit_on_reuse()
    {
        var go = new GameObject("Flash");
        var light = go.AddComponent<Light>(l => l.intensity = 4f);
        go.AddComponent<ExplosionLightEffect>(e => { e.lightSource = light; e.duration = 1f; });
        // 31 frames are just over half of the 1 second duration, so about half of 4 is left; the
        // 40 after them carry the light past its end.
        Frames(31);
        Assert.InRange(light.intensity, 1.8f, 2.1f);
        Frames(40);
        Assert.Equal(0f, light.intensity);
        // Switching the object off and on plays the part of reuse, which must start from 4 again
        // and not from the 0 it ended on.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(4f, light.intensity);
    }
}
