/*
 * Turns raw touch, mouse, button and axis state into handler calls on UI objects. While enabled,
 * an instance hooks Tick to the engine's early frame, where it lays out the UI, then processes
 * pointers, then navigation. Each pointer keeps its own PointerEventData between frames, and
 * ProcessPointer takes it through enter and exit, press, drag and release in that order. Both
 * halves share the selected object: a press elsewhere clears it, and submit, cancel and move
 * events go to it. With several instances enabled, Tick returns early in those that are not
 * current.
 */
using System.Numerics;

namespace Cubefront.Platform.UI;

/// <summary>
/// Delivers pointer, navigation, submit and cancel events to the UI. It runs on the engine's early-frame
/// hook, so a click or a key handled by the UI is seen in the same frame, before any behaviour's Update
/// reads input. A canvas creates one when none exists.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly PointerEventData mouse = new() { pointerId = PointerEventData.MousePointerId };
    /// <summary>
    /// One entry per tracked finger id, added by Finger and taken out by DropFinger when the touch
    /// ends or vanishes.
    /// </summary>
    private readonly List<PointerEventData> fingers = new(10);
    /// <summary>
    /// Data of ended fingers, reused for later touches to spare an allocation. A handler that keeps
    /// a finger's data after its end will see it change for another finger.
    /// </summary>
    private readonly Stack<PointerEventData> spare = new();
    /// <summary>
    /// Shared by the select, deselect, update, submit and cancel events, so it is reset before each
    /// of them and handlers should not hold on to it.
    /// </summary>
    private readonly BaseEventData baseData = new();
    private readonly AxisEventData axisData = new();
    /// <summary>
    /// Direction of the last move while it is still held. None means the next direction acts at
    /// once.
    /// </summary>
    private MoveDirection lastMove = MoveDirection.None;
    /// <summary>
    /// Unscaled time before which the same direction is not repeated, so navigation also works
    /// while game time is paused.
    /// </summary>
    private float nextMoveTime;
    private bool selecting;
    /// <summary>
    /// May still refer to a destroyed object, so other code reads it through
    /// currentSelectedGameObject.
    /// </summary>
    private GameObject? selected;
    /// <summary>
    /// Made at the first enable and kept, so OnDisable removes the same delegate that OnEnable
    /// added.
    /// </summary>
    private Action? tick;

    public static EventSystem? current { get; private set; }

    /// <summary>
    /// The static reference would outlive the world its object belongs to, so a callback that
    /// clears it is registered.
    /// </summary>
    static EventSystem() => WorldState.Register(static () => current = null);

    /// <summary>Selected when navigation input arrives while nothing is selected.</summary>
    public GameObject? firstSelectedGameObject;
    /// <summary>Pixels a pressed pointer must travel before a drag begins.</summary>
    public float dragThreshold = 10f;
    /// <summary>Seconds a held direction waits before repeating, then between repeats.</summary>
    public float repeatDelay = 0.5f;
    /// <summary>
    /// Seconds between repeats, so a larger value repeats more slowly.
    /// </summary>
    public float repeatRate = 0.12f;
    /// <summary>
    /// When off, submit, cancel and moves stop, but the selected object still gets its per-frame
    /// update, so a focused text field keeps taking input.
    /// </summary>
    public bool sendNavigationEvents = true;
    private bool holdUntilNeutral;

    /// <summary>
    /// Ignores the navigation direction held now until it is let go: a key taken for something else (a
    /// new binding) must not also move the selection.
    /// </summary>
    public void HoldNavigationUntilReleased() => holdUntilNeutral = true;

    public GameObject? currentSelectedGameObject => selected is { IsDestroyed: false } ? selected : null;

    public bool alreadySelecting => selecting;

    /// <summary>Whether the mouse button or any finger is down on the UI's behalf.</summary>
    public bool AnyPointerPressed
    {
        get
        {
            if (mouse.pressed) return true;
            foreach (var f in fingers) if (f.pressed) return true;
            return false;
        }
    }

    /// <summary>The mouse pointer's state (tests and tools).</summary>
    public PointerEventData MousePointer => mouse;

    /// <summary>
    /// Tries the current instance, then one found in the scene, and creates an object only when
    /// neither is enabled. A found one becomes current at once, without waiting for its Tick.
    /// </summary>
    public static EventSystem EnsureExists()
    {
        if (current is { IsDestroyed: false, isActiveAndEnabled: true }) return current;
        var existing = GameObject.FindAnyObjectByType<EventSystem>();
        if (existing != null && existing.isActiveAndEnabled) return current = existing;
        return new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    protected override void OnEnable()
    {
        // The first usable instance stays current. A later one still hooks its Tick, so it can
        // take over once the first is gone.
        if (current is not { IsDestroyed: false, isActiveAndEnabled: true }) current = this;
        tick ??= Tick;
        Engine.EarlyFrame += tick;
    }

    protected override void OnDisable()
    {
        if (tick != null) Engine.EarlyFrame -= tick;
        // Comes before current is cleared, so handlers told of the release can still reach this
        // system through it.
        ReleaseAll();
        if (current == this) current = null;
        // With Tick unhooked, this instance can no longer hand the keyboard back later, so a text
        // field loses it now.
        if (Input.KeyboardCapture is InputField) Input.KeyboardCapture = null;
    }

    /// <summary>Selects an object (null clears): the old one gets its deselect, the new one its select.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        // A select or deselect handler that tries to change the selection is ignored, not queued:
        // the outer call's object wins.
        if (selecting) return;
        if (go != null && go.IsDestroyed) go = null;
        var old = currentSelectedGameObject;
        if (old == go) return;
        selecting = true;
        // The flag must be cleared even when a handler throws, or every later selection would be
        // refused.
        try
        {
            baseData.Reset();
            baseData.eventSystem = this;
            // The old object is still the selected one while its deselect runs. The new one is
            // already in place when its select runs.
            ExecuteEvents.Execute(old, baseData, ExecuteEvents.deselect);
            selected = go;
            baseData.Reset();
            ExecuteEvents.Execute(go, baseData, ExecuteEvents.select);
        }
        finally { selecting = false; }
    }

    internal void Tick()
    {
        // Takes over when the current instance was destroyed or disabled, and otherwise leaves the
        // frame to it.
        if (current != this)
        {
            if (current is { IsDestroyed: false, isActiveAndEnabled: true }) return;
            current = this;
        }
        // A text field that stopped editing keeps the keyboard for the rest of that frame, so the key
        // that ended editing never reaches the game; it is handed back here.
        if (Input.KeyboardCapture is InputField f && !f.HoldsKeyboard) Input.KeyboardCapture = null;
        // A hidden object gets its deselect here. A destroyed one already reads as null, so the
        // call returns without sending anything.
        if (selected != null && (selected.IsDestroyed || !selected.ActiveInHierarchy)) SetSelectedGameObject(null);

        // Layout goes first so that the raycasts below test this frame's rectangles.
        UISystem.Layout();
        ProcessPointers();
        ProcessNavigation();
    }

    // ---- pointers ----

    private static float SumAxes(string[] names)
    {
        // Opposite inputs cancel out and equal ones add up: two axes at 1 give 2, which the caller
        // clamps back to 1.
        float v = 0f;
        foreach (var n in names) v += Input.GetAxisRaw(n);
        return v;
    }

    private void ProcessPointers()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var data = Finger(t.fingerId);
            bool ended = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            // Only the Began phase presses, so a finger first seen in a later phase hovers but
            // does not press.
            ProcessPointer(data, t.position, t.phase == TouchPhase.Began, ended);
            if (ended) DropFinger(data);
        }
        // Fingers that vanished without an end (input reset) are released where they were.
        for (int i = fingers.Count - 1; i >= 0; i--)
        {
            bool seen = false;
            for (int k = 0; k < touches.Count; k++) if (touches[k].fingerId == fingers[i].pointerId) { seen = true; break; }
            if (!seen)
            {
                var data = fingers[i];
                // This is an ordinary release, so a press that is still over its own click handler
                // counts as a click.
                ProcessPointer(data, data.position, false, true);
                // The loop counts down so that removing this entry does not skip another.
                DropFinger(data);
            }
        }

        // Touch screens also move the system pointer; the fingers win while any are down.
        bool mouseUsable = Input.mousePresent && !Input.cursorLocked && touches.Count == 0;
        if (mouseUsable)
        {
            // The second release test catches a button that reads as up although no up event was
            // seen, so a press cannot stay stuck.
            ProcessPointer(mouse, Input.mousePosition, Input.GetKeyDown(KeyCode.Mouse0), Input.GetKeyUp(KeyCode.Mouse0) || (mouse.pressed && !Input.GetKey(KeyCode.Mouse0)));
            float wheel = Input.mouseScrollDelta;
            if (wheel != 0f && mouse.pointerCurrentRaycast != null)
            {
                mouse.scrollDelta = new Vector2(0f, wheel);
                ExecuteEvents.ExecuteHierarchy(mouse.pointerCurrentRaycast, mouse, ExecuteEvents.scroll);
                // The same data serves the mouse's other events, which must not carry a stale
                // wheel value.
                mouse.scrollDelta = Vector2.Zero;
            }
        }
        else if (mouse.pressed || mouse.pointerEnter != null)
        {
            // Without a hit the pressed object gets its up and any drag its end, but no click.
            if (mouse.pressed) Release(mouse, null);
            HandleEnterExit(mouse, null);
        }
    }

    private PointerEventData Finger(int id)
    {
        foreach (var f in fingers) if (f.pointerId == id) return f;
        var data = spare.Count > 0 ? spare.Pop() : new PointerEventData();
        data.pointerId = id;
        // Makes ProcessPointer take the first position as the starting point, so a reused entry
        // does not jump from where the last finger was.
        data.hasPosition = false;
        data.pressed = false;
        data.dragging = false;
        data.pointerEnter = data.pointerPress = data.rawPointerPress = data.pointerDrag = data.pointerCurrentRaycast = null;
        fingers.Add(data);
        return data;
    }

    private void DropFinger(PointerEventData data)
    {
        // A lifted finger hovers over nothing, so the exits go out before the data is put away for
        // reuse.
        HandleEnterExit(data, null);
        fingers.Remove(data);
        spare.Push(data);
    }

    private void ProcessPointer(PointerEventData data, Vector2 pos, bool pressedNow, bool releasedNow)
    {
        data.Reset();
        data.eventSystem = this;
        // The first sight of a pointer gives a zero delta. A finger first seen at (300, 200) and
        // then at (310, 200) reports (0, 0), then (10, 0).
        if (!data.hasPosition) { data.position = pos; data.hasPosition = true; }
        data.delta = pos - data.position;
        data.position = pos;
        var hit = UISystem.Raycast(pos)?.gameObject;
        data.pointerCurrentRaycast = hit;
        // Comes before the press, so a touched object gets its enter before its down.
        HandleEnterExit(data, hit);
        if (pressedNow && !data.pressed) Press(data, hit);
        // Runs in the same call as the press, so a target that turned the threshold off begins its
        // drag at once.
        if (data.pressed) Drag(data);
        if (releasedNow && data.pressed) Release(data, hit);
    }

    private void Press(PointerEventData data, GameObject? hit)
    {
        data.pressed = true;
        data.eligibleForClick = true;
        data.dragging = false;
        // Set again at each press, because the drag target may turn it off in its
        // initializePotentialDrag handler below.
        data.useDragThreshold = true;
        data.delta = Vector2.Zero;
        data.pressPosition = data.position;
        data.lastDragPosition = data.position;

        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        // A press away from the selected control clears the selection. Selecting the pressed one
        // is left to its own handlers.
        if (selectHandler != currentSelectedGameObject) SetSelectedGameObject(null);

        var press = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.pointerDown);
        // A control that handles clicks but not the down event still has to be remembered as
        // pressed, or Release could not click it.
        press ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        float now = Time.unscaledTime;
        data.clickCount = press != null && press == data.pointerPress && now - data.clickTime < 0.3f ? data.clickCount + 1 : 1;
        data.clickTime = now;
        data.pointerPress = press;
        data.rawPointerPress = hit;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.pointerDrag != null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void Drag(PointerEventData data)
    {
        var target = data.pointerDrag;
        if (target == null || target.IsDestroyed) return;
        var pos = data.position;
        if (!data.dragging)
        {
            // With a threshold of 10, a press at (100, 100) starts dragging at (106, 108), where
            // the travel is exactly 10.
            if (data.useDragThreshold && (pos - data.pressPosition).Length() < dragThreshold) return;
            data.delta = pos - data.pressPosition;
            ExecuteEvents.Execute(target, data, ExecuteEvents.beginDrag);
            data.dragging = true;
            // The press moves over to the drag: a button under a dragged list is not clicked.
            if (data.pointerPress != null && data.pointerPress != target)
            {
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUp);
                data.eligibleForClick = false;
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
        }
        // lastDragPosition starts at the press, so the first drag event carries the whole travel,
        // (6, 8) in that case. A still pointer sends none.
        if (pos != data.lastDragPosition)
        {
            data.delta = pos - data.lastDragPosition;
            data.lastDragPosition = pos;
            ExecuteEvents.Execute(target, data, ExecuteEvents.drag);
        }
    }

    private void Release(PointerEventData data, GameObject? hit)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        // A click needs the release over the handler that took the press, and no drag by another
        // object in between.
        if (data.pointerPress != null && data.pointerPress == clickHandler && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClick);
        if (data.dragging && data.pointerDrag != null)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDrag);
        // Cleared after the handlers above, which can still read the press and drag state from the
        // data.
        data.pressed = false;
        data.dragging = false;
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
    }

    private static void HandleEnterExit(PointerEventData data, GameObject? target)
    {
        var old = data.pointerEnter;
        if (old != null && old.IsDestroyed) old = null;
        if (old == target)
        {
            data.pointerEnter = target;
            return;
        }
        GameObject? common = null;
        if (old != null && target != null)
        {
            // Finds the nearest ancestor that the old and new objects share. Moving between two
            // buttons of one panel exits the first and enters the second, while the panel and its
            // parents hear nothing.
            for (Transform? t = old.transform; t != null; t = t.parent)
                if (target.transform.IsChildOf(t)) { common = t.gameObject; break; }
        }
        for (Transform? t = old?.transform; t != null && t.gameObject != common; t = t.parent)
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExit);
        // Set between the two loops, so exit handlers see the old object and enter handlers the
        // new one.
        data.pointerEnter = target;
        for (Transform? t = target?.transform; t != null && t.gameObject != common; t = t.parent)
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnter);
    }

    private void ReleaseAll()
    {
        if (mouse.pressed) Release(mouse, null);
        HandleEnterExit(mouse, null);
        for (int i = fingers.Count - 1; i >= 0; i--)
        {
            if (fingers[i].pressed) Release(fingers[i], null);
            DropFinger(fingers[i]);
        }
    }

    // ---- keyboard and gamepad ----

    private void ProcessNavigation()
    {
        var sel = currentSelectedGameObject;
        if (sel != null)
        {
            baseData.Reset();
            baseData.eventSystem = this;
            ExecuteEvents.Execute(sel, baseData, ExecuteEvents.updateSelected);
        }
        if (!sendNavigationEvents) return;

        // Read again, since the update handler may have changed the selection.
        sel = currentSelectedGameObject;
        if (sel != null)
        {
            baseData.Reset();
            if (InputMap.SubmitButton is { } submit && Input.GetButtonDown(submit)) ExecuteEvents.Execute(sel, baseData, ExecuteEvents.submit);
            baseData.Reset();
            if (InputMap.CancelButton is { } cancel && Input.GetButtonDown(cancel)) ExecuteEvents.Execute(currentSelectedGameObject, baseData, ExecuteEvents.cancel);
        }

        float x = Math.Clamp(SumAxes(InputMap.NavigationHorizontal), -1f, 1f);
        float y = Math.Clamp(SumAxes(InputMap.NavigationVertical), -1f, 1f);
        var dir = MoveDirection.None;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) >= 0.5f)
            dir = MathF.Abs(x) > MathF.Abs(y) ? (x > 0f ? MoveDirection.Right : MoveDirection.Left) : (y > 0f ? MoveDirection.Up : MoveDirection.Down);
        if (holdUntilNeutral)
        {
            // Returning here leaves the repeat state alone. Once the input is neutral, the branch
            // below resets it.
            if (dir != MoveDirection.None) return;
            holdUntilNeutral = false;
        }
        if (dir == MoveDirection.None)
        {
            lastMove = MoveDirection.None;
            return;
        }
        float now = Time.unscaledTime;
        if (dir == lastMove && now < nextMoveTime) return;
        // With the default times, a held direction moves at 0 s, then at about 0.5, 0.62 and 0.74
        // s. A changed direction does not wait.
        nextMoveTime = now + (dir == lastMove ? repeatRate : repeatDelay);
        lastMove = dir;

        sel = currentSelectedGameObject;
        if (sel == null || !sel.ActiveInHierarchy)
        {
            // With nothing selected, the first push only picks a starting object and does not move
            // on from it.
            var first = firstSelectedGameObject is { IsDestroyed: false, ActiveInHierarchy: true } ? firstSelectedGameObject : Selectable.FirstInReadingOrder()?.gameObject;
            SetSelectedGameObject(first);
            return;
        }
        axisData.Reset();
        axisData.eventSystem = this;
        axisData.moveDir = dir;
        axisData.moveVector = new Vector2(x, y);
        ExecuteEvents.Execute(sel, axisData, ExecuteEvents.move);
    }
}
