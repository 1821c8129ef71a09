using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Controls;

/// <summary>An on-screen button: held while a finger is on it; down and up last until the end of the frame.</summary>
[ExecutionOrder(10000)]
public class MobileButton : UIEventListener
{
    public bool press;
    public bool pressDown;
    public bool pressUp;

    protected override void RegisterListeners()
    {
        AddListener(EventTriggerType.PointerDown, _ => { press = true; pressDown = true; });
        AddListener(EventTriggerType.PointerUp, _ => Release());
        // A finger sliding off the button lets go of it.
        AddListener(EventTriggerType.PointerExit, _ => { if (press) Release(); });
    }

    private void Release()
    {
        press = false;
        pressUp = true;
    }

    protected override void LateUpdate()
    {
        pressDown = false;
        pressUp = false;
    }

    // Hidden mid-press, the release never arrives: do not come back held.
    protected override void OnDisable() => press = pressDown = pressUp = false;
}
