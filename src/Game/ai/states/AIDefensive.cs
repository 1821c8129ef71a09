using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Players.ActionStates;

namespace Cubefront.Game.Ai;

/// <summary>The defensive enemy's states: it closes in on the player but holds at the edge of its post.</summary>
public static class AIDefensive
{
    /// <summary>
    /// How far back inside its post an enemy holding the edge must be before it sets out again. Without it
    /// the hold is a walk and a stop on alternate frames, and the animator gets a new trigger every frame.
    /// </summary>
    public const float EdgeHysteresis = 0.5f;

    public sealed class PatrolState : AIIdleStateBase
    {
        protected override AIState AlarmState(EnemyCharacter c) => c.States.Fresh<AIDefensive.AlarmState>();
    }

    public sealed class AlarmState : AIAlarmStateBase
    {
        protected override AIState AlertState(EnemyCharacter c) => c.States.Fresh<AIDefensive.AlertState>();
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
            if (c.PlayerIsDead) return c.States.Fresh<PatrolState>();
            if (!c.CanAttack || !c.PlayerIsVisible) return null;
            // Holding the edge: it sets out again only for a player within reach, or once pushed back inside.
            if (AtEdge(c) && c.DistanceToPlayer > c.stats.attackDistance) return null;
            return c.States.Fresh<AproachState>();
        }

        private static bool AtEdge(EnemyCharacter c)
            => Vector3.Distance(c.transform.position, c.SpawnPosition) > c.stats.defenseRadius - EdgeHysteresis;
    }

    public sealed class AproachState : AIStateBase
    {
        public override void Init(EnemyCharacter c) => c.InvokeWalk();

        public override void Action(EnemyCharacter c)
        {
            if (c.PlayerIsVisible) timeCounter = 0f;
            else timeCounter += Time.deltaTime;
        }

        public override AIState? Transition(EnemyCharacter c)
        {
            if (c.PlayerIsVisible && c.DistanceToPlayer <= c.stats.attackDistance)
            {
                c.movement.StopMovement();
                return c.States.Fresh<AttackState>();
            }
            if (!c.PlayerIsVisible && timeCounter >= c.stats.cantFindTimeThreshold) return c.States.Fresh<AlertState>();
            if (OutsidePost(c)) return c.States.Fresh<AlertState>();
            return null;
        }

        // Past the edge it holds rather than take one more step outwards.
        public override void NavigationCall(EnemyCharacter c)
        {
            if (OutsidePost(c)) c.movement.StopMovement();
            else Chase.Follow(c);
        }

        private static bool OutsidePost(EnemyCharacter c)
            => Vector3.Distance(c.transform.position, c.SpawnPosition) > c.stats.defenseRadius;
    }

    public sealed class AttackState : AIAttackStateBase
    {
        protected override AIState CoolDownState(EnemyCharacter c) => c.States.Fresh<AttackCoolDownState>();
    }

    public sealed class AttackCoolDownState : AIAttackCoolDownStateBase
    {
        protected override AIState AlertState(EnemyCharacter c) => c.States.Fresh<AIDefensive.AlertState>();
    }
}
