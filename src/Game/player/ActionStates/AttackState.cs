/*
 * Keeps IsFiring set for one shot, then returns to Base, which decides whether to fire again.
 */
namespace Cubefront.Game.Players.ActionStates;

/// <summary>One shot: fired on entry, held for the weapon's fire duration.</summary>
public class AttackState : TimedActionState
{
    public override void Init(PlayerCharacter player)
    {
        base.Init(player);
        player.FireWeaponStartCallback();
        player.IsFiring = true;
    }

    public override PlayerState? Transition(PlayerCharacter player)
    {
        var w = player.CurrentWeapon;
        // With no weapon there is no duration to wait for, so the shot ends at once.
        if (w != null && timeCounter < w.animationSet.fireDuration) return null;
        player.FireWeaponEndCallback();
        player.IsFiring = false;
        return player.ActionStates.Base;
    }
}
