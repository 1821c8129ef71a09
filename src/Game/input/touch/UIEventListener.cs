using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Controls;

/// <summary>A control that takes pointer events through the event trigger on its object.</summary>
public abstract class UIEventListener : Behaviour
{
    public EventTrigger? eventTrigger;
    private bool listening;

    public void AddListener(EventTriggerType eventTriggerType, Action<PointerEventData> callback)
    {
        eventTrigger ??= GetComponent<EventTrigger>() ?? gameObject.AddComponent<EventTrigger>();
        eventTrigger.AddListener(eventTriggerType, callback);
    }

    // Listeners go on once: a control switched off and on again must not answer each event twice.
    protected override void OnEnable()
    {
        if (listening) return;
        listening = true;
        RegisterListeners();
    }

    protected abstract void RegisterListeners();

    /// <summary>A pointer position with y up, as the controls measure (the screen's y runs down).</summary>
    protected static Vector2 YUp(Vector2 screen) => new(screen.X, -screen.Y);
}
