namespace Cubefront.Game;

/// <summary>
/// Tuning record of one weapon kind, shared by reference. The fields the inventory reads live here; the
/// firing, recoil and animation fields are declared beside the action layer.
/// </summary>
public partial class Weapon
{
    public string nameLocalizationKey = "";
    public bool fullAuto;
    public string ammoNameKey = "";
    public uint ammoPerShot = 1;
    public uint magazineSize = 30;
    public uint bulletsPerReload = 30;
    public bool infiniteAmmo;
    public uint preferedSlot;
}
