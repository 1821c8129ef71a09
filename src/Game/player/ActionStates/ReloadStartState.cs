namespace Cubefront.Game.ActionStates;

/// <summary>The start of a reload; a melee cuts it short.</summary>
public class ReloadStartState : TimedActionState
{
    public override void Init(PlayerCharacter player)
    {
        player.InvokeReloadInit();
        player.IsReloading = true;
    }

    public override PlayerState? Transition(PlayerCharacter player)
    {
        if (player.control.melee)
        {
            player.IsReloading = false;
            return new MeleeState();
        }
        float d = player.CurrentWeapon?.animationSet.reloadInitDuration ?? 0f;
        return timeCounter >= d ? new ReloadState() : null;
    }
}
