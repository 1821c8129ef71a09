namespace Cubefront.Platform.UI;

/// <summary>
/// Fades and switches a whole subtree: its alpha multiplies everything under it (nested groups multiply),
/// <see cref="interactable"/> off disables the selectables under it, <see cref="blocksRaycasts"/> off lets
/// pointers pass through it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>The product of this and every enclosing group's alpha.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = 1f;
            for (Transform? t = transform; t != null; t = t.parent)
            {
                var comps = t.gameObject.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is CanvasGroup g) a *= g.alphaValue;
            }
            return a;
        }
    }

    /// <summary>Whether every group enclosing <paramref name="go"/> allows interaction.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && !g.interactable) return false;
        }
        return true;
    }
}
