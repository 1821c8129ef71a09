namespace Cubefront.Game.Players.ActionStates;

/// <summary>An action state that counts the seconds since it was entered (from its first Action).</summary>
public abstract class TimedActionState : PlayerState
{
    public float timeCounter;

    /// <summary>Starts the count again: states are reused, and every entry begins at 0.</summary>
    public override void Init(PlayerCharacter player) => timeCounter = 0f;

    public override void Action(PlayerCharacter player) => timeCounter += Platform.Time.deltaTime;
}
