using System.Collections;
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Ui;

/// <summary>The opening of a level or run: the screen fades in from black, then a title sweeps across.</summary>
public sealed class UIGameStart : Behaviour
{
    public CanvasGroup? fadeOutPanel;
    public Text? levelNameStartText;
    public CanvasGroup? textCanvasGroup;
    public float textDeviationDistance = 300f;
    public float fadeDuration = 2f;
    public float textMoveDuration = 5f;

    private Sequence? fade;
    private bool fadeStarted;

    /// <summary>The fade alone, ahead of the title: a scene that shows itself while it waits to start.</summary>
    public void FadeIn()
    {
        if (fadeStarted) return;
        fadeStarted = true;
        fade = StartSequence(Fade());
    }

    /// <summary>
    /// Puts the title in place while it is still faded out, and its sweep with it, waiting: the title's start
    /// then only lets it go, in the same frame, and makes no sequence.
    /// </summary>
    public void SetTitleAhead(string text)
    {
        if (levelNameStartText != null) levelNameStartText.text = text;
        titleAhead = text;
        if (waitingTitle != null) return;
        untilTitleGoes ??= Wait.Until(() => titleGoes);
        waitingTitle = StartSequence(EffectWhenLetGo(TextMove()));
    }

    private string? titleAhead;
    private bool titleGoes;
    private WaitInstruction? untilTitleGoes;
    private Sequence? waitingTitle;

    /// <summary>The fade, unless it already ran, then the title.</summary>
    public void StartEffect(string text)
    {
        if (waitingTitle != null && !waitingTitle.IsDone && !titleGoes && ReferenceEquals(text, titleAhead))
        {
            titleGoes = true;
            return;
        }
        StartSequence(Effect(text));
    }

    private IEnumerator EffectWhenLetGo(IEnumerator move)
    {
        yield return untilTitleGoes;
        if (textCanvasGroup != null) textCanvasGroup.alpha = 0f;
        if (levelNameStartText != null) levelNameStartText.text = titleAhead!;
        if (!fadeStarted)
        {
            fadeStarted = true;
            yield return Fade();
        }
        else while (fade != null && !fade.IsDone) yield return Wait.EndOfFrame;
        yield return move;
    }

    private IEnumerator Effect(string text)
    {
        if (textCanvasGroup != null) textCanvasGroup.alpha = 0f;
        if (levelNameStartText != null) levelNameStartText.text = text;
        if (!fadeStarted)
        {
            fadeStarted = true;
            yield return Fade();
        }
        else while (fade != null && !fade.IsDone) yield return Wait.EndOfFrame;
        yield return TextMove();
    }

    private IEnumerator Fade()
    {
        float counter = 0f;
        while (counter < fadeDuration)
        {
            if (fadeOutPanel != null) fadeOutPanel.alpha = 1f - counter / fadeDuration;
            counter += Time.deltaTime;
            yield return Wait.EndOfFrame;
        }
        if (fadeOutPanel != null) fadeOutPanel.alpha = 0f;
    }

    /// <summary>Fast at both ends, almost still in the middle.</summary>
    public static float MoveCurve(float x)
    {
        float u = 2f * x - 1f;
        return Math.Clamp((u * u * u * u * u * u * u + 1f) / 2f, 0f, 1f);
    }

    private IEnumerator TextMove()
    {
        if (levelNameStartText == null) yield break;
        var rt = levelNameStartText.rectTransform;
        Vector2 p = rt.anchoredPosition;
        float counter = 0f;
        while (counter < textMoveDuration)
        {
            float t = MoveCurve(counter / textMoveDuration);
            if (textCanvasGroup != null) textCanvasGroup.alpha = MathF.Sin(MathF.PI * t);
            rt.anchoredPosition = Vector2.Lerp(p - new Vector2(textDeviationDistance, 0f), p + new Vector2(textDeviationDistance, 0f), t);
            counter += Time.deltaTime;
            yield return Wait.EndOfFrame;
        }
        if (textCanvasGroup != null) textCanvasGroup.alpha = 0f;
        rt.anchoredPosition = p;
    }
}
