using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;

namespace Cubefront.Game.Players;

// The weapon-use side of the player: shots, reloads, switches, melee, recoil, view kick and spread.
public partial class PlayerCharacter
{
    /// <summary>The action layer's states, one of each, reused on every transition.</summary>
    public Players.ActionStates.ActionStateSet ActionStates { get; } = new();

    /// <summary>Shots fired since the player started.</summary>
    public int ShotsFired { get; private set; }
    /// <summary>Damage feedbacks with outcome Hit or Death.</summary>
    public int HitsDealt { get; private set; }
    /// <summary>Damage feedbacks with outcome Death.</summary>
    public int Kills { get; private set; }

    /// <summary>How many reload transfers have run; a reload cycle checks that one happened.</summary>
    public int ReloadTransfers { get; private set; }

    /// <summary>The weapon in the equipped slot, or none.</summary>
    public Weapon? CurrentWeapon => PlayerInventory?.CurrentWeapon?.weapon;

    public uint GetCurrentWeaponLoadedAmmo() => PlayerInventory?.CurrentWeapon?.loadedAmmo ?? 0;

    public uint GetCurrentWeaponAmmoPerShot() => CurrentWeapon?.ammoPerShot ?? 0;

    /// <summary>The reserve for the current weapon (its magazine size when ammunition is infinite).</summary>
    public uint GetCurrentWeaponAmmo()
    {
        var w = CurrentWeapon;
        return w == null || PlayerInventory == null ? 0 : PlayerInventory.GetAmmoCount(w);
    }

    public bool CanFire => GetCurrentWeaponLoadedAmmo() >= GetCurrentWeaponAmmoPerShot();

    public bool CanReloadWeapon
    {
        get
        {
            var w = CurrentWeapon;
            return w != null && GetCurrentWeaponAmmo() != 0 && GetCurrentWeaponLoadedAmmo() < w.magazineSize;
        }
    }

    /// <summary>One shot of the current weapon: announce, spend, damage, start the recoil.</summary>
    public void FireWeaponStartCallback()
    {
        var entry = PlayerInventory?.CurrentWeapon;
        OnWeaponFired?.Invoke();
        if (entry == null) return;
        ShotsFired++;
        entry.Shoot(this);
        currentRecoilSpeed = entry.weapon.recoilStrength;
        currentRecoilDuration = MathF.Abs(entry.weapon.recoilDuration);
        OnAmmoUpdate?.Invoke();
    }

    /// <summary>The last bullet of a weapon switches to another that still has some.</summary>
    public void FireWeaponEndCallback()
    {
        if (CurrentWeapon == null) return;
        if (GetCurrentWeaponAmmo() == 0 && GetCurrentWeaponLoadedAmmo() == 0) ChangeToWeaponWithAmmo();
    }

    /// <summary>Asks for the highest slot with ammunition (the current one included), or cancels a switch.</summary>
    public void ChangeToWeaponWithAmmo() => weaponSlotToEquip = PlayerInventory?.GetWeaponSlotWithAmmo() ?? -1;

    /// <summary>Completes a pending switch and tells everyone what is in hand now.</summary>
    public void EquipWeaponCallback()
    {
        var inv = PlayerInventory;
        if (weaponSlotToEquip >= 0 && inv != null)
        {
            if (inv.equippedSlot != weaponSlotToEquip) inv.equippedSlot = weaponSlotToEquip;
            weaponSlotToEquip = -1;
        }
        OnWeaponEquiped?.Invoke(CurrentWeapon);
        OnAmmoUpdate?.Invoke();
    }

    /// <summary>Moves bullets from the reserve into the magazine; the arms animation calls this.</summary>
    public void ReloadCurrentWeapon()
    {
        var inv = PlayerInventory;
        var entry = inv?.CurrentWeapon;
        if (entry == null) return;
        ReloadTransfers++;
        entry.Reload(inv!);
        OnAmmoUpdate?.Invoke();
    }

    public void InvokeMelee()
    {
        OnMelee?.Invoke();
        stats.meleeDamageFunction?.DoDamage(this, stats.meleeDamage);
    }

    /// <summary>Raises the recoil while a shot's recoil time runs, else lets it recover.</summary>
    public void RecoilUpdate()
    {
        float dt = Time.deltaTime;
        if (currentRecoilDuration != 0f)
        {
            currentRecoilDuration -= dt;
            currentRecoilParameter = MathF.Min(currentRecoilParameter + currentRecoilSpeed * dt, MathF.Abs(stats.maxRecoilParameter));
            if (currentRecoilDuration < 0f) currentRecoilDuration = 0f;
        }
        else
        {
            currentRecoilParameter = Mathf.Lerp(currentRecoilParameter, 0f, dt * stats.recoilRecoveryParameter);
        }
        OnSpreadAngleUpdate?.Invoke(GetSpreadAngle());
    }

    public void AddRecoil(float recoilSpeed, float duration)
    {
        currentRecoilSpeed = recoilSpeed;
        currentRecoilDuration = duration;
    }

    /// <summary>This frame's view kick in degrees (x sideways, y up), drawn afresh on every call.</summary>
    public Vector2 GetRecoilAngles()
    {
        var w = CurrentWeapon;
        if (w == null) return Vector2.Zero;
        float r = Rand.Range(0f, RecoilFraction() * w.recoilAngle);
        float theta = Rand.Range(0f, MathF.PI);
        return new Vector2(r * MathF.Cos(theta), r * MathF.Sin(theta));
    }

    public float GetRecoilMagnitude() => RecoilFraction();

    private float RecoilFraction() => stats.maxRecoilParameter != 0f ? currentRecoilParameter / stats.maxRecoilParameter : 0f;

    /// <summary>Full cone angle of the shot scatter in degrees.</summary>
    public float GetSpreadAngle()
    {
        var w = CurrentWeapon;
        if (w == null) return 0f;
        return (w.spreadRecoilMultiplier * RecoilFraction() + 1f) * w.spreadAngle;
    }

    /// <summary>The head's forward scattered within the spread cone; a fresh draw on every query.</summary>
    public override Vector3 GetAttackDirection()
    {
        var frame = head ?? transform;
        Vector2 p = Rand.insideUnitCircle;
        float s = MathF.Sin(GetSpreadAngle() * 0.5f * MathF.PI / 180f);
        return frame.forward + frame.up * (p.Y * s) + frame.right * (p.X * s);
    }

    private void CountFeedback(DamageOutcome outcome)
    {
        if (outcome == DamageOutcome.Hit || outcome == DamageOutcome.Death) HitsDealt++;
        if (outcome == DamageOutcome.Death) Kills++;
    }
}
