/*
 * Spreads one charge value over a row of images, each showing the part that falls into its own
 * unit.
 */
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Ui;

/// <summary>One image per charge: full ones white, the one refilling grey.</summary>
public sealed class HUD_Charges : Behaviour
{
    public static readonly Color Full = new(1f, 1f, 1f, 1f);
    public static readonly Color Partial = new(0.5f, 0.5f, 0.5f, 1f);

    public List<Image> fillImages = new();

    public void SetCharge(float charge)
    {
        for (int i = 0; i < fillImages.Count; i++)
        {
            var img = fillImages[i];
            if (img == null) continue;
            // With charge 2.4 four images get 1, 1, 0.4 and 0; the last two are grey.
            img.fillAmount = Mathf.Clamp01(charge - i);
            img.color = img.fillAmount == 1f ? Full : Partial;
        }
    }
}
