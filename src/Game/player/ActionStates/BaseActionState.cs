namespace Cubefront.Game.Players.ActionStates;

/// <summary>Idle with the weapon ready: fire, reload, melee and switches branch off here.</summary>
public class BaseActionState : PlayerState
{
    public override void Action(PlayerCharacter player)
    {
        if (player.control.inspect) player.InvokeInspectWeapon();
    }

    public override PlayerState? Transition(PlayerCharacter player)
    {
        var c = player.control;
        if (player.CurrentWeapon != null && c.fireWeapon)
        {
            if (player.CanFire) return player.ActionStates.Attack;
            if (player.CanReloadWeapon) return player.ActionStates.ReloadStart;
            player.ChangeToWeaponWithAmmo();
        }
        // An empty magazine reloads by itself as soon as there is a reserve.
        if (player.CanReloadWeapon && (player.GetCurrentWeaponLoadedAmmo() == 0 || c.reload)) return player.ActionStates.ReloadStart;
        if (c.melee) return player.ActionStates.Melee;
        if (player.weaponSlotToEquip >= 0) return player.ActionStates.EquipStart;
        return null;
    }
}
