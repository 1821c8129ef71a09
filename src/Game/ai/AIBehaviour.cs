namespace Cubefront.Game;

/// <summary>Which state machine an enemy runs: where it starts and where a stun puts it.</summary>
public abstract class AIBehaviour
{
    public abstract AIState GetStartingState(EnemyCharacter character);
    public abstract AIState GetStunState(EnemyCharacter character);
}

/// <summary>Stands still, faces the player and fires from where it stands; a stun only makes it alert.</summary>
public sealed class AITurretBehaviour : AIBehaviour
{
    public override AIState GetStartingState(EnemyCharacter c) => c.States.Fresh<AITurret.PatrolState>();
    public override AIState GetStunState(EnemyCharacter c) => c.States.Fresh<AITurret.AlertState>();
}

/// <summary>Approaches the player but never further than its defence radius from its post.</summary>
public sealed class AIDefensiveBehaviour : AIBehaviour
{
    public override AIState GetStartingState(EnemyCharacter c) => c.States.Fresh<AIDefensive.PatrolState>();
    public override AIState GetStunState(EnemyCharacter c) => c.States.Fresh<StunState<AIDefensive.AlertState>>();
}

/// <summary>Hunts the player anywhere and searches when it loses sight.</summary>
public sealed class AIAgressiveBehaviour : AIBehaviour
{
    public override AIState GetStartingState(EnemyCharacter c) => c.States.Fresh<AIAgressive.HoldPositionState>();
    public override AIState GetStunState(EnemyCharacter c) => c.States.Fresh<StunState<AIAgressive.AlertState>>();
}
