/*
 * Gives widgets their state looks, their response to pointer and selection events, and a way to
 * find the neighbour a navigation step leads to. Event handlers only record flags;
 * currentSelectionState turns these and the interactable checks into one state, and ApplyLook
 * moves the graphic's tint toward that state's colour, both on events and in LateUpdate. Enabled
 * instances register in a shared static list, which the neighbour search and FirstInReadingOrder
 * scan. The searches compare screen rectangles, so they pass over elements the last layout did not
 * reach.
 */
using System.Numerics;

namespace Cubefront.Platform.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>Tints for each state of a selectable, multiplied into its target graphic's colour.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier;
    /// <summary>Seconds to blend between looks (unscaled time); 0 switches at once.</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.88f, 0.88f, 0.88f),
        pressedColor = new Color(0.7f, 0.7f, 0.7f),
        selectedColor = new Color(0.92f, 0.92f, 0.92f),
        disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.08f,
    };

    public Color For(SelectionState s) => (s switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Selected => selectedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    }) * colorMultiplier;
}

public enum NavigationMode { None, Horizontal, Vertical, Automatic, Explicit }

/// <summary>How the selection leaves a selectable: found by screen position, or explicit neighbours.</summary>
public struct Navigation
{
    public NavigationMode mode;
    /// <summary>Explicit neighbours win over the automatic choice; in Explicit mode they are the only way out.</summary>
    public Selectable? selectOnUp, selectOnDown, selectOnLeft, selectOnRight;

    public static Navigation defaultNavigation => new() { mode = NavigationMode.Automatic };
}

/// <summary>
/// The base of interactive widgets: state looks (normal, highlighted, pressed, selected, disabled),
/// selection by pointer or by navigation, and neighbour finding for keyboard and gamepad.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    /// <summary>
    /// Holds the enabled instances in the order they were enabled, as OnEnable adds and OnDisable
    /// removes them. That order settles ties in the searches.
    /// </summary>
    private static readonly List<Selectable> all = new();

    private bool interactableFlag = true;
    /// <summary>
    /// False until the first look after enabling has been applied, so that look appears at once
    /// instead of fading in.
    /// </summary>
    private bool hasTint;
    private RectTransform? rt;

    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public Navigation navigation = Navigation.defaultNavigation;
    /// <summary>The graphic that shows the state looks; defaults to a graphic on the same object.</summary>
    public Graphic? targetGraphic;

    protected bool isPointerInside, isPointerDown, hasSelection;

    public static IReadOnlyList<Selectable> allSelectables => all;

    public bool interactable
    {
        get => interactableFlag;
        set
        {
            if (interactableFlag == value) return;
            interactableFlag = value;
            // The flag is already false at this point, so anything that reads the state while the
            // selection is being cleared sees Disabled.
            if (!value && EventSystem.current?.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
        }
    }

    /// <summary>
    /// Cached, but looked up again through EnsureRect once the cached component has been destroyed.
    /// </summary>
    public RectTransform rectTransform => rt is { IsDestroyed: false } ? rt : (rt = UISystem.EnsureRect(gameObject));

    /// <summary>Interactable, and no enclosing group forbids it.</summary>
    public bool IsInteractable() => interactableFlag && CanvasGroup.AllowsInteraction(gameObject);

    public SelectionState currentSelectionState
    {
        get
        {
            // The order of the tests is the priority: a disabled widget shows no press or hover,
            // and a hovered one that is also selected shows the highlighted look.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPressed()) return SelectionState.Pressed;
            if (isPointerInside) return SelectionState.Highlighted;
            if (hasSelection) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    /// <summary>
    /// The press needs the pointer inside as well: dragging off drops the pressed look, and
    /// dragging back before release restores it.
    /// </summary>
    protected virtual bool IsPressed() => isPointerInside && isPointerDown;

    public bool IsHighlighted() => isPointerInside;

    protected override void Awake()
    {
        UISystem.EnsureRect(gameObject);
        // A graphic assigned before Awake is kept; the lookup only fills an empty field.
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        all.Add(this);
        hasTint = false;
        ApplyLook();
    }

    protected override void OnDisable()
    {
        all.Remove(this);
        // The flags are reset here so that a widget enabled again does not start out hovered,
        // pressed or selected from before.
        isPointerInside = isPointerDown = hasSelection = false;
        // White is the neutral tint. Without this the graphic would keep its last state's tint
        // while the widget is off, as ApplyLook no longer runs each frame.
        if (targetGraphic != null) targetGraphic.tint = Color.white;
    }

    /// <summary>
    /// Polling each frame advances the fade and also picks up changes that raise no event here,
    /// such as a group forbidding interaction or an edit to the colours.
    /// </summary>
    protected override void LateUpdate() => ApplyLook();

    /// <summary>Moves the target graphic's tint toward the look of the current state.</summary>
    protected void ApplyLook()
    {
        if (targetGraphic == null) return;
        var want = colors.For(currentSelectionState);
        if (!hasTint || colors.fadeDuration <= 0f) targetGraphic.tint = want;
        else targetGraphic.tint = Color.Lerp(targetGraphic.tint, want, Time.unscaledDeltaTime / colors.fadeDuration);
        hasTint = true;
    }

    public void Select()
    {
        var es = EventSystem.current;
        // A request made while a selection change is already under way is dropped rather than
        // nested inside it.
        if (es == null || es.alreadySelecting) return;
        es.SetSelectedGameObject(gameObject);
    }

    // ---- navigation ----

    public Selectable? FindSelectableOnLeft() => Find(MoveDirection.Left);
    public Selectable? FindSelectableOnRight() => Find(MoveDirection.Right);
    public Selectable? FindSelectableOnUp() => Find(MoveDirection.Up);
    public Selectable? FindSelectableOnDown() => Find(MoveDirection.Down);

    private Selectable? Find(MoveDirection dir)
    {
        var nav = navigation;
        var explicitTarget = dir switch
        {
            MoveDirection.Left => nav.selectOnLeft,
            MoveDirection.Right => nav.selectOnRight,
            MoveDirection.Up => nav.selectOnUp,
            _ => nav.selectOnDown,
        };
        if (nav.mode == NavigationMode.None) return null;
        // This comes before the axis checks, so in Horizontal mode an explicit selectOnUp still
        // works. A destroyed neighbour is treated as unset: Explicit mode then finds nothing, and
        // the other modes go on to the checks below.
        if (explicitTarget != null && !explicitTarget.IsDestroyed) return explicitTarget;
        if (nav.mode == NavigationMode.Explicit) return null;
        bool horizontal = dir is MoveDirection.Left or MoveDirection.Right;
        if (nav.mode == NavigationMode.Horizontal && !horizontal) return null;
        if (nav.mode == NavigationMode.Vertical && horizontal) return null;
        var v = dir switch
        {
            MoveDirection.Left => new Vector2(-1f, 0f),
            MoveDirection.Right => new Vector2(1f, 0f),
            MoveDirection.Up => new Vector2(0f, -1f),
            _ => new Vector2(0f, 1f),
        };
        return FindSelectable(v);
    }

    /// <summary>
    /// The best selectable in a screen direction (y down): far along the direction and close by,
    /// measured from the edge of this element that faces the direction.
    /// </summary>
    public Selectable? FindSelectable(Vector2 dir)
    {
        var r = rectTransform.ScreenRect;
        // With a unit axis direction this is the middle of the facing edge: centre (100, 50),
        // width 40 and direction (1, 0) give (120, 50).
        var from = r.center + new Vector2(dir.X * r.width * 0.5f, dir.Y * r.height * 0.5f);
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var s in all)
        {
            if (s == this || !s.IsCandidate()) continue;
            var v = s.rectTransform.ScreenRect.center - from;
            float dot = Vector2.Dot(dir, v);
            // Centres level with that edge or behind it are no candidates, which also rules out a
            // neighbour that overlaps this element too far.
            if (dot <= 0f) continue;
            // Dividing by the squared distance rewards both closeness and alignment. Going right,
            // a centre 50 straight ahead scores 50 / 2500 = 0.02, while one 100 ahead and one at
            // (50, 50) both score 0.01. The floor avoids dividing by zero when the centre sits on
            // the start point.
            float score = dot / MathF.Max(v.LengthSquared(), 1e-4f);
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>
    /// The layout test matters because an element the last layout missed has a stale screen
    /// rectangle, which would mislead the position searches.
    /// </summary>
    private bool IsCandidate() => isActiveAndEnabled && IsInteractable() && navigation.mode != NavigationMode.None && rectTransform.IsLaidOut;

    /// <summary>The top-left-most navigable selectable (where the selection starts from nothing).</summary>
    public static Selectable? FirstInReadingOrder()
    {
        Selectable? best = null;
        Vector2 bestPos = default;
        foreach (var s in all)
        {
            if (!s.IsCandidate()) continue;
            var p = s.rectTransform.ScreenRect.center;
            // Centres within one pixel vertically count as the same row, where the smaller X wins:
            // (50, 100.6) replaces (200, 100). A centre more than a pixel higher wins whatever its
            // X.
            if (best == null || p.Y < bestPos.Y - 1f || (MathF.Abs(p.Y - bestPos.Y) <= 1f && p.X < bestPos.X)) { best = s; bestPos = p; }
        }
        return best;
    }

    public virtual void OnMove(AxisEventData eventData)
    {
        var target = eventData.moveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        // With nowhere to go the event stays unused and the selection stays where it is.
        if (target == null) return;
        eventData.Use();
        eventData.eventSystem?.SetSelectedGameObject(target.gameObject);
    }

    // ---- pointer ----

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        // Mode None also keeps a click from taking the selection, though the press itself is still
        // recorded.
        if (navigation.mode != NavigationMode.None) eventData.eventSystem?.SetSelectedGameObject(gameObject);
        isPointerDown = true;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Cleared without an interactable check, so a widget disabled in mid-press does not stay
        // pressed once it is enabled again.
        isPointerDown = false;
        ApplyLook();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        ApplyLook();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        ApplyLook();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        ApplyLook();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        ApplyLook();
    }
}
