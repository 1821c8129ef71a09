using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>
/// Shows the on-screen controls while the input mode is touch and hides them otherwise, at once when the
/// setting changes. While they are shown the pointer stays free, so a mouse can work them too.
/// </summary>
public sealed class TouchControlsSwitch : Behaviour
{
    public GameObject? controls;
    public string inputModeSetting = GameSettings.InputMode.Key;
    public string touchValue = "touch";
    private bool subscribed;
    private Action<string>? onChanged;

    public bool Shown => controls.IsAlive() && controls!.ActiveSelf;

    protected override void OnEnable()
    {
        if (!subscribed)
        {
            subscribed = true;
            onChanged ??= key => { if (key == inputModeSetting || key.Length == 0) Refresh(); };
            Settings.OnSettingChanged += onChanged;
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (subscribed) Settings.OnSettingChanged -= onChanged;
        subscribed = false;
    }

    public void Refresh()
    {
        if (!controls.IsAlive()) return;
        bool show = InputSettings.GetString(inputModeSetting) == touchValue;
        if (controls!.ActiveSelf != show) controls.SetActive(show);
        if (!show) return;
        Input.cursorLocked = false;
    }

    protected override void LateUpdate()
    {
        // Scenes lock the pointer for mouse look; touch controls need it free (menus free it themselves).
        if (Shown && Input.cursorLocked) Input.cursorLocked = false;
    }
}
