using Cubefront.Platform;

namespace Cubefront.Game.Players;

/// <summary>A weapon with some ammunition: a new weapon fills its slot, a held one gives its ammunition.</summary>
public class WeaponPickup : DisplayedPickup
{
    public Weapon? weapon;
    public uint ammoCount;
    public Transform? weaponTransform;

    protected override Transform? DisplayTransform => weaponTransform;

    public override bool CanAddResource(PlayerCharacter player)
        => weapon != null && (player.CanAddAmmo(weapon.ammoNameKey) || !player.HasWeapon(weapon));

    public override void AddResource(PlayerCharacter player)
    {
        if (weapon != null) player.AddWeapon(weapon, ammoCount);
    }
}
