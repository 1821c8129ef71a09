using Cubefront.Platform;
using Cubefront.Game.Combat;

namespace Cubefront.Game.Players;

/// <summary>
/// Tuning record of one weapon kind, shared by reference and never changed while the game runs: how it
/// damages, fires, recoils and scatters, its ammunition and reloads, its inventory slot, and the arms
/// triggers and timings of the action layer.
/// </summary>
public class Weapon
{
    /// <summary>Arms triggers (an empty text means none) and the action layer's timings in seconds.</summary>
    public struct AnimationSet
    {
        public string idle;
        public string inspect;
        public string fire;
        public string reload;
        public string reloadInit;
        public string reloadEnd;
        public string equip;
        public string holster;
        public float fireDuration;
        public float reloadInitDuration;
        public float reloadDuration;
        public float reloadEndDuration;
        public float equipDuration;
        public float holsterDuration;
        public AudioClip? fireSound;
        public List<AudioClip?>? miscSounds;
    }

    public string nameLocalizationKey = "";
    /// <summary>How a shot applies damage; every weapon needs one.</summary>
    public DamageFunction damageFunction = null!;
    public float damage;
    public bool fullAuto;
    public Template? rightTemplate;
    public Template? leftTemplate;
    /// <summary>Icon for the HUD and the weapon wheel.</summary>
    public Texture? UISprite;
    /// <summary>Seconds one shot raises the recoil; the absolute value is used.</summary>
    public float recoilDuration = 0.1f;
    public float recoilStrength = 5f;
    public float recoilAngle = 0.5f;
    public float spreadAngle = 5f;
    public float spreadRecoilMultiplier = 1f;
    public string ammoNameKey = "";
    public uint ammoPerShot = 1;
    public uint magazineSize = 30;
    public uint bulletsPerReload = 30;
    /// <summary>The reserve always counts as <see cref="magazineSize"/>.</summary>
    public bool infiniteAmmo;
    public uint preferedSlot;
    public AnimationSet animationSet;

    public override string ToString() => nameLocalizationKey;
}
