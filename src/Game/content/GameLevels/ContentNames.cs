using Cubefront.Game.Combat;
using Cubefront.Game.Players;

namespace Cubefront.Game.Content;

/// <summary>
/// The names the levels place from other object sets. A level file keeps a name even when nothing is
/// registered under it yet; the builder then stands in the error object.
/// </summary>
public static class ContentNames
{
    public const string AmmoBox = "Ammo " + GameWeapons.AmmoRifle;
    public const string ShellBox = "Ammo " + GameWeapons.AmmoShells;
    public const string RocketBox = "Ammo " + GameWeapons.AmmoRockets;
    public const string CellBox = "Ammo " + GameWeapons.AmmoCells;
    public const string HealthPack = "Health Pack";
    public const string ShotgunPickup = "Pickup weaponShotgun";
    public const string RiflePickup = "Pickup weaponRifle";
    public const string RocketLauncherPickup = "Pickup weaponRocketLauncher";
    public const string GauntletPickup = "Pickup weaponGauntlet";
    public const string Barrel = HazardContent.BarrelName;
    public const string Spikes = HazardContent.SpikesName;
    public const string Crate = "Crate";
    public const string Shotgun = "Pickup weaponShotgun";
    public const string Rifle = "Pickup weaponRifle";
    public const string RocketLauncher = "Pickup weaponRocketLauncher";
    public const string Gauntlet = "Pickup weaponGauntlet";
}
