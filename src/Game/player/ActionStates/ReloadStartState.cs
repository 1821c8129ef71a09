/*
 * Opens a reload and sets IsReloading, which stays set into Reload; only the melee exit clears it
 * here.
 */
namespace Cubefront.Game.Players.ActionStates;

/// <summary>The start of a reload; a melee cuts it short.</summary>
public class ReloadStartState : TimedActionState
{
    public override void Init(PlayerCharacter player)
    {
        base.Init(player);
        player.InvokeReloadInit();
        player.IsReloading = true;
    }

    public override PlayerState? Transition(PlayerCharacter player)
    {
        if (player.control.melee)
        {
            player.IsReloading = false;
            return player.ActionStates.Melee;
        }
        // Without a weapon d is 0 and Reload follows at once; 0.5 would hold until timeCounter
        // reaches 0.5.
        float d = player.CurrentWeapon?.animationSet.reloadInitDuration ?? 0f;
        return timeCounter >= d ? player.ActionStates.Reload : null;
    }
}
