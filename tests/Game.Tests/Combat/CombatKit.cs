/*
 * Supplies the doubles and builders that combat tests share: an attacker with a scripted aim, a
 * stunnable enemy, a damageable box, a wall and a per-frame hook. CombatTest's builders place an
 * object, add its collider where it needs one, and set health as the component is added. Attacker
 * and Enemy then call Init themselves, so a test can use them without running a frame first.
 * Afterwards the tests read the lists and counters that the doubles fill in.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Combat;

namespace Cubefront.Game.Tests.Combat;

/// <summary>An attacker that aims where the test says and records its feedback.</summary>
public sealed class TestAttacker : Character
{
    public readonly CharacterStats stats = new();
    /// <summary>
    /// A fixed point, not tied to the transform: the builder sets it to the spawn position, and
    /// moving the object later does not move it.
    /// </summary>
    public Vector3 source;
    public Vector3 direction = Vector3.UnitZ;
    /// <summary>When set, consulted for each direction query instead of <see cref="direction"/>.</summary>
    public Func<Vector3>? nextDirection;
    public readonly List<(Damageable target, DamageOutcome outcome)> feedback = new();

    protected override void ControllerStart() { }
    protected override void ControllerUpdate() { }
    public override CharacterStats GetCharacterStats() => stats;
    public override float GetMoveSpeed() => 0f;
    public override float GetInAirSpeed() => 0f;
    public override float GetInertiaResistanceStrength() => 0f;
    public override float GetJumpVelocity() => 0f;
    public override Vector3 GetAttackSource() => source;
    /// <summary>
    /// The delegate is asked at every query, so it can return a different aim for each shot of a
    /// burst; with none set, the fixed direction applies.
    /// </summary>
    public override Vector3 GetAttackDirection() => nextDirection?.Invoke() ?? direction;
    public override float GetMaxHealth() => stats.maxHealth;
    protected override void OnDamageTaken(float rawDamage, Damageable? damageGiver, Vector3 sourcePosition) { }
    protected override void DeathEffect() { }
    /// <summary>
    /// Keeps the reports in the order they arrive, with their outcome, so a test can check both who
    /// was hit and in which sequence.
    /// </summary>
    public override void DamageFeedback(Damageable damagedEntity, DamageOutcome damageOutcome)
        => feedback.Add((damagedEntity, damageOutcome));
}

/// <summary>A stunnable character standing in for an enemy.</summary>
public sealed class TestEnemy : Character, IStunnable
{
    public readonly CharacterStats stats = new();
    public int stuns;
    public bool IsStunned { get; set; }
    public bool IsFrozen { get; set; }
    /// <summary>
    /// Counts repeated calls even while already stunned, so a test can tell one stun from two. The
    /// flags have public setters, so a test can also put the enemy into either state directly.
    /// </summary>
    public void Stun() { stuns++; IsStunned = true; }

    protected override void ControllerStart() { }
    protected override void ControllerUpdate() { }
    public override CharacterStats GetCharacterStats() => stats;
    public override float GetMoveSpeed() => 0f;
    public override float GetInAirSpeed() => 0f;
    public override float GetInertiaResistanceStrength() => 0f;
    public override float GetJumpVelocity() => 0f;
    public override Vector3 GetAttackSource() => transform.position;
    public override Vector3 GetAttackDirection() => transform.forward;
    public override float GetMaxHealth() => stats.maxHealth;
    protected override void OnDamageTaken(float rawDamage, Damageable? damageGiver, Vector3 sourcePosition) { }
    /// <summary>
    /// Death switches the object off, unlike the other doubles, which stay active when they die.
    /// </summary>
    protected override void DeathEffect() => gameObject.SetActive(false);
}

/// <summary>A plain damageable box.</summary>
public sealed class TestTarget : Damageable
{
    public float maxHealth = 100f;
    public readonly List<float> hits = new();
    public readonly List<Vector3> sources = new();
    public override float GetSelfDamageMultiplier() => 1f;
    public override float GetMaxHealth() => maxHealth;
    protected override void OnDamageTaken(float rawDamage, Damageable? damageGiver, Vector3 sourcePosition)
    {
        // Stores the raw damage handed to this hook. Both lists grow together, so sources[i] is
        // where hits[i] came from.
        hits.Add(rawDamage);
        sources.Add(sourcePosition);
    }
    protected override void DeathEffect() { }
}

public abstract class CombatTest : GameEngineTest
{
    protected static TestAttacker Attacker(Vector3 at, Vector3? dir = null, float health = 100f)
    {
        var go = new GameObject("Attacker");
        go.transform.position = at;
        // A unit body, so that the attacker can itself be struck by rays and searches.
        go.AddComponent<BoxCollider>(b => b.size = Vector3.One);
        var a = go.AddComponent<TestAttacker>(a => { a.stats.maxHealth = health; a.source = at; });
        // With no direction given the default aim along +z stays.
        if (dir is { } d) a.direction = d;
        // Its body is centred on the attack source, as a shooter's head sits inside its own body.
        a.movement.center = Vector3.Zero;
        // Comes after the health is set, so that initialisation sees the value the test asked for.
        a.Init();
        return a;
    }

    /// <summary>A damageable with a unit box around its origin (its targeting point).</summary>
    protected static TestTarget Target(Vector3 at, float health = 100f, float box = 1f)
    {
        var go = new GameObject("Target");
        go.transform.position = at;
        go.AddComponent<BoxCollider>(b => b.size = new Vector3(box));
        return go.AddComponent<TestTarget>(t => t.maxHealth = health);
    }

    /// <summary>
    /// Has a collider but nothing damageable, so it can just block. The position is its centre: a
    /// depth of 0.2 at z = 1 covers 0.9 to 1.1.
    /// </summary>
    protected static GameObject Wall(Vector3 at, Vector3 size)
    {
        var go = new GameObject("Wall");
        go.transform.position = at;
        go.AddComponent<BoxCollider>(b => b.size = size);
        return go;
    }

    /// <summary>
    /// Adds no box of its own, unlike Attacker and Target.
    /// </summary>
    protected static TestEnemy Enemy(Vector3 at, float health = 100f)
    {
        var go = new GameObject("Enemy");
        go.transform.position = at;
        var e = go.AddComponent<TestEnemy>(e => e.stats.maxHealth = health);
        e.Init();
        return e;
    }
}

/// <summary>Runs a test's code inside a frame's update.</summary>
public sealed class FrameProbe : Behaviour
{
    /// <summary>
    /// Meant for code that has to run during the engine's update and not between frames; null means
    /// nothing happens.
    /// </summary>
    public Action? onUpdate;
    protected override void Update() => onUpdate?.Invoke();
}
