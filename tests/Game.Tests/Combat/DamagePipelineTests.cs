/*
 * Drives the health, damage and registration of Damageable through Target, a bare subclass whose
 * hooks write down what they were told. Tests build targets with Make, call TakeDamage, GiveHealth
 * or Resurrect directly, then compare outcomes, health, events and hook records. Health falls at
 * once, but the death sequence waits for the end of the frame, so tests that concern it step the
 * engine. Targets enrol themselves in the DamageableRegistry, which is reached through GetInstance
 * and queried by distance.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;

namespace Cubefront.Game.Tests.Player;

public sealed class DamagePipelineTests : GameEngineTest
{
    /// <summary>
    /// Tests also append to the log from their own event handlers, which is how the order of hook,
    /// death event and effect can be compared in one list.
    /// </summary>
    private sealed class Target : Damageable
    {
        public float maxHealth = 100f;
        public float selfMultiplier = 1f;
        public readonly List<float> damageTaken = new();
        public int deathEffects;
        public readonly List<string> log = new();

        public override float GetSelfDamageMultiplier() => selfMultiplier;
        public override float GetMaxHealth() => maxHealth;
        protected override void OnDamageTaken(float rawDamage, Damageable? damageGiver, Vector3 sourcePosition)
        {
            damageTaken.Add(rawDamage);
            log.Add("taken");
        }
        protected override void DeathEffect()
        {
            deathEffects++;
            log.Add("effect");
        }
    }

    private static Target Make(float maxHealth = 100f, Vector3 at = default)
    {
        var go = new GameObject("Target");
        go.transform.position = at;
        // The maximum goes in through the callback handed to AddComponent, and tests rely on the
        // target starting with it as its full health.
        return go.AddComponent<Target>(t => t.maxHealth = maxHealth);
    }

    [Theory]
    [InlineData(true, 25f)]
    [InlineData(false, 30f)]
    public void Modifiers_run_in_list_order(bool doubleFirst, float expected)
    {
        var t = Make();
        DamageModifier twice = (d, _) => d * 2f, plus5 = (d, _) => d + 5f;
        // With 10 damage, doubling first gives 10 * 2 + 5 = 25 and adding first gives (10 + 5) * 2
        // = 30, so the health left, 75 or 70, shows which ran first.
        t.damageModifiers.Add(doubleFirst ? twice : plus5);
        t.damageModifiers.Add(doubleFirst ? plus5 : twice);
        t.TakeDamage(10f, null, Vector3.Zero);
        Assert.Equal(100f - expected, t.CurrentHealth, 4);
    }

    [Fact]
    public void Self_damage_is_scaled_before_modifiers_and_damage_taken_sees_the_unmodified_value()
    {
        var t = Make();
        t.selfMultiplier = 0.5f;
        Damageable? seenGiver = null;
        t.damageModifiers.Add((d, giver) => { seenGiver = giver; return d + 5f; });
        t.TakeDamage(20f, t, Vector3.Zero);
        // 20 * 0.5 = 10, then + 5 = 15 applied; the hook sees 10, before the modifier.
        Assert.Equal(85f, t.CurrentHealth, 4);
        Assert.Equal(new[] { 10f }, t.damageTaken);
        Assert.Same(t, seenGiver);

        // The giver is now another target, so the self multiplier of 0 must not apply, or no
        // damage would be left. The modifier halves 20 to 10, while the hook still sees 20.
        var other = Make();
        other.selfMultiplier = 0f;
        other.damageModifiers.Add((d, _) => d * 0.5f);
        other.TakeDamage(20f, t, Vector3.Zero);
        Assert.Equal(90f, other.CurrentHealth, 4);
        Assert.Equal(new[] { 20f }, other.damageTaken);
    }

    [Fact]
    public void Events_follow_the_hit_in_order_and_exact_zero_kills()
    {
        var t = Make(30f);
        var order = new List<string>();
        t.OnHealthChanged += () => order.Add("health");
        t.OnDamaged += () => order.Add("damaged");
        // Both amounts are exact in binary, so 30 - 29.5 - 0.5 reaches zero without rounding, and
        // the second hit tests the border itself.
        Assert.Equal(DamageOutcome.Hit, t.TakeDamage(29.5f, null, Vector3.Zero));
        Assert.Equal(DamageOutcome.Death, t.TakeDamage(0.5f, null, Vector3.Zero));
        Assert.Equal(0f, t.CurrentHealth);
        Assert.True(t.IsDead);
        Assert.Equal(new[] { "health", "damaged", "health", "damaged" }, order);

        // A hit on a dead target still answers Death, but raises neither event and does not reach
        // the damage hook, whose count stays at two.
        order.Clear();
        Assert.Equal(DamageOutcome.Death, t.TakeDamage(10f, null, Vector3.Zero));
        Assert.Empty(order);
        Assert.Equal(2, t.damageTaken.Count);
    }

    [Fact]
    public void Overkill_leaves_zero_health()
    {
        var t = Make(10f);
        Assert.Equal(DamageOutcome.Death, t.TakeDamage(500f, null, Vector3.Zero));
        Assert.Equal(0f, t.CurrentHealth);
    }

    [Fact]
    public void Inactive_or_disabled_targets_are_invincible_and_unchanged()
    {
        var t = Make();
        t.gameObject.SetActive(false);
        Assert.Equal(DamageOutcome.Invincible, t.TakeDamage(10f, null, Vector3.Zero));
        // Reactivating the object first leaves the disabled component as the sole reason for the
        // second Invincible.
        t.gameObject.SetActive(true);
        t.enabled = false;
        Assert.Equal(DamageOutcome.Invincible, t.TakeDamage(10f, null, Vector3.Zero));
        Assert.Equal(100f, t.CurrentHealth);
        Assert.Empty(t.damageTaken);
    }

    [Fact]
    public void A_killed_target_stays_registered_until_the_end_of_the_frame()
    {
        var near = Make(10f, new Vector3(1f, 0f, 0f));
        var far = Make(10f, new Vector3(9f, 0f, 0f));
        var registry = DamageableRegistry.GetInstance();
        int deathActions = 0;
        bool registeredAtDeathAction = true;
        near.OnDeathAction += () =>
        {
            deathActions++;
            near.log.Add("action");
            registeredAtDeathAction = DamageableRegistry.GetInstance().entities.Contains(near);
        };

        var probe = new GameObject("Probe").AddComponent<FrameProbe>();
        // The kill happens during Update, so the same callback can query the registry and strike
        // again before the frame ends. The probe's starting values, -1 and Hit, differ from the
        // expected ones, so a callback that never ran fails the test.
        probe.onUpdate = () =>
        {
            var hits = registry.GetClosest(Vector3.Zero, 5f, null);
            foreach (var h in hits) h.TakeDamage(100f, null, Vector3.Zero);
            probe.seenAfterKill = registry.GetClosest(Vector3.Zero, 5f, null).Count;
            probe.secondHit = near.TakeDamage(1f, null, Vector3.Zero);
            probe.onUpdate = null;
        };
        Engine.Step(Dt);

        Assert.Equal(1, probe.seenAfterKill);
        Assert.Equal(DamageOutcome.Death, probe.secondHit);
        Assert.Empty(registry.GetClosest(Vector3.Zero, 5f, null));
        Assert.Equal(1, deathActions);
        Assert.Equal(1, near.deathEffects);
        Assert.Equal(new[] { "taken", "action", "effect" }, near.log);
        Assert.False(registeredAtDeathAction); // it leaves the registry before the death is announced
        Assert.False(far.IsDead);

        Frames(3);
        Assert.Equal(1, near.deathEffects);
    }

    [Fact]
    public void Deactivated_before_the_end_of_the_frame_the_death_sequence_never_runs()
    {
        var t = Make(10f);
        t.TakeDamage(50f, null, Vector3.Zero);
        // The target is dead but its end-of-frame sequence is still pending. Deactivation cancels
        // that, and since leaving the registry is part of the sequence, the target stays listed.
        t.gameObject.SetActive(false);
        Frames(2);
        Assert.Equal(0, t.deathEffects);
        Assert.Contains(t, DamageableRegistry.GetInstance().entities);
    }

    [Fact]
    public void GetClosest_is_inclusive_in_registration_order_and_skips_the_ignored()
    {
        // Distances are 3, 3 and 3.01 against a radius of 3, so the first two lie on the border
        // and the third just outside it.
        var a = Make(at: new Vector3(0f, 0f, 3f));
        var b = Make(at: new Vector3(3f, 0f, 0f));
        var c = Make(at: new Vector3(3.01f, 0f, 0f));
        var reg = DamageableRegistry.GetInstance();
        Assert.Equal(new Damageable[] { a, b }, reg.GetClosest(Vector3.Zero, 3f, null));
        Assert.Equal(new Damageable[] { b }, reg.GetClosest(Vector3.Zero, 3f, a));
        Assert.Empty(reg.GetClosest(Vector3.Zero, -1f, null));
        EngineObject.DestroyImmediate(b.gameObject);
        Assert.Equal(new Damageable[] { a }, reg.GetClosest(Vector3.Zero, 3f, null));
        _ = c;
    }

    [Fact]
    public void Targeting_point_follows_the_local_up_axis()
    {
        var t = Make();
        t.verticalTargetingOffset = 2f;
        // A quarter turn about Z lays the local up axis along X, so the offset of 2 moves from Y
        // to X. Abs leaves the direction of the turn open.
        t.transform.rotation = VectorMath.Euler(0f, 0f, 90f);
        var p = t.Position;
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(2f, MathF.Abs(p.X), 4);
    }

    [Fact]
    public void NaN_damage_counts_as_none()
    {
        var t = Make();
        Assert.Equal(DamageOutcome.Hit, t.TakeDamage(float.NaN, null, Vector3.Zero));
        // 10 times infinity is infinity, and infinity times 0 is NaN, so here the bad value arises
        // in the modifiers and not in the argument. If health took it over, no comparison with
        // zero would hold and the target could not die.
        t.damageModifiers.Add((d, _) => d * float.PositiveInfinity * 0f);
        Assert.Equal(DamageOutcome.Hit, t.TakeDamage(10f, null, Vector3.Zero));
        Assert.Equal(100f, t.CurrentHealth);
        t.damageModifiers.Clear();
        Assert.Equal(DamageOutcome.Death, t.TakeDamage(100f, null, Vector3.Zero));
    }

    [Fact]
    public void Healing_caps_at_the_maximum_and_reports_the_requested_amount()
    {
        var t = Make();
        t.TakeDamage(20f, null, Vector3.Zero);
        var added = new List<float>();
        t.OnHealthAdded += added.Add;
        // From 80 health only 20 fit under the cap, yet the event carries the 50 asked for. The
        // negative amount after it changes nothing and raises no event.
        t.GiveHealth(50f);
        t.GiveHealth(-5f);
        Assert.Equal(100f, t.CurrentHealth);
        Assert.Equal(new[] { 50f }, added);
    }

    [Fact]
    public void Resurrect_only_revives_the_dead_and_registers_again()
    {
        var t = Make(40f);
        int changes = 0;
        t.OnHealthChanged += () => changes++;
        t.Resurrect();
        Assert.Equal(0, changes);
        t.TakeDamage(100f, null, Vector3.Zero);
        // This frame lets the death sequence take the target off the registry; without it the
        // query below would still find it.
        Frames(1);
        Assert.Empty(DamageableRegistry.GetInstance().GetClosest(Vector3.Zero, 1f, null));
        t.Resurrect();
        Assert.False(t.IsDead);
        Assert.Equal(40f, t.CurrentHealth);
        Assert.Single(DamageableRegistry.GetInstance().GetClosest(Vector3.Zero, 1f, null));
    }

    [Fact]
    public void A_new_registry_replaces_one_destroyed_with_its_scene()
    {
        var first = DamageableRegistry.GetInstance();
        Assert.Equal("EntityRegistry", first.gameObject.Name);
        // GetInstance must notice that its earlier instance is destroyed and supply a new one,
        // which targets made afterwards join.
        EngineObject.DestroyImmediate(first.gameObject);
        var second = DamageableRegistry.GetInstance();
        Assert.NotSame(first, second);
        var t = Make();
        Assert.Contains(t, second.entities);
    }

    private sealed class FrameProbe : Behaviour
    {
        public Action? onUpdate;
        public int seenAfterKill = -1;
        public DamageOutcome secondHit = DamageOutcome.Hit;
        protected override void Update() => onUpdate?.Invoke();
    }
}
