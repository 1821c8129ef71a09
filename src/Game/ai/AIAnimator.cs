using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Combat;

namespace Cubefront.Game.Ai;

/// <summary>
/// Turns an enemy's events into animation triggers, sounds and effects; its animations call back at the
/// moment a blow lands and for footsteps. Breaks the body apart at death and mends it at every spawn.
/// </summary>
public sealed class AIAnimator : Behaviour
{
    /// <summary>The attack variants' trigger names, used in turn.</summary>
    public struct AttackAnimation
    {
        public string[] triggers;
        public float duration;
    }

    public Animator? animator;
    public EnemyCharacter? character;
    /// <summary>The enemy's breakable body.</summary>
    public DestructableObject? destructableObject;
    public string idleTrigger = "", walkTrigger = "", stunTrigger = "";
    public AttackAnimation attackAnimation;
    public int attackTriggerIndex;
    public AudioClip? attackSound, walkSound;
    public AudioClip[] miscSounds = [];
    public float alarmProbability = 0.2f;
    public AudioClip[] alarmSounds = [];
    /// <summary>Played when the enemy is hurt, and when it dies.</summary>
    public AudioClip? hurtSound, deathSound;
    public Template? damageEffectTemplate;
    public AudioSource? alarmSource;

    // The enemy's own voices: footsteps and shots every second would otherwise make a new sound object each
    // time, and a crowd of enemies would never stop allocating.
    private AudioSource? actionVoice, stepVoice, miscVoice, alarmVoice, hurtVoice;
    private bool subscribed;
    private bool blowPending;
    private Action? onSpawn, onDamaged, onDeath, onAttack, onIdle, onAlarm, onWalk, onStun;


    protected override void Awake()
    {
        character ??= GetComponentInParent<EnemyCharacter>();
        if (animator != null)
        {
            animator.BindEvent(nameof(AttackDamageCall), AttackDamageCall);
            animator.BindEvent(nameof(PlayAttackSound), PlayAttackSound);
            animator.BindEvent(nameof(PlayWalkSound), PlayWalkSound);
            animator.BindEvent(nameof(PlayMiscSound), (Action<int>)PlayMiscSound);
        }
        actionVoice = Voice("Action Voice", 0.8f, Vector3.Zero);
        stepVoice = Voice("Step Voice", 0.9f, Vector3.Zero);
        miscVoice = Voice("Misc Voice", 1f, Vector3.UnitZ);
        alarmVoice = Voice("Alarm Voice", 0.5f, Vector3.Zero);
        hurtVoice = Voice("Hurt Voice", 0.7f, Vector3.Zero);
        // Subscribed at creation rather than first activation, so the first spawn of an enemy made inactive
        // (by a pool) is heard too.
        Subscribe();
    }

    private AudioSource Voice(string name, float spatialBlend, Vector3 localPosition)
    {
        var go = new GameObject(name, transform) { Layer = gameObject.Layer };
        go.transform.localPosition = localPosition;
        return go.AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.spatialBlend = spatialBlend;
            s.outputAudioMixerGroup = Audio.SfxGroup();
        });
    }

    // One sound at a time per voice: a new one starts the voice again. Every enemy sound is shorter than
    // the gap to the next of its kind (a step, a shot), and layering them would borrow a voice from the
    // mixer each time, more of them the more a crowd's steps fall together.
    private static void Play(AudioSource? voice, AudioClip? clip)
    {
        if (voice == null || clip == null) return;
        voice.outputAudioMixerGroup ??= Audio.SfxGroup();
        voice.clip = clip;
        voice.Play();
    }

    private void Subscribe()
    {
        if (subscribed || character == null) return;
        subscribed = true;
        var c = character;
        c.OnSpawn += onSpawn = Restore;
        c.OnDamaged += onDamaged = DamageEffect;
        c.OnDeathAction += onDeath = Death;
        c.OnAttack += onAttack = Attack;
        c.OnIdle += onIdle = Idle;
        c.OnAlarm += onAlarm = Alarm;
        c.OnWalk += onWalk = Walk;
        c.OnStun += onStun = Stun;
    }

    protected override void OnDestroy()
    {
        if (!subscribed || character == null) return;
        var c = character;
        c.OnSpawn -= onSpawn;
        c.OnDamaged -= onDamaged;
        c.OnDeathAction -= onDeath;
        c.OnAttack -= onAttack;
        c.OnIdle -= onIdle;
        c.OnAlarm -= onAlarm;
        c.OnWalk -= onWalk;
        c.OnStun -= onStun;
        subscribed = false;
    }

    // ---- entry points the animations call ----

    public void AttackDamageCall() => character?.AttackDamageCall();

    /// <summary>The attack sound at the animator, following it (spatial blend 0.8).</summary>
    public void PlayAttackSound() => Play(actionVoice, attackSound);

    /// <summary>A footstep at the animator, following it (spatial blend 0.9).</summary>
    public void PlayWalkSound() => Play(stepVoice, walkSound);

    /// <summary>One of the extra sounds, a unit in front of the animator (spatial blend 1); nothing for a bad index.</summary>
    public void PlayMiscSound(int soundIndex)
    {
        if (miscSounds == null || soundIndex < 0 || soundIndex >= miscSounds.Length) return;
        Play(miscVoice, miscSounds[soundIndex]);
    }

    // ---- event handlers ----

    private void Restore()
    {
        blowPending = false;
        destructableObject?.Restore();
        // Back to the rest pose a fresh enemy stands in.
        if (animator != null && animator.Controller?.defaultState is { } rest) animator.Play(rest.name);
    }

    public void Idle() => SetTrigger(idleTrigger);
    public void Walk() => SetTrigger(walkTrigger);
    public void Stun() => SetTrigger(stunTrigger);

    public void Attack()
    {
        var triggers = attackAnimation.triggers;
        if (triggers == null || triggers.Length == 0)
        {
            blowPending = true;
            return;
        }
        if (attackTriggerIndex >= triggers.Length || attackTriggerIndex < 0) attackTriggerIndex = 0;
        string t = triggers[attackTriggerIndex];
        attackTriggerIndex = (attackTriggerIndex + 1) % triggers.Length;
        if (animator == null || animator.Controller == null) blowPending = true;
        else SetTrigger(t);
    }

    public void Alarm()
    {
        if (alarmSounds == null || alarmSounds.Length == 0) return;
        if (Rand.value > alarmProbability) return;
        var clip = alarmSounds[Rand.Range(0, alarmSounds.Length)];
        if (alarmVoice == null) return;
        alarmVoice.outputAudioMixerGroup ??= Audio.SfxGroup();
        alarmVoice.clip = clip;
        alarmVoice.Play();
        alarmSource = alarmVoice;
    }

    public void Death()
    {
        blowPending = false;
        // Thrown away from where the killing damage came from; an impaled enemy's pieces just come loose.
        if (character != null) destructableObject?.Destruct(character.LastDamageSource, !character.IsFrozen);
        if (alarmSource.IsAlive() && alarmSource!.isPlaying) alarmSource.Stop();
        // Parented to nothing: the enemy's object is about to be switched off.
        Audio.PlaySFX(deathSound, transform.position, null, 0.8f);
    }

    public void DamageEffect()
    {
        if (damageEffectTemplate != null && character != null)
            Template.Instantiate(damageEffectTemplate, character.Position, Quaternion.Identity);
        if (character != null && !character.IsDead) Play(hurtVoice, hurtSound);
    }

    // One request at a time: a trigger left over from an earlier request (the idle asked for while already
    // idle) would otherwise fire later and cut the next animation short.
    private void SetTrigger(string trigger)
    {
        if (animator == null || string.IsNullOrEmpty(trigger)) return;
        animator.ResetTrigger(idleTrigger);
        animator.ResetTrigger(walkTrigger);
        animator.ResetTrigger(stunTrigger);
        var attacks = attackAnimation.triggers;
        if (attacks != null) for (int i = 0; i < attacks.Length; i++) animator.ResetTrigger(attacks[i]);
        animator.SetTrigger(trigger);
    }

    // Without an attack animation the blow lands a frame after the attack starts, once the aim is taken.
    protected override void LateUpdate()
    {
        if (!blowPending) return;
        blowPending = false;
        if (character != null && !character.IsDead && !character.CanAttack) character.AttackDamageCall();
    }
}
