namespace Cubefront.Game.Ai;

/// <summary>One state of an enemy's behaviour. Steps run in this order: Init once, then Action and Transition
/// every frame from the enemy's update, NavigationCall every frame from the director's.</summary>
public interface AIState
{
    void Init(EnemyCharacter character);
    void Action(EnemyCharacter character);
    /// <summary>The state to switch to, or null to stay.</summary>
    AIState? Transition(EnemyCharacter character);
    void NavigationCall(EnemyCharacter character);
}
