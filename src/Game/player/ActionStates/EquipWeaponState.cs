namespace Cubefront.Game.Players.ActionStates;

/// <summary>Completes a pending switch on entry and draws the (new) current weapon.</summary>
public class EquipWeaponState : TimedActionState
{
    public override void Init(PlayerCharacter player)
    {
        base.Init(player);
        player.EquipWeaponCallback();
    }

    public override PlayerState? Transition(PlayerCharacter player)
    {
        var w = player.CurrentWeapon;
        if (w == null) return player.ActionStates.Base;
        return timeCounter >= w.animationSet.equipDuration ? player.ActionStates.Base : null;
    }
}
