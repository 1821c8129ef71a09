/*
 * Measures three ways of dealing damage from one shooter at the origin to a fixed set of targets.
 * Setup places the targets and walls once, and the benchmarks then call the damage functions in a
 * loop without stepping the engine. The nested Shooter supplies the attack source and direction
 * and counts feedback calls in hits, which each benchmark returns.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Combat;

namespace Cubefront.Bench;

/// <summary>
/// The damage paths among 50 damageables (boxes in a half ring ahead of the shooter, a few walls between):
/// 1,000 hitscan shots of 8 rays each, 1,000 cone attacks, 100 explosions. Targets are too tough to die,
/// so every iteration does the same work; allocation is reported per operation.
/// </summary>
[MemoryDiagnoser]
public class DamageBench
{
    /// <summary>
    /// A character with no behaviour of its own: the empty overrides keep controller, damage and
    /// death reactions out of the timing.
    /// </summary>
    private sealed class Shooter : Character
    {
        private readonly CharacterStats stats = new();
        private int shot;
        public Vector3 source = Vector3.Zero;
        /// <summary>
        /// A running total that is not reset between benchmark calls, so a returned value is not
        /// the hit count of that one call.
        /// </summary>
        public int hits;
        protected override void ControllerStart() { }
        protected override void ControllerUpdate() { }
        public override CharacterStats GetCharacterStats() => stats;
        public override float GetMoveSpeed() => 0f;
        public override float GetInAirSpeed() => 0f;
        public override float GetInertiaResistanceStrength() => 0f;
        public override float GetJumpVelocity() => 0f;
        public override Vector3 GetAttackSource() => source;
        // A fixed fan of directions, like spread, so rays go different ways without a random source.
        public override Vector3 GetAttackDirection()
        {
            // Steps of 37 degrees wrap within a half circle: shots 0, 1 and 5 give -90, -53 and
            // -85 degrees. As 37 and 180 share no factor, 180 different directions come up before
            // one repeats.
            float a = ((shot++ * 37) % 180 - 90) * (MathF.PI / 180f);
            return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        }
        public override float GetMaxHealth() => 1e30f;
        protected override void OnDamageTaken(float rawDamage, Damageable? damageGiver, Vector3 sourcePosition) { }
        protected override void DeathEffect() { }
        public override void DamageFeedback(Damageable damagedEntity, DamageOutcome damageOutcome) => hits++;
    }

    private sealed class Dummy : Damageable
    {
        public override float GetSelfDamageMultiplier() => 1f;
        /// <summary>
        /// In float arithmetic 1e30 - 1 is still 1e30, so hits of this size do not wear a target
        /// down.
        /// </summary>
        public override float GetMaxHealth() => 1e30f;
        protected override void OnDamageTaken(float rawDamage, Damageable? damageGiver, Vector3 sourcePosition) { }
        protected override void DeathEffect() { }
    }

    private Shooter shooter = null!;
    private readonly HitscanDamageFunction hitscan = new() { hitscansPerCall = 8, damageRange = 200f };
    private readonly ConeDamageFunction cone = new() { coneOffset = 2f, range = 12f, coneAngle = 120f, maxHitCount = 10 };

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        var go = new GameObject("Shooter");
        shooter = go.AddComponent<Shooter>();
        for (int i = 0; i < 50; i++)
        {
            // Spreads the targets evenly from -90 degrees (i = 0) to 90 (i = 49), with 0 along +z.
            float a = (i / 49f * 180f - 90f) * (MathF.PI / 180f);
            // Five radii from 4 to 12 alternate, so near targets can stand in front of far ones.
            float r = 4f + (i % 5) * 2f;
            var t = new GameObject("Target");
            t.transform.position = new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            t.AddComponent<BoxCollider>(b => b.size = new Vector3(0.8f, 1.8f, 0.8f));
            t.AddComponent<Dummy>();
        }
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("Wall");
            // Wall centres fall at x = -6, -2, 2 and 6, leaving gaps of 2.5 between walls 1.5
            // wide.
            w.transform.position = new Vector3(-6f + i * 4f, 0f, 7f);
            w.AddComponent<BoxCollider>(b => b.size = new Vector3(1.5f, 3f, 0.3f));
        }
        // No frame is stepped here, so the new positions are handed to physics before the first
        // query.
        Physics.SyncTransforms();
    }

    [Benchmark(Description = "1,000 hitscan shots of 8 rays")]
    public int Hitscan()
    {
        for (int i = 0; i < 1000; i++) hitscan.DoDamage(shooter, 1f);
        return shooter.hits;
    }

    [Benchmark(Description = "1,000 cone attacks")]
    public int Cone()
    {
        for (int i = 0; i < 1000; i++) cone.DoDamage(shooter, 1f);
        return shooter.hits;
    }

    [Benchmark(Description = "100 explosions among 50 damageables")]
    public int Explosions()
    {
        // Ten centres from x = -5 to 4 are used in turn, ten times each.
        for (int i = 0; i < 100; i++) Damage.ExplosiveDamage(new Vector3((i % 10) - 5f, 0f, 6f), 10f, 8f, shooter);
        return shooter.hits;
    }
}
