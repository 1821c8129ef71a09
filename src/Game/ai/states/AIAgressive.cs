/*
 * State set for an enemy that leaves its place to chase the player. Holding leads to the alarm and
 * then to the alert state, which is the hub: it searches when the player is out of sight,
 * approaches when an attack is allowed, and returns to holding when the player is dead. An
 * approach that gets within range leads to the attack, its cooldown and back to alert. The shared
 * bases supply the timing, and the overrides here only name the next state.
 */
using Cubefront.Platform;
using Cubefront.Game.Players.ActionStates;

namespace Cubefront.Game.Ai;

/// <summary>The aggressive enemy's states: it hunts the player anywhere and searches when it loses sight.</summary>
public static class AIAgressive
{
    public sealed class HoldPositionState : AIIdleStateBase
    {
        protected override AIState AlarmState(EnemyCharacter c) => c.States.Fresh<AIAgressive.AlarmState>();
    }

    public sealed class AlarmState : AIAlarmStateBase
    {
        protected override AIState AlertState(EnemyCharacter c) => c.States.Fresh<AIAgressive.AlertState>();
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
            // Sight is tested before death, so a dead player out of view still starts a search;
            // that ends in holding, either by timeout or through alert once the body is seen.
            if (!c.PlayerIsVisible) return c.States.Fresh<FindPlayerState>();
            if (c.PlayerIsDead) return c.States.Fresh<HoldPositionState>();
            if (c.CanAttack) return c.States.Fresh<AproachState>();
            return null;
        }
    }

    /// <summary>Walks towards where the player is now until it has seen the player for a moment without a break.</summary>
    public sealed class FindPlayerState : AIStateBase
    {
        public float secondsVisible;
        public float maxSecondsVisible = 0.33f;

        /// <summary>
        /// Resets this state's own fields besides the base's, so sight time from an earlier search
        /// cannot count towards a new one.
        /// </summary>
        public override void Clear()
        {
            base.Clear();
            secondsVisible = 0f;
            maxSecondsVisible = 0.33f;
        }

        public override void Init(EnemyCharacter c) => c.InvokeWalk();

        public override void Action(EnemyCharacter c)
        {
            // One frame without sight drops the count to zero; at 60 frames a second, 0.33 s takes
            // about 20 frames in a row. The search timer below keeps running through such
            // glimpses.
            secondsVisible = c.PlayerIsVisible ? secondsVisible + Time.deltaTime : 0f;
            timeCounter += Time.deltaTime;
        }

        public override AIState? Transition(EnemyCharacter c)
        {
            if (secondsVisible >= maxSecondsVisible) return c.States.Fresh<AlertState>();
            if (timeCounter >= c.stats.cantFindTimeThreshold) return c.States.Fresh<HoldPositionState>();
            return null;
        }

        public override void NavigationCall(EnemyCharacter c) => Chase.Follow(c);
    }

    public sealed class AproachState : AIStateBase
    {
        public override void Init(EnemyCharacter c) => c.InvokeWalk();

        public override void Action(EnemyCharacter c)
        {
            // Unlike the search, the timer here measures only the current stretch without sight.
            if (c.PlayerIsVisible) timeCounter = 0f;
            else timeCounter += Time.deltaTime;
        }

        public override AIState? Transition(EnemyCharacter c)
        {
            if (c.PlayerIsVisible && c.DistanceToPlayer <= c.stats.attackDistance)
            {
                // The attack state does not stop movement itself, so without this the enemy could
                // keep walking during the blow.
                c.movement.StopMovement();
                return c.States.Fresh<AttackState>();
            }
            if (!c.PlayerIsVisible && timeCounter >= c.stats.cantFindTimeThreshold) return c.States.Fresh<HoldPositionState>();
            return null;
        }

        public override void NavigationCall(EnemyCharacter c) => Chase.Follow(c);
    }

    public sealed class AttackState : AIAttackStateBase
    {
        protected override AIState CoolDownState(EnemyCharacter c) => c.States.Fresh<AttackCoolDownState>();
    }

    public sealed class AttackCoolDownState : AIAttackCoolDownStateBase
    {
        /// <summary>
        /// Going through alert rechecks sight, death and permission to attack before the next
        /// approach.
        /// </summary>
        protected override AIState AlertState(EnemyCharacter c) => c.States.Fresh<AIAgressive.AlertState>();
    }
}
