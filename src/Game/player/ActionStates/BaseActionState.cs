namespace Cubefront.Game.ActionStates;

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
            if (player.CanFire) return new AttackState();
            if (player.CanReloadWeapon) return new ReloadStartState();
            player.ChangeToWeaponWithAmmo();
        }
        // An empty magazine reloads by itself as soon as there is a reserve.
        if (player.CanReloadWeapon && (player.GetCurrentWeaponLoadedAmmo() == 0 || c.reload)) return new ReloadStartState();
        if (c.melee) return new MeleeState();
        if (player.weaponSlotToEquip >= 0) return new EquipWeaponStartState();
        return null;
    }
}
