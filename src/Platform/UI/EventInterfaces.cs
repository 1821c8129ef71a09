/*
 * Defines one small interface per UI event and the dispatcher that delivers events to components.
 * A caller passes an object, the event data and one of the cached delegates; the delegate's
 * handler type decides which components are called. Execute addresses a single object, while
 * ExecuteHierarchy uses GetEventHandler to climb to the nearest object that can respond and then
 * runs Execute there. CanHandle and Execute share IsLive, so the search and the call apply the
 * same test to a component.
 */
namespace Cubefront.Platform.UI;

/// <summary>Marker for components that take UI events.</summary>
public interface IEventSystemHandler { }

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>
/// The handler gets the data before dragging starts, so it can clear useDragThreshold in time.
/// </summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
/// <summary>Called every frame on the selected object (text fields read their keys here).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData eventData); }
/// <summary>
/// Takes AxisEventData because a handler needs the direction as well as the common event state.
/// </summary>
public interface IMoveHandler : IEventSystemHandler { void OnMove(AxisEventData eventData); }
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }
public interface ICancelHandler : IEventSystemHandler { void OnCancel(BaseEventData eventData); }

/// <summary>Calls handlers on objects; a fault in one handler is reported and does not stop the UI.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls the handler on every live, enabled component of <paramref name="go"/> that has it.</summary>
    public static bool Execute<T, TData>(GameObject? go, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        // A null or destroyed target counts as not handled, so callers can pass an optional object
        // without checking it.
        if (go == null || go.IsDestroyed) return false;
        bool any = false;
        var comps = go.Components;
        // Count is read again on each pass, since a handler may change the object's components
        // while the loop runs.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !IsLive(comps[i])) continue;
            // Set before the call, so a handler that throws still counts as having been found and
            // the result is true.
            any = true;
            try { call(h, data); }
            catch (Exception e) { Engine.ReportException(e, comps[i] as Behaviour); }
            // A handler may destroy its own object; the remaining components are then skipped.
            if (go.IsDestroyed) break;
        }
        return any;
    }

    /// <summary>The first object from <paramref name="go"/> up its parents that handles <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        // The starting object is tested first, and a null one skips the loop. If a click lands on
        // a child without a click handler inside a Button, the walk ends at the Button's object.
        for (Transform? t = go?.transform; t != null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Runs the handler on the first object up the hierarchy that has one; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T, TData>(GameObject? go, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        // The event goes to one object only. Its ancestors are not tried afterwards, even if the
        // handler throws or leaves the event data's used flag unset.
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, data, call);
        return target;
    }

    /// <summary>
    /// The check for an active object matters for components that are not Behaviours, because
    /// IsLive tests those only for destruction.
    /// </summary>
    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    /// <summary>
    /// Components that are not Behaviours have no enabled state to consult, so for them not being
    /// destroyed is enough.
    /// </summary>
    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    // Cached delegates, so dispatch allocates nothing.
    public static readonly Action<IPointerEnterHandler, PointerEventData> pointerEnter = static (h, d) => h.OnPointerEnter(d);
    /// <summary>
    /// The static lambdas cannot capture anything, so one shared instance serves every call. The
    /// handler and the event data arrive as arguments, and the field's type tells Execute which
    /// interface to look for.
    /// </summary>
    public static readonly Action<IPointerExitHandler, PointerEventData> pointerExit = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IPointerDownHandler, PointerEventData> pointerDown = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> pointerUp = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> pointerClick = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> initializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> beginDrag = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> drag = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> endDrag = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IScrollHandler, PointerEventData> scroll = static (h, d) => h.OnScroll(d);
    /// <summary>
    /// Selection, submit and cancel delegates take the base data type, as these events carry no
    /// pointer position or direction.
    /// </summary>
    public static readonly Action<ISelectHandler, BaseEventData> select = static (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> deselect = static (h, d) => h.OnDeselect(d);
    public static readonly Action<IUpdateSelectedHandler, BaseEventData> updateSelected = static (h, d) => h.OnUpdateSelected(d);
    public static readonly Action<IMoveHandler, AxisEventData> move = static (h, d) => h.OnMove(d);
    public static readonly Action<ISubmitHandler, BaseEventData> submit = static (h, d) => h.OnSubmit(d);
    public static readonly Action<ICancelHandler, BaseEventData> cancel = static (h, d) => h.OnCancel(d);
}
