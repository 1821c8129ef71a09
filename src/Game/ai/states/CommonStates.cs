using Cubefront.Platform;

namespace Cubefront.Game.Ai;

/// <summary>Standing by: turns towards a hit from behind, leaves for the alarm once it sees the player or is alerted.</summary>
public abstract class AIIdleStateBase : AIStateBase
{
    protected abstract AIState AlarmState(EnemyCharacter c);

    public override void Init(EnemyCharacter c)
    {
        c.movement.StopMovement();
        c.InvokeIdle();
    }

    public override void Action(EnemyCharacter c)
    {
        if (c.PatrolCheckDamageDirection) c.movement.LookAt(c.LastDamageSource, 5f * Time.deltaTime);
    }

    public override AIState? Transition(EnemyCharacter c)
    {
        if (c.PlayerIsDead || !(c.PlayerIsInfront || c.IsAlert)) return null;
        c.PatrolCheckDamageDirection = false;
        return AlarmState(c);
    }
}

/// <summary>Raises the alarm, then waits its delay (plus up to half a second) turning towards the player.</summary>
public abstract class AIAlarmStateBase : AIStateBase
{
    protected abstract AIState AlertState(EnemyCharacter c);

    public override void Init(EnemyCharacter c)
    {
        c.Alarm(c.LastSeenPlayerPosition);
        timeCounter = c.stats.alarmDelay + Rand.Range(0f, 0.5f);
    }

    public override void Action(EnemyCharacter c)
    {
        timeCounter -= Time.deltaTime;
        c.LookAtPlayer(5f * Time.deltaTime);
    }

    public override AIState? Transition(EnemyCharacter c) => timeCounter <= 0f ? AlertState(c) : null;
}

/// <summary>Times one attack; the blow itself lands when the attack animation calls for it.</summary>
public abstract class AIAttackStateBase : AIStateBase
{
    protected abstract AIState CoolDownState(EnemyCharacter c);

    public override void Init(EnemyCharacter c)
    {
        c.LookAtPlayer(1f);
        c.AttackStartCallback();
    }

    public override void Action(EnemyCharacter c) => timeCounter += Time.deltaTime;

    public override AIState? Transition(EnemyCharacter c)
    {
        if (timeCounter < c.stats.attackDuration) return null;
        c.AttackEndCallback();
        return CoolDownState(c);
    }
}

/// <summary>The pause after an attack; the director's recovery speed makes it pass faster.</summary>
public abstract class AIAttackCoolDownStateBase : AIStateBase
{
    protected abstract AIState AlertState(EnemyCharacter c);

    public override void Action(EnemyCharacter c)
    {
        float speed = c.director.IsAlive() ? c.director!.GetCooldownRecoverySpeed() : 1f;
        timeCounter += Time.deltaTime * speed;
        c.LookAtPlayer(2f * Time.deltaTime);
    }

    public override AIState? Transition(EnemyCharacter c)
        => timeCounter >= c.stats.attackTokenCooldownTime ? AlertState(c) : null;
}

/// <summary>Knocked senseless for the stun duration, then alert in a fresh <typeparamref name="TReturn"/>.</summary>
public sealed class StunState<TReturn> : AIStateBase where TReturn : AIStateBase, new()
{
    public override void Init(EnemyCharacter c)
    {
        c.InvokeStun();
        c.movement.StopMovement();
        c.IsStunned = true;
    }

    public override void Action(EnemyCharacter c) => timeCounter += Time.deltaTime;

    public override AIState? Transition(EnemyCharacter c)
    {
        if (timeCounter < c.stats.stunDuration) return null;
        c.IsStunned = false;
        return c.States.Fresh<TReturn>();
    }
}

/// <summary>Walking after the player's live position.</summary>
internal static class Chase
{
    public static void Follow(EnemyCharacter c)
        => c.movement.Follow(c.LastSeenPlayerPosition, 2f * c.movement.radius, true);
}
