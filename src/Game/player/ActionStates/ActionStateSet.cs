namespace Cubefront.Game.Players.ActionStates;

/// <summary>
/// One instance of each action state per player, reused on every transition so firing allocates nothing.
/// Entering a state resets its fields, so each entry still starts with its timer at 0 as a fresh one would.
/// </summary>
public sealed class ActionStateSet
{
    public readonly BaseActionState Base = new();
    public readonly AttackState Attack = new();
    public readonly ReloadStartState ReloadStart = new();
    public readonly ReloadState Reload = new();
    public readonly ReloadEndState ReloadEnd = new();
    public readonly EquipWeaponStartState EquipStart = new();
    public readonly HolsterWeaponState Holster = new();
    public readonly EquipWeaponState Equip = new();
    public readonly MeleeState Melee = new();
}
