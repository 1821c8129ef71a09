namespace Cubefront.Game.Players.ActionStates;

/// <summary>A melee attack; afterwards the current weapon is drawn again.</summary>
public class MeleeState : TimedActionState
{
    public override void Init(PlayerCharacter player)
    {
        base.Init(player);
        player.InvokeMelee();
    }

    public override PlayerState? Transition(PlayerCharacter player)
        => timeCounter >= player.stats.meleeDuration ? player.ActionStates.Equip : null;
}
