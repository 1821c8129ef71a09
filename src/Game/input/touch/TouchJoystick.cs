using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Controls;

/// <summary>
/// An on-screen stick: the deflection is the finger's offset from the base's centre over half the base's
/// size, so a thumb beyond the edge reads more than 1 unclamped. It is also a look area.
/// </summary>
[ExecutionOrder(10000)]
public sealed class TouchJoystick : MobileDragArea
{
    public RectTransform? joyTransform;
    public RectTransform? handleTransform;
    public bool hideHandleWhenIncative = true;
    public bool press;
    public bool pressDown;
    public bool pressUp;
    public Vector2 joyInput;
    public Vector2 joyInputUnclamped;

    public event Action? OnInputChanged;

    protected override void RegisterListeners()
    {
        base.RegisterListeners();
        AddListener(EventTriggerType.Drag, Move);
        AddListener(EventTriggerType.PointerDown, Move);
        AddListener(EventTriggerType.EndDrag, Release);
        AddListener(EventTriggerType.PointerUp, Release);
        if (eventTrigger != null) eventTrigger.useDragThreshold = false;
        ShowHandle(false);
    }

    private void Move(PointerEventData e)
    {
        if (joyTransform == null) return;
        var r = joyTransform.ScreenRect;
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        if (hw <= 0f || hh <= 0f) return;
        var centre = YUp(new Vector2(r.x + hw, r.y + hh));
        var p = YUp(e.position);
        joyInputUnclamped = new Vector2((p.X - centre.X) / hw, (p.Y - centre.Y) / hh);
        joyInput = joyInputUnclamped.LengthSquared() > 1f ? joyInputUnclamped.Normalized() : joyInputUnclamped;
        press = true;
        pressDown = true;
        OnInputChanged?.Invoke();
        PlaceHandle();
        ShowHandle(true);
    }

    private void Release(PointerEventData e)
    {
        press = false;
        pressUp = true;
        joyInput = joyInputUnclamped = Vector2.Zero;
        OnInputChanged?.Invoke();
        PlaceHandle();
        ShowHandle(false);
    }

    private void PlaceHandle()
    {
        if (handleTransform == null || joyTransform == null) return;
        var size = joyTransform.rect;
        // Canvas units run y down.
        handleTransform.anchoredPosition = new Vector2(joyInput.X * size.width * 0.5f, -joyInput.Y * size.height * 0.5f);
    }

    private void ShowHandle(bool show)
    {
        if (hideHandleWhenIncative && handleTransform != null) handleTransform.gameObject.SetActive(show);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        pressDown = false;
        pressUp = false;
    }

    // Hidden mid-press, the release never arrives: the stick comes back centred and untouched.
    protected override void OnDisable()
    {
        base.OnDisable();
        joyInput = joyInputUnclamped = Vector2.Zero;
        press = pressDown = pressUp = false;
        PlaceHandle();
    }
}
