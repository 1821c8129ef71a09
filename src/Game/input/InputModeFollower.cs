using Cubefront.Platform;
using Cubefront.Game.Options;
using Cubefront.Game.Core;

namespace Cubefront.Game.Controls;

/// <summary>
/// A component that follows the input mode setting: <see cref="Refresh"/> runs when it is enabled and again
/// whenever the setting changes.
/// </summary>
public abstract class InputModeFollower : Behaviour, IPreparedWake
{
    public string inputModeSetting = GameSettings.InputMode.Key;
    public string touchValue = "touch";
    private SettingWatch? watch;

    /// <summary>Whether the input mode is touch now.</summary>
    protected bool TouchMode => InputSettings.GetString(inputModeSetting) == touchValue;

    public abstract void Refresh();

    protected override void OnEnable()
    {
        PrepareWake();
        Refresh();
    }

    // Kept while disabled: a follower may switch its own object off and on.
    public void PrepareWake() => (watch ??= new SettingWatch(Refresh)).Follow(inputModeSetting);

    protected override void OnDestroy() => watch?.Stop();
}
