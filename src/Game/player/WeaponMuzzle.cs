using Cubefront.Platform;
using Cubefront.Game.Combat;

namespace Cubefront.Game.Players;

/// <summary>The end of a held weapon's barrel: its fire clip calls <see cref="Flash"/> to show the muzzle flash.</summary>
public sealed class WeaponMuzzle : Behaviour
{
    public Transform? muzzle;
    public Template? flash;

    /// <summary>Called by an animation event when the weapon fires.</summary>
    public void Flash()
    {
        var at = muzzle ?? transform;
        if (flash != null) CombatEffects.Spawn(flash, at.position, at.forward);
    }
}
