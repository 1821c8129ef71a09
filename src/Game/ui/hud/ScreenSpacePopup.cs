/*
 * Spawns a text from a template and runs one Animate sequence for each popup. The sequence
 * projects the drifting world position afresh in each frame, so the text stays with its place
 * while the camera moves. Setup must supply the camera first, as SpawnPopup does nothing without
 * one.
 */
using System.Collections;
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Ui;

/// <summary>Short texts popped at a world position that drift up and wobble, then vanish.</summary>
public sealed class ScreenSpacePopup : Behaviour
{
    public RectTransform? parentTransform;
    public Canvas? canvas;
    /// <summary>One popup; its object (or a child) carries a <see cref="Text"/>.</summary>
    public Template? popupTemplate;
    public Vector3 maxOffset = new(0f, 1f, 0f);
    public float popupAnimationDuration = 1f;
    public float popupJiggles = 6f;
    public float popupJiggleAngle = 10f;
    public Camera? projectionCamera;

    /// <summary>Popups on screen now.</summary>
    public int Live { get; private set; }

    public void Setup(Camera camera) => projectionCamera = camera;

    public void SpawnPopup(Vector3 position, string content)
    {
        if (projectionCamera == null || popupTemplate == null) return;
        var go = popupTemplate.Instantiate(parentTransform != null ? parentTransform.transform : transform);
        go.SetActive(true);
        var text = go.GetComponentInChildren<Text>();
        if (text != null) text.text = content;
        if (isActiveAndEnabled) StartSequence(Animate(go, position));
    }

    private IEnumerator Animate(GameObject go, Vector3 position)
    {
        // Paired with the decrement in the finally block, which also runs on an exception or when
        // the iterator is disposed.
        Live++;
        try
        {
            var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
            var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
            float t = 0f;
            // A duration of zero or less skips the loop, and the popup is destroyed at once.
            while (t < popupAnimationDuration)
            {
                t += Time.deltaTime;
                float u = popupAnimationDuration > 0f ? t / popupAnimationDuration : 1f;
                // Half a sine wave: the text grows from nothing to full size at u = 0.5 and
                // shrinks again.
                float s = MathF.Sin(u * MathF.PI);
                rt.scale = new Vector2(s, s);
                var cam = projectionCamera;
                if (cam.IsAlive() && UIProjection.WorldToScreenPoint(cam!, position + maxOffset * u, out Vector2 screen, out float depth) && depth > 0f)
                {
                    float scale = canvas != null && canvas.scaleFactor > 0f ? canvas.scaleFactor : 1f;
                    rt.anchoredPosition = screen / scale;
                    // Six jiggles are six half-waves, so three full swings; the first peak of 10
                    // degrees comes at u = 1/12.
                    rt.rotation = popupJiggleAngle * MathF.Sin(popupJiggles * MathF.PI * u);
                    group.alpha = 1f;
                }
                else group.alpha = 0f;
                yield return Wait.EndOfFrame;
            }
        }
        finally
        {
            Live--;
            if (go.IsAlive()) Destroy(go);
        }
    }
}
