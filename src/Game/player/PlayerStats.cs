using Cubefront.Game.Characters;
using Cubefront.Game.Combat;

namespace Cubefront.Game.Players;

/// <summary>The player's tuning record. Authored as data and never changed while the game runs.</summary>
public class PlayerStats : CharacterStats
{
    public float minEnergy = 1f;
    public float maxEnergy = 10f;
    public float energyRegenPerSecond = 3f;
    public float energyRegenDelay = 2f;
    public float jumpVelocityRecoveryTime = 1f;
    public float inAirSpeed = 2f;
    public float inertiaResistanceStrength = 1f;
    public bool allowSprint = true;
    public float sprintSpeedMultiplier = 1.3f;
    public bool allowFireOnSprint;
    public float sprintDrain = 1f;
    public uint dashCharges = 2;
    public float dashDuration = 0.1f;
    public float dashSpeed = 60f;
    public float dashCooldown = 1f;
    public bool allowSlide = true;
    public float slideSpeed = 15f;
    public float slideDuration = 1f;
    public float slideDurationRecoveryTime = 1.5f;
    /// <summary>How a melee attack applies damage; the player's stats need one.</summary>
    public DamageFunction meleeDamageFunction = null!;
    public float meleeDamage;
    public float meleeDuration;
    public float maxRecoilParameter = 5f;
    public float recoilRecoveryParameter = 10f;
    public int maxWeaponCount = 4;
    public Weapon[] weapons = Array.Empty<Weapon>();
    public List<AmmoContainer> ammoCaps = new();
    public List<AmmoContainer> startingAmmo = new();
    public float interactionDistance = 3f;
    public float interactionAngle = 90f;
    public float pickupDistance = 1.5f;
    public float autoTargetRange = 50f;
    public float autoTargetAngle = 90f;

    /// <summary>Reserve of one ammunition kind at a time.</summary>
    public sealed class AmmoContainer
    {
        public string nameKey = "";
        public uint count;

        public AmmoContainer() { }
        public AmmoContainer(string nameKey, uint count)
        {
            this.nameKey = nameKey;
            this.count = count;
        }
    }

    /// <summary>The cap of the first entry for this kind, 0 when there is none.</summary>
    public uint GetAmmoCap(string nameKey)
    {
        foreach (var c in ammoCaps)
            if (c != null && string.Equals(c.nameKey, nameKey, StringComparison.Ordinal)) return c.count;
        return 0;
    }
}
