namespace Cubefront.Platform.UI;

public enum SliderDirection { LeftToRight, RightToLeft, TopToBottom, BottomToTop }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging along the
/// slider, or stepped with the navigation keys along its direction.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float min, max = 1f, current;
    private bool whole;

    public SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>Stretched from the start to the value; its parent is the area the pointer maps onto.</summary>
    public RectTransform? fillRect;
    /// <summary>Moved to the value along the slider.</summary>
    public RectTransform? handleRect;
    /// <summary>Change per navigation step; 0 means a tenth of the range (or 1 for whole numbers).</summary>
    public float stepSize;

    public readonly UIEvent<float> onValueChanged = new();

    public float minValue
    {
        get => min;
        set { min = value; Set(current, true); }
    }

    public float maxValue
    {
        get => max;
        set { max = value; Set(current, true); }
    }

    public bool wholeNumbers
    {
        get => whole;
        set { whole = value; Set(current, true); }
    }

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => MathF.Abs(max - min) < 1e-12f ? 0f : Mathf.Clamp01((current - min) / (max - min));
        set => this.value = min + (max - min) * Mathf.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = min;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (whole) v = MathF.Round(v);
        return Math.Clamp(v, lo, hi);
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != current;
        current = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Set(current, false);
    }

    /// <summary>Puts the fill and the handle at the value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        float p = Reversed ? 1f - n : n;
        // Anchors are y down, so bottom-to-top runs from 1 toward 0.
        if (fillRect != null)
        {
            switch (direction)
            {
                case SliderDirection.LeftToRight: fillRect.anchorMin = new(0f, 0f); fillRect.anchorMax = new(n, 1f); break;
                case SliderDirection.RightToLeft: fillRect.anchorMin = new(1f - n, 0f); fillRect.anchorMax = new(1f, 1f); break;
                case SliderDirection.TopToBottom: fillRect.anchorMin = new(0f, 0f); fillRect.anchorMax = new(1f, n); break;
                case SliderDirection.BottomToTop: fillRect.anchorMin = new(0f, 1f - n); fillRect.anchorMax = new(1f, 1f); break;
            }
        }
        if (handleRect != null)
        {
            if (Horizontal) { handleRect.anchorMin = new(p, 0f); handleRect.anchorMax = new(p, 1f); }
            else { handleRect.anchorMin = new(0f, p); handleRect.anchorMax = new(1f, p); }
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData);
    }

    private void SetFromPointer(PointerEventData e)
    {
        var area = fillRect?.parentRect ?? rectTransform;
        var local = area.ScreenToLocalPoint(e.position);
        var r = area.rect;
        float t = Horizontal ? (r.width > 0f ? (local.X - r.x) / r.width : 0f) : (r.height > 0f ? (local.Y - r.y) / r.height : 0f);
        if (Reversed) t = 1f - t;
        normalizedValue = t;
    }

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsInteractable()) { base.OnMove(eventData); return; }
        float step = stepSize > 0f ? stepSize : whole ? 1f : (max - min) * 0.1f;
        var d = eventData.moveDir;
        float sign = 0f;
        if (Horizontal && d is MoveDirection.Left or MoveDirection.Right) sign = d == MoveDirection.Right ? 1f : -1f;
        else if (!Horizontal && d is MoveDirection.Up or MoveDirection.Down) sign = d == MoveDirection.Up ? 1f : -1f;
        if (sign == 0f) { base.OnMove(eventData); return; }
        // Up on a top-to-bottom slider and right on a right-to-left one both move the handle that way.
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) sign = -sign;
        value = current + sign * step;
        eventData.Use();
    }
}
