using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Ui;

/// <summary>Loaded rounds and what is left in reserve.</summary>
public sealed class HUD_Ammo : Behaviour
{
    public Text? ammoCount;
    public Text? maxAmmoCount;
    /// <summary>Part of the look; nothing drives it.</summary>
    public Image? ammoFill;

    public void SetValues(long current, long max)
    {
        if (ammoCount != null) ammoCount.text = HudNumbers.Get(current);
        if (maxAmmoCount != null) maxAmmoCount.text = HudNumbers.Get(max);
    }
}
