namespace Cubefront.Game.Players.ActionStates;

/// <summary>Decides, one frame after entry, whether a weapon has to be put away before the switch.</summary>
public class EquipWeaponStartState : PlayerState
{
    public override PlayerState? Transition(PlayerCharacter player)
        => player.CurrentWeapon == null ? player.ActionStates.Equip : player.ActionStates.Holster;
}
