namespace Cubefront.Game.Players.ActionStates;

/// <summary>
/// One reload cycle. The transfer itself comes from the arms animation; cycles repeat until the magazine is
/// full, the reserve is empty or fire was pressed during the cycle.
/// </summary>
public class ReloadState : TimedActionState
{
    public bool cancelReload;
    private int transfersAtStart;

    public override void Init(PlayerCharacter player)
    {
        base.Init(player);
        cancelReload = false;
        transfersAtStart = player.ReloadTransfers;
        player.InvokeReload();
    }

    public override void Action(PlayerCharacter player)
    {
        base.Action(player);
        if (player.control.fireWeapon) cancelReload = true;
    }

    public override PlayerState? Transition(PlayerCharacter player)
    {
        if (player.control.melee)
        {
            player.IsReloading = false;
            return player.ActionStates.Melee;
        }
        if (player.weaponSlotToEquip >= 0)
        {
            player.IsReloading = false;
            return player.ActionStates.EquipStart;
        }
        var w = player.CurrentWeapon;
        if (timeCounter < (w?.animationSet.reloadDuration ?? 0f)) return null;
        // Without arms whose animation moves the bullets, the cycle does it itself as it ends.
        if (player.ReloadTransfers == transfersAtStart) player.ReloadCurrentWeapon();
        bool full = w == null || player.GetCurrentWeaponLoadedAmmo() >= w.magazineSize;
        if (full || cancelReload || player.GetCurrentWeaponAmmo() == 0) return player.ActionStates.ReloadEnd;
        return player.ActionStates.Reload;
    }
}
