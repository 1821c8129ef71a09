using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Combat;
using Cubefront.Game.Core;
using Cubefront.Game.Players;

namespace Cubefront.Game.Ai;

/// <summary>
/// The character of every enemy: perceives the player each frame, runs its behaviour's current state,
/// attacks through its stats' damage function, drops loot and is reset from scratch at every spawn.
/// </summary>
public class EnemyCharacter : Character, IStunnable
{
    public AIStats stats = new();
    /// <summary>The pool marker on the same object; every enemy has one.</summary>
    public Poolable? m_poolable;
    public AIDirector? director;
    /// <summary>The muzzle or hand attacks start from.</summary>
    public Transform? attackSource;
    public PlayerCharacter? player;
    public Vector3 attackPlayerPosition;
    public AIState currentState = null!;
    /// <summary>When set, every death drops loot.</summary>
    public bool dropGuaranteed;

    /// <summary>This enemy's state objects, handed out fresh on every transition.</summary>
    public readonly AIStateSet States = new();

    public Vector3 SpawnPosition { get; private set; }
    public bool PlayerIsInfront { get; private set; }
    public bool PlayerIsVisible { get; private set; }
    public float DistanceToPlayer { get; private set; }
    public bool IsAlert { get; private set; }
    public bool CanAttack { get; private set; } = true;
    public bool IsStunned { get; set; }
    /// <summary>Impaled: the body comes loose in place at death instead of flying apart.</summary>
    public bool IsFrozen { get; set; }
    public Vector3 LastDamageSource { get; private set; }
    /// <summary>Hit while unaware: the idle state turns towards the hit.</summary>
    public bool PatrolCheckDamageDirection { get; set; }

    public bool PlayerIsDead => !player.IsAlive() || player!.IsDead;
    /// <summary>The player's targeting point now, whether or not it can be seen.</summary>
    public Vector3 LastSeenPlayerPosition => player.IsAlive() ? player!.Position : Vector3.Zero;
    public Poolable? poolable => m_poolable;

    public static event Action<EnemyCharacter>? OnSpawned;
    public static event Action<EnemyCharacter>? OnKilled;

    static EnemyCharacter() => WorldState.Register(static () => OnSpawned = OnKilled = null);
    public event Action? OnSpawn;
    public event Action? OnAttack;
    public event Action? OnIdle;
    public event Action? OnAlarm;
    public event Action? OnWalk;
    public event Action? OnStun;

    private Action? depoolHandler;

    // ---- Character and Damageable ----

    public override CharacterStats GetCharacterStats() => stats;
    public override float GetMaxHealth() => stats.maxHealth;
    public override float GetMoveSpeed() => stats.moveSpeed;
    public override float GetJumpVelocity() => stats.jumpVelocity;
    public override float GetSelfDamageMultiplier() => stats.selfDamageMultiplier;
    public override float GetInAirSpeed() => 0f;
    public override float GetInertiaResistanceStrength() => 1f;
    public override Vector3 GetAttackSource() => attackSource != null ? attackSource.position : Position;

    public override Vector3 GetAttackDirection()
    {
        Vector3 d = attackPlayerPosition - GetAttackSource();
        float l = d.Length();
        return l > 0.00001f ? d / l : Vector3.Zero;
    }

    protected override void DamageableCreated()
    {
        base.DamageableCreated();
        m_poolable ??= GetComponent<Poolable>();
        if (m_poolable != null)
        {
            depoolHandler = ControllerStart;
            m_poolable.OnDepooled += depoolHandler;
        }
    }

    protected override void CharacterDestroyed()
    {
        if (m_poolable != null && depoolHandler != null) m_poolable.OnDepooled -= depoolHandler;
        base.CharacterDestroyed();
    }

    protected override void OnDamageTaken(float rawDamage, Damageable? damageGiver, Vector3 sourcePosition)
    {
        LastDamageSource = sourcePosition;
        if (!IsAlert) PatrolCheckDamageDirection = true;
    }

    protected override void DeathEffect()
    {
        DropLoot();
        // A body that fell mid-shot has no attack under way.
        CanAttack = true;
        if (director.IsAlive()) director!.Unregister(this);
        OnKilled?.Invoke(this);
        gameObject.SetActive(false);
    }

    // ---- spawn and frame step ----

    protected override void ControllerStart()
    {
        gameObject.SetActive(true);
        Init();
        // A pooled enemy comes back without the last life's momentum or path.
        movement.ResetInertia();
        movement.StopMovement();
        PlayerIsInfront = PlayerIsVisible = IsAlert = IsStunned = IsFrozen = PatrolCheckDamageDirection = false;
        CanAttack = true;
        Resurrect();
        // Made at the first spawn, so a fight never has to.
        stats.behaviour.PrepareStates(States);
        currentState = stats.behaviour.GetStartingState(this);
        director = AIDirector.GetInstance();
        director.Register(this);
        SpawnPosition = transform.position;
        OnSpawned?.Invoke(this);
        OnSpawn?.Invoke();
    }

    /// <summary>
    /// Stands the enemy at its post and takes that as its spawn position. A pooled enemy is reset when it
    /// leaves its pool, which is still where it fell in its last life: only once placed does it know its post.
    /// </summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Init();
        movement.Warp(position);
        transform.SetPositionAndRotation(position, rotation);
        SpawnPosition = transform.position;
    }

    protected override void ControllerUpdate()
    {
        PropertiesUpdate();
        StateMachine();
        movement.Gravity();
        movement.ApplyMovement(1f);
    }

    /// <summary>Perception: one ray and two angle tests.</summary>
    public void PropertiesUpdate()
    {
        if (!player.IsAlive())
        {
            PlayerIsInfront = PlayerIsVisible = false;
            DistanceToPlayer = 0f;
            return;
        }
        var p = player!;
        var pt = p.transform;
        Vector3 target = pt.position + Vector3.UnitY * p.verticalTargetingOffset;
        Vector3 eye = head != null ? head.position : Position;
        Vector3 forward = head != null ? head.forward : transform.forward;
        var playerObject = p.gameObject;
        PlayerIsVisible = Utility.IsVisible(eye, playerObject, stats.visibilityDistance, p.verticalTargetingOffset, stats.visibleLayers);
        // In front also needs that line of sight; it is the same ray, so its answer is taken, not cast again.
        PlayerIsInfront = Utility.WithinAngle(eye - 2f * forward, forward, target, stats.visibilityAngle)
            && Utility.WithinAngle(eye, forward, target, 180f)
            && PlayerIsVisible;
        DistanceToPlayer = Vector3.Distance(Position, p.Position);
    }

    public void StateMachine()
    {
        if (IsDead) return;
        currentState.Action(this);
        var next = currentState.Transition(this);
        if (next == null) return;
        currentState = next;
        next.Init(this);
    }

    private void DropLoot()
    {
        var loot = stats.loot;
        if (loot == null || loot.Length == 0) return;
        if (!dropGuaranteed && Rand.value > stats.lootDropChance) return;
        var pick = loot[Rand.Range(0, loot.Length)];
        // Drops come from a pool: a picked-up drop goes back to it (see ResourcePickup.PickUp).
        var drop = ObjectSpawner.SpawnObject(pick, transform.position)!;
        drop.transform.rotation = Quaternion.Identity;
        // The drop is for the player this enemy fought, whoever placed the enemy.
        drop.GetComponent<ResourcePickup>()?.InjectPlayer(player);
    }

    // ---- operations for the states, the director and the animation ----

    public void InjectPlayer(PlayerCharacter? newPlayer) => player = newPlayer;

    public void UpdateNavAgent() => currentState?.NavigationCall(this);

    public void InvokeIdle() => OnIdle?.Invoke();
    public void InvokeWalk() => OnWalk?.Invoke();

    public void InvokeStun()
    {
        CanAttack = true;
        OnStun?.Invoke();
    }

    public void Stun()
    {
        // A stun cuts a shot short, also for a turret, whose stun is only its alert state: left false, the
        // attack would never end and the enemy would never fire again.
        CanAttack = true;
        currentState = stats.behaviour.GetStunState(this);
        currentState.Init(this);
    }

    public void Alarm(Vector3 playerPosition)
    {
        OnAlarm?.Invoke();
        IsAlert = true;
        if (director.IsAlive()) director!.Alarm(Position, playerPosition);
    }

    public void AttackStartCallback()
    {
        CanAttack = false;
        OnAttack?.Invoke();
        attackPlayerPosition = player.IsAlive() ? player!.Position : Position + transform.forward;
    }

    public void AttackEndCallback() => CanAttack = true;

    /// <summary>The blow lands now; the attack animation calls this.</summary>
    public void AttackDamageCall() => stats.damageFunction?.DoDamage(this, stats.attackDamage);

    public void LookAtPlayer(float lerpParameter)
    {
        if (player.IsAlive()) movement.LookAt(player!.Position, lerpParameter);
    }

    public void GuaranteeDrop() => dropGuaranteed = true;
}
