using System.Numerics;
using Cubefront.Platform.UI;

namespace Cubefront.Game;

/// <summary>
/// A look area: reports how far the finger moved between its last two drag events, in pixels with y up.
/// A finger resting after a move keeps its last movement until it moves again or lifts.
/// </summary>
public class MobileDragArea : UIEventListener
{
    public Vector2 dragInput;
    public Vector2 previousDragPosition;

    protected override void RegisterListeners()
    {
        AddListener(EventTriggerType.BeginDrag, e => previousDragPosition = YUp(e.position));
        AddListener(EventTriggerType.Drag, e =>
        {
            var p = YUp(e.position);
            dragInput = p - previousDragPosition;
            previousDragPosition = p;
        });
        AddListener(EventTriggerType.EndDrag, _ => dragInput = Vector2.Zero);
    }

    protected override void OnDisable() => dragInput = Vector2.Zero;
}
