using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Ui;

/// <summary>The health bar, a trailing bar that follows it down (and up), and the counter.</summary>
public sealed class HUD_Healthbar : Behaviour
{
    public Image? healthFill;
    public Image? damageEffectFill;
    public Text? healthCounter;

    public void SetHealth(float currentHealth, float maxHealth)
    {
        if (healthFill != null) healthFill.fillAmount = maxHealth > 0f ? currentHealth / maxHealth : 0f;
        if (healthCounter != null) healthCounter.text = HudNumbers.Get(RoundHealth(currentHealth));
    }

    /// <summary>Nearest integer, halves to the even neighbour (62.5 shows 62, 63.5 shows 64).</summary>
    public static long RoundHealth(float health)
        => float.IsFinite(health) ? (long)Math.Round((double)health, MidpointRounding.ToEven) : 0;

    protected override void Update()
    {
        if (damageEffectFill == null || healthFill == null) return;
        float k = Mathf.Clamp01(5f * Time.deltaTime);
        damageEffectFill.fillAmount += (healthFill.fillAmount - damageEffectFill.fillAmount) * k;
    }
}
