using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>
/// A component that follows the input mode setting: <see cref="Refresh"/> runs when it is enabled and again
/// whenever the setting changes (or every setting is reloaded).
/// </summary>
public abstract class InputModeFollower : Behaviour
{
    public string inputModeSetting = GameSettings.InputMode.Key;
    public string touchValue = "touch";
    private bool subscribed;
    private Action<string>? onChanged;

    /// <summary>Whether the input mode is touch now.</summary>
    protected bool TouchMode => InputSettings.GetString(inputModeSetting) == touchValue;

    public abstract void Refresh();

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
}
