using System.Numerics;

namespace Cubefront.Platform.UI;

/// <summary>Data common to every UI event.</summary>
public class BaseEventData
{
    public EventSystem? eventSystem { get; internal set; }
    /// <summary>A handler that sets this stops nothing else but marks the event as handled.</summary>
    public bool used { get; set; }
    public GameObject? selectedObject => eventSystem?.currentSelectedGameObject;
    public void Use() => used = true;
    internal void Reset() => used = false;
}

public enum MoveDirection { Left, Up, Right, Down, None }

public sealed class AxisEventData : BaseEventData
{
    public MoveDirection moveDir { get; internal set; } = MoveDirection.None;
    public Vector2 moveVector { get; internal set; }
}

/// <summary>One pointer (the mouse, id -1, or a finger by its id), in screen pixels with y down.</summary>
public sealed class PointerEventData : BaseEventData
{
    public const int MousePointerId = -1;

    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    /// <summary>
    /// Movement since the previous event of the same kind: for drag events, since the last drag event
    /// (the first one since the press), so the drag deltas add up to the whole movement.
    /// </summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>Set false in an initialize-potential-drag handler to start dragging at once.</summary>
    public bool useDragThreshold { get; set; } = true;
    public bool eligibleForClick { get; internal set; }
    public int clickCount { get; internal set; }
    public float clickTime { get; internal set; }

    /// <summary>The object the pointer is over (the raycast hit).</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    /// <summary>The deepest object whose enter handlers have run.</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The object that took the press (a down or click handler), if any.</summary>
    public GameObject? pointerPress { get; internal set; }
    public GameObject? rawPointerPress { get; internal set; }
    public GameObject? pointerDrag { get; internal set; }

    internal bool pressed;
    internal Vector2 lastDragPosition;
    internal bool hasPosition;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
    public override string ToString() => $"pointer {pointerId} at {position} delta {delta}";
}
