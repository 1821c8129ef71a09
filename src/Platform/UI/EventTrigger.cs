/*
 * Keeps one list of callbacks per event type and runs the matching list when the event system
 * calls a handler method. As the component implements the press, click and drag interfaces itself,
 * its object can be chosen as their target even with no callbacks added. The drag threshold is
 * settled earlier, in the potential-drag call that follows each press.
 */
namespace Cubefront.Platform.UI;

/// <summary>
/// The values index the callback lists, so they must start at 0 and have no gaps.
/// </summary>
public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag }

/// <summary>
/// Passes a control's pointer events to callbacks added from code. Callbacks of one event type run in the
/// order they were added.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly List<Action<PointerEventData>>[] entries = CreateEntries();

    /// <summary>Off: a drag begins at the press, with no travel first (sticks and look areas).</summary>
    public bool useDragThreshold = true;

    private static List<Action<PointerEventData>>[] CreateEntries()
    {
        var a = new List<Action<PointerEventData>>[Enum.GetValues<EventTriggerType>().Length];
        // Each list exists from the start, so adding and raising need no null check.
        for (int i = 0; i < a.Length; i++) a[i] = new List<Action<PointerEventData>>(2);
        return a;
    }

    /// <summary>
    /// Duplicates are kept: a callback added twice runs twice.
    /// </summary>
    public void AddListener(EventTriggerType type, Action<PointerEventData> callback) => entries[(int)type].Add(callback);

    /// <summary>
    /// Takes out one matching entry and does nothing when there is none. A lambda has to be kept by
    /// the caller to be removed.
    /// </summary>
    public void RemoveListener(EventTriggerType type, Action<PointerEventData> callback) => entries[(int)type].Remove(callback);

    private void Raise(EventTriggerType type, PointerEventData data)
    {
        var list = entries[(int)type];
        // Count is read at each step, so a callback may add another of the same type, which then
        // runs in this same pass.
        for (int i = 0; i < list.Count; i++) list[i](data);
    }

    public void OnPointerEnter(PointerEventData eventData) => Raise(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Raise(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Raise(EventTriggerType.PointerClick, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Raise(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Raise(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Raise(EventTriggerType.EndDrag, eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // Only ever turns the threshold off, since the event system turns it on at each press.
        if (!useDragThreshold) eventData.useDragThreshold = false;
    }
}
