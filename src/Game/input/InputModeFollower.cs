using Cubefront.Platform;
using Cubefront.Game.Options;

namespace Cubefront.Game.Controls;

/// <summary>
/// A component that follows the input mode setting: <see cref="Refresh"/> runs when it is enabled and again
/// whenever the setting changes.
/// </summary>
public abstract class InputModeFollower : Behaviour
{
    public string inputModeSetting = GameSettings.InputMode.Key;
    public string touchValue = "touch";
    private SettingWatch? watch;

    /// <summary>Whether the input mode is touch now.</summary>
    protected bool TouchMode => InputSettings.GetString(inputModeSetting) == touchValue;

    public abstract void Refresh();

    protected override void OnEnable()
    {
        // Kept while disabled: a follower may switch its own object off and on.
        (watch ??= new SettingWatch(Refresh)).Follow(inputModeSetting);
        Refresh();
    }

    protected override void OnDestroy() => watch?.Stop();
}
