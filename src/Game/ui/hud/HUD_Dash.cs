using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Ui;

/// <summary>A two-charge bar pair; kept for layouts that want it, the HUD drives <see cref="HUD_Charges"/>.</summary>
public sealed class HUD_Dash : Behaviour
{
    public Image? upperBar;
    public Image? lowerBar;

    public void SetCharge(float dashCharge)
    {
        Fill(upperBar, dashCharge - 1f);
        Fill(lowerBar, dashCharge);
    }

    private static void Fill(Image? bar, float value)
    {
        if (bar == null) return;
        bar.fillAmount = Mathf.Clamp01(value);
        bar.color = bar.fillAmount == 1f ? HUD_Charges.Full : HUD_Charges.Partial;
    }
}
