using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

// The weapon-use side of the player: the current weapon, recoil and spread. Until the action layer
// drives weapons, recoil rests at zero and the spread is the weapon's own.
public partial class PlayerCharacter
{
    /// <summary>The weapon in the equipped slot, or none.</summary>
    public Weapon? CurrentWeapon => PlayerInventory?.CurrentWeapon?.weapon;

    public void RecoilUpdate() => OnSpreadAngleUpdate?.Invoke(GetSpreadAngle());

    /// <summary>View kick (x yaw, y pitch up) in degrees; zero without a weapon.</summary>
    public Vector2 GetRecoilAngles() => Vector2.Zero;

    public float GetRecoilMagnitude() => 0f;

    public float GetSpreadAngle() => 0f;

    public override Vector3 GetAttackDirection()
    {
        var frame = attackDirector ?? head ?? transform;
        return frame.forward;
    }

    public void ChangeToWeaponWithAmmo()
    {
        int slot = PlayerInventory?.GetWeaponSlotWithAmmo() ?? -1;
        if (slot >= 0) SelectWeapon(slot);
    }
}
