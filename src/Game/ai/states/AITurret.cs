/*
 * State set for an enemy that fights from where it stands. Its alert state goes straight to the
 * attack, with no approach or search between, and no state here overrides navigation. After the
 * cooldown it returns to alert, which decides whether to fire again.
 */
using Cubefront.Platform;
using Cubefront.Game.Players.ActionStates;

namespace Cubefront.Game.Ai;

/// <summary>The turret's states: it never moves, only turns and fires.</summary>
public static class AITurret
{
    public sealed class PatrolState : AIIdleStateBase
    {
        protected override AIState AlarmState(EnemyCharacter c) => c.States.Fresh<AITurret.AlarmState>();
    }

    public sealed class AlarmState : AIAlarmStateBase
    {
        protected override AIState AlertState(EnemyCharacter c) => c.States.Fresh<AITurret.AlertState>();
    }

    public sealed class AlertState : AIStateBase
    {
        public override void Init(EnemyCharacter c)
        {
            c.movement.StopMovement();
            c.InvokeIdle();
        }

        public override void Action(EnemyCharacter c) => c.LookAtPlayer(10f * Time.deltaTime);

        public override AIState? Transition(EnemyCharacter c)
        {
            // Only the player's death ends the alert; when the player is merely hidden or too far
            // away, the turret stays here and keeps turning.
            if (c.PlayerIsDead) return c.States.Fresh<PatrolState>();
            // All three conditions must hold in the same check, and a player exactly at attack
            // distance counts as in range.
            if (c.CanAttack && c.PlayerIsVisible && c.DistanceToPlayer <= c.stats.attackDistance)
            {
                c.movement.StopMovement();
                return c.States.Fresh<AttackState>();
            }
            return null;
        }
    }

    public sealed class AttackState : AIAttackStateBase
    {
        protected override AIState CoolDownState(EnemyCharacter c) => c.States.Fresh<AttackCoolDownState>();
    }

    public sealed class AttackCoolDownState : AIAttackCoolDownStateBase
    {
        protected override AIState AlertState(EnemyCharacter c) => c.States.Fresh<AITurret.AlertState>();
    }
}
