namespace Cubefront.Game.Ai;

/// <summary>Which state machine an enemy runs: where it starts and where a stun puts it.</summary>
public abstract class AIBehaviour
{
    public abstract AIState GetStartingState(EnemyCharacter character);
    public abstract AIState GetStunState(EnemyCharacter character);

    /// <summary>
    /// Makes every state the enemy can reach, once, when it is created: a state first reached in the
    /// middle of a fight would otherwise be made then.
    /// </summary>
    public abstract void PrepareStates(AIStateSet states);
}

/// <summary>Stands still, faces the player and fires from where it stands; a stun only makes it alert.</summary>
public sealed class AITurretBehaviour : AIBehaviour
{
    public override AIState GetStartingState(EnemyCharacter c) => c.States.Fresh<AITurret.PatrolState>();
    public override AIState GetStunState(EnemyCharacter c) => c.States.Fresh<AITurret.AlertState>();

    public override void PrepareStates(AIStateSet s)
    {
        s.Fresh<AITurret.PatrolState>();
        s.Fresh<AITurret.AlarmState>();
        s.Fresh<AITurret.AlertState>();
        s.Fresh<AITurret.AttackState>();
        s.Fresh<AITurret.AttackCoolDownState>();
    }
}

/// <summary>Approaches the player but never further than its defence radius from its post.</summary>
public sealed class AIDefensiveBehaviour : AIBehaviour
{
    public override AIState GetStartingState(EnemyCharacter c) => c.States.Fresh<AIDefensive.PatrolState>();
    public override AIState GetStunState(EnemyCharacter c) => c.States.Fresh<StunState<AIDefensive.AlertState>>();

    public override void PrepareStates(AIStateSet s)
    {
        s.Fresh<AIDefensive.PatrolState>();
        s.Fresh<AIDefensive.AlarmState>();
        s.Fresh<AIDefensive.AlertState>();
        s.Fresh<AIDefensive.AproachState>();
        s.Fresh<AIDefensive.AttackState>();
        s.Fresh<AIDefensive.AttackCoolDownState>();
        s.Fresh<StunState<AIDefensive.AlertState>>();
    }
}

/// <summary>Hunts the player anywhere and searches when it loses sight.</summary>
public sealed class AIAgressiveBehaviour : AIBehaviour
{
    public override AIState GetStartingState(EnemyCharacter c) => c.States.Fresh<AIAgressive.HoldPositionState>();
    public override AIState GetStunState(EnemyCharacter c) => c.States.Fresh<StunState<AIAgressive.AlertState>>();

    public override void PrepareStates(AIStateSet s)
    {
        s.Fresh<AIAgressive.HoldPositionState>();
        s.Fresh<AIAgressive.AlarmState>();
        s.Fresh<AIAgressive.AlertState>();
        s.Fresh<AIAgressive.FindPlayerState>();
        s.Fresh<AIAgressive.AproachState>();
        s.Fresh<AIAgressive.AttackState>();
        s.Fresh<AIAgressive.AttackCoolDownState>();
        s.Fresh<StunState<AIAgressive.AlertState>>();
    }
}
