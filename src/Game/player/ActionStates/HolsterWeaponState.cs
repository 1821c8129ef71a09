/*
 * Waits out the holster time, then passes to Equip, whose entry completes the switch.
 */
namespace Cubefront.Game.Players.ActionStates;

/// <summary>Puts the current weapon away.</summary>
public class HolsterWeaponState : TimedActionState
{
    public override void Init(PlayerCharacter player)
    {
        base.Init(player);
        player.InvokeHolsterWeapon();
    }

    /// <summary>
    /// No weapon counts as 0 seconds, so the wait ends at once.
    /// </summary>
    public override PlayerState? Transition(PlayerCharacter player)
        => timeCounter >= (player.CurrentWeapon?.animationSet.holsterDuration ?? 0f) ? player.ActionStates.Equip : null;
}
