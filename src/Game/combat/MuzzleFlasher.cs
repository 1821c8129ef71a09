using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>Puts a muzzle flash (with its light) at the weapon's muzzle each time the player fires.</summary>
public sealed class MuzzleFlasher : Behaviour
{
    public PlayerCharacter? player;
    /// <summary>Where the weapon is held; the flash sits <see cref="muzzleOffset"/> from it.</summary>
    public Transform? muzzle;
    public Vector3 muzzleOffset = new(0f, 0.06f, 0.8f);
    public Template flash = CombatEffects.MuzzleFlash;
    private PlayerCharacter? subscribed;

    protected override void Start()
    {
        subscribed = player;
        if (subscribed != null) subscribed.OnWeaponFired += Fired;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.OnWeaponFired -= Fired;
        subscribed = null;
    }

    private void Fired()
    {
        if (player == null || muzzle == null) return;
        // A push has its own wave; only guns flash.
        if (player.CurrentWeapon?.damageFunction is ForcePushFunction) return;
        var at = muzzle.TransformPoint(muzzleOffset);
        CombatEffects.Spawn(flash, at, player.GetAttackDirection());
    }
}
