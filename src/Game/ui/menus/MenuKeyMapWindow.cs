using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>
/// The window that waits for a key. The first key pressed becomes the binding; Escape, Start or a tap cancels. The press
/// that opened the window is not taken as the new key, and the UI's own navigation is off while waiting, so
/// arrows, Return and gamepad buttons can be bound like any other key.
/// </summary>
public sealed class MenuKeyMapWindow : Behaviour
{
    public MenuSettingsKeyMapper? keyMapper;
    /// <summary>Shows which binding waits for its key.</summary>
    public Text? prompt;

    private readonly List<int> pressed = new(4);
    private int openedFrame;
    private bool navigationWasOn;
    private EventSystem? eventSystem;

    protected override void OnEnable()
    {
        openedFrame = Time.frameCount;
        var item = keyMapper?.keyToChange;
        if (prompt != null)
            prompt.text = string.Format(Localizer.Localize("menuPressKey"), item != null ? Localizer.Localize(item.key) : "");
        eventSystem = EventSystem.current;
        if (eventSystem != null)
        {
            navigationWasOn = eventSystem.sendNavigationEvents;
            eventSystem.sendNavigationEvents = false;
            eventSystem.SetSelectedGameObject(null);
        }
    }

    protected override void OnDisable()
    {
        if (eventSystem.IsAlive()) eventSystem!.sendNavigationEvents = navigationWasOn;
        eventSystem = null;
    }

    protected override void Update()
    {
        if (Time.frameCount == openedFrame) return;
        // Escape, the pad's Start or a finger's tap cancels: every device alone can leave the window.
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.JoystickButton10) || FingerTapped())
        {
            Menu.Instance?.ConsumeBackThisFrame();
            Menu.Back();
            var k = keyMapper?.keyToChange;
            if (k.IsAlive()) EventSystem.current?.SetSelectedGameObject(k!.gameObject);
            return;
        }
        Input.GetPressedKeys(pressed);
        if (pressed.Count == 0) return;
        Menu.Instance?.ConsumeBackThisFrame();
        keyMapper?.BindKey((KeyCode)pressed[0]);
    }

    private static bool FingerTapped()
    {
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase == TouchPhase.Began) return true;
        return false;
    }
}
