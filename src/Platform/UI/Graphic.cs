using System.Numerics;

namespace Cubefront.Platform.UI;

/// <summary>Something a canvas draws in its element's rectangle; optionally a target for pointers.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rt;

    public Color color = Color.white;
    /// <summary>Pointers hit this element (and so stop here) when set.</summary>
    public bool raycastTarget = true;

    /// <summary>Draws a copy underneath, offset in canvas units (x right, y down).</summary>
    public bool shadow;
    public Color shadowColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 shadowOffset = new(3f, 3f);

    /// <summary>Multiplied into the colour by selectables for their state looks.</summary>
    public Color tint { get; internal set; } = Color.white;

    /// <summary>Product of the enclosing groups' alphas at the last layout.</summary>
    public float inheritedAlpha { get; internal set; } = 1f;

    public RectTransform rectTransform => rt is { IsDestroyed: false } ? rt : (rt = UISystem.EnsureRect(gameObject));

    protected override void Awake() => UISystem.EnsureRect(gameObject);

    /// <summary>The colour to draw with under a group alpha.</summary>
    public Color FinalColor(float groupAlpha)
    {
        var c = color * tint;
        c.a *= groupAlpha;
        return c;
    }

    protected Color ShadowColor(float groupAlpha)
    {
        var c = shadowColor;
        c.a *= groupAlpha * color.a * tint.a;
        return c;
    }

    /// <summary>Adds this graphic's geometry to the frame's draw list.</summary>
    protected internal abstract void Populate(UIDrawList list, RectTransform rt, float groupAlpha);

    /// <summary>A drawn frame in which this graphic is faded out: work to do ahead of its showing.</summary>
    protected internal virtual void PrepareHidden(RectTransform rt) { }

    /// <summary>Whether a screen point inside the rectangle counts as a hit (images with fill may refine).</summary>
    public virtual bool IsRaycastHit(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);
}
