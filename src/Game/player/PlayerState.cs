namespace Cubefront.Game.Players;

/// <summary>One state of a player layer. States are made fresh on every transition.</summary>
public abstract class PlayerState
{
    public virtual void Init(PlayerCharacter player) { }
    public virtual void Action(PlayerCharacter player) { }
    /// <summary>The next state, or null to stay.</summary>
    public virtual PlayerState? Transition(PlayerCharacter player) => null;
}

/// <summary>Steps one layer: the current state's action, then its transition; a new state initialises at once.</summary>
public sealed class PlayerStateMachine
{
    public PlayerState currentState { get; private set; }
    public readonly PlayerCharacter player;

    public PlayerStateMachine(PlayerState startingState, PlayerCharacter player)
    {
        this.player = player;
        currentState = startingState;
        currentState.Init(player);
    }

    public void UpdateState()
    {
        currentState.Action(player);
        var next = currentState.Transition(player);
        if (next == null) return;
        currentState = next;
        next.Init(player);
    }
}
