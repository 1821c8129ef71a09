namespace Cubefront.Game.ActionStates;

/// <summary>The weapon layer's resting state. Attack, reload, equip and melee states branch off it.</summary>
public partial class BaseActionState : PlayerState
{
}
