namespace Cubefront.Game.ActionStates;

/// <summary>An action state that counts the seconds since it was entered (from its first Action).</summary>
public abstract class TimedActionState : PlayerState
{
    public float timeCounter;

    public override void Action(PlayerCharacter player) => timeCounter += Platform.Time.deltaTime;
}
