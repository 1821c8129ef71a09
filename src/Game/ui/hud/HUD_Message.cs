/*
 * Shows one message at a time through two sequences that start together: Pop swells the text while
 * Fade holds, then dims, the canvas group. ShowMessage stops both before it starts them again, so
 * an old fade cannot hide a new message.
 */
using System.Collections;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Ui;

/// <summary>The centre message: pops in, holds, fades. A new message restarts it.</summary>
public sealed class HUD_Message : Behaviour
{
    public Text? text;
    public CanvasGroup? canvasGroup;
    public float popupTime = 1f;
    public float popupScale = 1.5f;
    public float showTime = 2f;
    public float fadeTime = 0.5f;

    private Sequence? popAnimation;
    private Sequence? fadeAnimation;

    protected override void Awake()
    {
        if (canvasGroup != null) canvasGroup.alpha = 0f;
    }

    public void ShowMessage(string message)
    {
        StopSequence(popAnimation);
        StopSequence(fadeAnimation);
        if (text != null) text.text = message;
        if (!isActiveAndEnabled) return;
        popAnimation = StartSequence(Pop());
        fadeAnimation = StartSequence(Fade());
    }

    private IEnumerator Pop()
    {
        if (text == null) yield break;
        var rt = text.rectTransform;
        for (float t = 0f; t < popupTime; t += Time.deltaTime)
        {
            // Half a sine wave: with the defaults the scale is 1 at 0 s, 1.5 at 0.5 s and near 1
            // again at 1 s.
            float s = 1f + (popupScale - 1f) * MathF.Sin(t * MathF.PI / popupTime);
            rt.scale = new System.Numerics.Vector2(s, s);
            yield return null;
        }
        // Frames seldom land exactly on popupTime, so the final size is set here; it also covers a
        // popupTime of zero, which skips the loop.
        rt.scale = System.Numerics.Vector2.One;
    }

    private IEnumerator Fade()
    {
        if (canvasGroup == null) yield break;
        canvasGroup.alpha = 1f;
        yield return Wait.Seconds(showTime);
        for (float t = 0f; t < fadeTime; t += Time.deltaTime)
        {
            canvasGroup.alpha = 1f - t / fadeTime;
            yield return null;
        }
        canvasGroup.alpha = 0f;
    }
}
