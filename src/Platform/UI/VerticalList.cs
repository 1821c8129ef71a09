namespace Cubefront.Platform.UI;

/// <summary>
/// Stacks its active children top to bottom with spacing and padding (each keeps its own height) and,
/// when they overflow, scrolls with the wheel or a drag; drawing and pointers are clipped to its rectangle.
/// </summary>
public sealed class VerticalList : Behaviour, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float scroll;
    private GameObject? lastSelected;

    public float spacing = 8f;
    public float paddingLeft, paddingTop, paddingRight, paddingBottom;
    /// <summary>Children span the width between the paddings; otherwise they keep their width at the left.</summary>
    public bool controlChildWidth = true;
    public bool clip = true;
    public bool scrollable = true;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    /// <summary>Scrolls a newly selected child into view (keyboard and gamepad use).</summary>
    public bool keepSelectionVisible = true;

    public RectTransform rectTransform => UISystem.EnsureRect(gameObject);

    public float contentHeight { get; private set; }
    public float viewHeight { get; private set; }
    public float maxScroll => MathF.Max(0f, contentHeight - viewHeight);

    /// <summary>How far the content is scrolled up, canvas units (0 shows the top).</summary>
    public float scrollPosition
    {
        get => scroll;
        set => scroll = float.IsNaN(value) ? 0f : value;
    }

    internal void Arrange(RectTransform self)
    {
        var r = self.rect;
        viewHeight = r.height;
        float y = paddingTop;
        int n = 0;
        var t = transform;
        var es = EventSystem.current;
        var selected = es?.currentSelectedGameObject;
        float selTop = 0f, selBottom = 0f;
        bool selHere = false;
        for (int i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            if (!go.ActiveInHierarchy) continue;
            var c = go.GetComponent<RectTransform>();
            if (c == null) continue;
            float h = c.sizeDelta.Y * c.scale.Y;
            if (controlChildWidth)
            {
                c.anchorMin = new(0f, 0f);
                c.anchorMax = new(1f, 0f);
                c.pivot = new(0.5f, 0f);
                c.sizeDelta = new(-(paddingLeft + paddingRight), c.sizeDelta.Y);
                c.anchoredPosition = new((paddingLeft - paddingRight) * 0.5f, y - scroll);
            }
            else
            {
                c.anchorMin = c.anchorMax = c.pivot = new(0f, 0f);
                c.anchoredPosition = new(paddingLeft, y - scroll);
            }
            if (selected != null && selected.transform.IsChildOf(go.transform)) { selHere = true; selTop = y; selBottom = y + h; }
            y += h + spacing;
            n++;
        }
        contentHeight = (n > 0 ? y - spacing : paddingTop) + paddingBottom;

        float before = scroll;
        // Only selections made by keys or pad scroll the list; a press already points at what it wants.
        if (keepSelectionVisible && selHere && selected != lastSelected && es != null && !es.AnyPointerPressed)
        {
            if (selTop - paddingTop < scroll) scroll = selTop - paddingTop;
            else if (selBottom + paddingBottom > scroll + viewHeight) scroll = selBottom + paddingBottom - viewHeight;
        }
        lastSelected = selected;
        scroll = scrollable ? Math.Clamp(scroll, 0f, maxScroll) : 0f;
        if (scroll != before)
        {
            // Children were placed with the old offset; shift them by the correction.
            for (int i = 0; i < t.childCount; i++)
            {
                var c = t.GetChild(i).gameObject.GetComponent<RectTransform>();
                if (c != null && c.gameObject.ActiveInHierarchy) c.anchoredPosition += new System.Numerics.Vector2(0f, before - scroll);
            }
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!scrollable) return;
        scroll -= eventData.scrollDelta.Y * scrollSensitivity;
        scroll = Math.Clamp(scroll, 0f, maxScroll);
        eventData.Use();
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!scrollable) return;
        var rt = GetComponent<RectTransform>();
        float s = rt != null && rt.PixelScale > 1e-4f ? rt.PixelScale : 1f;
        scroll = Math.Clamp(scroll - eventData.delta.Y / s, 0f, maxScroll);
    }

    public void OnEndDrag(PointerEventData eventData) { }
}
