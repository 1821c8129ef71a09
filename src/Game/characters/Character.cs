// Room characters (Cubefront.Game.Characters): what lives and can be hurt. Damageable (health, the
// outcome of a hit, the registry of live ones), Character on top of it, its mover and stats; the
// player and the enemies derive from here. Uses: core, levels, options, audio_camera.

using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Characters;

/// <summary>Common base of the player and the enemies: a damageable with a head and a character mover.</summary>
public abstract class Character : Damageable
{
    /// <summary>Where the character looks from.</summary>
    public Transform? head;

    protected readonly CharacterMover _characterMover = new();

    public bool GameIsFinished { get; private set; }
    private bool init;

    public CharacterMover movement => _characterMover;

    /// <summary>Sets the mover up once; spawners call it before placing a pooled character.</summary>
    public void Init()
    {
        if (init) return;
        init = true;
        _characterMover.Setup(gameObject, this);
    }

    public void SetGameFinished() => GameIsFinished = true;

    protected override void Start()
    {
        Init();
        ControllerStart();
    }

    protected override void Update()
    {
        if (!GameIsFinished) ControllerUpdate();
    }

    protected override void OnDestroy() => CharacterDestroyed();

    /// <summary>Destruction step; subclasses drop their subscriptions here.</summary>
    protected virtual void CharacterDestroyed() { }

    protected abstract void ControllerStart();
    protected abstract void ControllerUpdate();
    public abstract CharacterStats GetCharacterStats();
    public abstract float GetMoveSpeed();
    public abstract float GetInAirSpeed();
    public abstract float GetInertiaResistanceStrength();
    public abstract float GetJumpVelocity();
    public abstract Vector3 GetAttackSource();
    public abstract Vector3 GetAttackDirection();

    public virtual void DamageFeedback(Damageable damagedEntity, DamageOutcome damageOutcome) { }

    public override float GetSelfDamageMultiplier() => GetCharacterStats().selfDamageMultiplier;
}
