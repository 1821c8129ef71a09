using System.Numerics;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Controls;

/// <summary>
/// A look area: reports how far the finger moved this frame, in pixels with y up. A finger resting still
/// reports nothing, so the view only turns while the finger moves.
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
            // Several moves in one frame add up: the frame's movement is their sum.
            dragInput += p - previousDragPosition;
            previousDragPosition = p;
        });
        AddListener(EventTriggerType.EndDrag, _ => dragInput = Vector2.Zero);
    }

    // Pointer events come before the frame's updates, and the player has read this frame's movement by now.
    protected override void LateUpdate() => dragInput = Vector2.Zero;

    protected override void OnDisable() => dragInput = Vector2.Zero;
}
