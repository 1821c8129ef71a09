/*
 * Tints a set of images and fades them out: StartEffect sets the colours and the timer, and Update
 * blends by the time left until it runs out. A new effect replaces one still fading.
 */
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Ui;

/// <summary>A flash of colour around the screen's edges that fades out.</summary>
public sealed class HUD_ColorIndicator : Behaviour
{
    public float lifeTime = 1f;
    public List<Image> images = new();
    public Color fullColor;
    public Color clearColor;
    public float timer;

    protected override void Awake() => Tint(new Color(0f, 0f, 0f, 0f));

    public void StartEffect(Color color, float effectDuration)
    {
        fullColor = color;
        clearColor = new Color(color.r, color.g, color.b, 0f);
        lifeTime = timer = effectDuration;
    }

    protected override void Update()
    {
        if (timer <= 0f) return;
        // For a 0.2 second effect with 0.05 left, k is 0.25, so an alpha of 0.55 is drawn as about
        // 0.14.
        float k = lifeTime > 0f ? Mathf.Clamp01(timer / lifeTime) : 0f;
        Tint(new Color(
            clearColor.r + (fullColor.r - clearColor.r) * k,
            clearColor.g + (fullColor.g - clearColor.g) * k,
            clearColor.b + (fullColor.b - clearColor.b) * k,
            clearColor.a + (fullColor.a - clearColor.a) * k));
        timer -= Time.deltaTime;
        // Ends on full transparency; the last blend above was still slightly visible.
        if (timer <= 0f) Tint(clearColor);
    }

    private void Tint(Color c)
    {
        for (int i = 0; i < images.Count; i++)
            if (images[i] != null) images[i].color = c;
    }
}
