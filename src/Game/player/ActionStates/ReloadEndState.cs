/*
 * Closes the reload cycles of ReloadState; IsReloading stays set until either exit clears it.
 */
namespace Cubefront.Game.Players.ActionStates;

/// <summary>The end of a reload; a melee cuts it short.</summary>
public class ReloadEndState : TimedActionState
{
    public override void Init(PlayerCharacter player)
    {
        base.Init(player);
        player.InvokeReloadEnd();
    }

    public override PlayerState? Transition(PlayerCharacter player)
    {
        if (player.control.melee)
        {
            // MeleeState leads to Equip, not back here, so the flag would stay set if not cleared
            // now.
            player.IsReloading = false;
            return player.ActionStates.Melee;
        }
        if (timeCounter < (player.CurrentWeapon?.animationSet.reloadEndDuration ?? 0f)) return null;
        player.IsReloading = false;
        return player.ActionStates.Base;
    }
}
