using System.Numerics;

namespace Cubefront.Platform.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle. Every vector here is y down:
/// anchor (0, 0) is the parent's top-left corner, (1, 1) its bottom-right; the pivot is a fraction of the
/// own rectangle. The hierarchy is the GameObject's Transform hierarchy; the canvas lays the rectangles out
/// top-down every frame, so the computed values belong to the last layout.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size beyond the span of the anchors, in canvas units.</summary>
    public Vector2 sizeDelta = new(100f, 100f);
    /// <summary>Degrees about the screen normal, clockwise on screen, about the pivot.</summary>
    public float rotation;
    public Vector2 scale = Vector2.One;

    internal Rect localRect;
    internal Matrix3x2 toScreen = Matrix3x2.Identity;
    private Matrix3x2 fromScreen = Matrix3x2.Identity;
    private bool inverseDirty = true;
    internal int layoutStamp = -1;

    /// <summary>The rectangle in its own space, relative to the pivot (canvas units).</summary>
    public Rect rect => localRect;

    /// <summary>Own space to screen pixels (y down), as of the last layout.</summary>
    public Matrix3x2 LocalToScreenMatrix => toScreen;

    /// <summary>Whether the last layout reached this element (active, under a canvas).</summary>
    public bool IsLaidOut => layoutStamp == UISystem.LayoutStamp && layoutStamp >= 0;

    /// <summary>Bounding box of the element on screen, pixels, y down.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            float x0 = c[0].X, y0 = c[0].Y, x1 = x0, y1 = y0;
            for (int i = 1; i < 4; i++)
            {
                x0 = MathF.Min(x0, c[i].X); y0 = MathF.Min(y0, c[i].Y);
                x1 = MathF.Max(x1, c[i].X); y1 = MathF.Max(y1, c[i].Y);
            }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Corners on screen: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = localRect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), toScreen);
        corners[1] = Vector2.Transform(new Vector2(r.xMax, r.yMin), toScreen);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), toScreen);
        corners[3] = Vector2.Transform(new Vector2(r.xMin, r.yMax), toScreen);
    }

    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, toScreen);

    /// <summary>A screen point in this element's own space (relative to the pivot).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screen)
    {
        if (inverseDirty)
        {
            if (!Matrix3x2.Invert(toScreen, out fromScreen)) fromScreen = Matrix3x2.Identity;
            inverseDirty = false;
        }
        return Vector2.Transform(screen, fromScreen);
    }

    public bool ContainsScreenPoint(Vector2 screen) => localRect.Contains(ScreenToLocalPoint(screen));

    /// <summary>Screen pixels per canvas unit here (the mean of both axes).</summary>
    public float PixelScale
    {
        get
        {
            var m = toScreen;
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            return (sx + sy) * 0.5f;
        }
    }

    /// <summary>Offset of the top-left corner from the anchorMin corner.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMaxNow = offsetMax;
            sizeDelta = offsetMaxNow - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Offset of the bottom-right corner from the anchorMax corner.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMinNow = offsetMin;
            sizeDelta = value - offsetMinNow;
            anchoredPosition = offsetMinNow + sizeDelta * pivot;
        }
    }

    /// <summary>Stretches over the parent with the given insets (canvas units).</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (e.g. (1, 0) is the top-right corner).</summary>
    public RectTransform Place(Vector2 anchorAndPivot, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchorAndPivot;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>Lays out from the parent's rectangle and matrix (called top-down by the canvas).</summary>
    internal void Layout(Rect parent, in Matrix3x2 parentToScreen, int stamp)
    {
        var aMin = new Vector2(parent.x + anchorMin.X * parent.width, parent.y + anchorMin.Y * parent.height);
        var aMax = new Vector2(parent.x + anchorMax.X * parent.width, parent.y + anchorMax.Y * parent.height);
        var size = aMax - aMin + sizeDelta;
        var pivotInParent = aMin + (aMax - aMin) * pivot + anchoredPosition;
        localRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var local = Matrix3x2.CreateScale(scale);
        if (rotation != 0f) local *= Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f));
        local *= Matrix3x2.CreateTranslation(pivotInParent);
        SetMatrix(local * parentToScreen, stamp);
    }

    internal void SetRoot(Rect r, in Matrix3x2 m, int stamp)
    {
        localRect = r;
        SetMatrix(m, stamp);
    }

    private void SetMatrix(in Matrix3x2 m, int stamp)
    {
        toScreen = m;
        inverseDirty = true;
        layoutStamp = stamp;
    }
}
