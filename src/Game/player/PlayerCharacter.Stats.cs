using System.Globalization;
using Cubefront.Platform;

namespace Cubefront.Game.Players;

// The player's figures for --stats: every scene with a player reports them, read at exit. A game mode
// counts kills its own way (enemies only) and registers first; its figure stands.
public partial class PlayerCharacter
{
    private void RegisterStats()
    {
        var s = Engine.StatsProviders;
        var ci = CultureInfo.InvariantCulture;
        s["weapon"] = () => this.IsAlive() && CurrentWeapon != null ? "\"" + CurrentWeapon.nameLocalizationKey + "\"" : "null";
        s["loadedAmmo"] = () => (this.IsAlive() ? GetCurrentWeaponLoadedAmmo() : 0u).ToString(ci);
        s["reserveAmmo"] = () => (this.IsAlive() ? GetCurrentWeaponAmmo() : 0u).ToString(ci);
        s["shotsFired"] = () => (this.IsAlive() ? ShotsFired : 0).ToString(ci);
        s["health"] = () => (this.IsAlive() ? CurrentHealth : 0f).ToString("0.##", ci);
        s["hits"] = () => (this.IsAlive() ? HitsDealt : 0).ToString(ci);
        s.TryAdd("kills", () => (this.IsAlive() ? Kills : 0).ToString(ci));
    }
}
