using Cubefront.Platform;

namespace Cubefront.Game.Options;

/// <summary>Reacts to one string setting: when it starts and whenever that key changes.</summary>
public abstract class StringSettingListenerBase : Behaviour
{
    public string settingKey = "";
    private SettingWatch? watch;

    public abstract void OnSettingChanged(bool isTargetValue);

    /// <summary>Whether the stored value counts as the target.</summary>
    protected abstract bool IsTarget(string? value);

    // From the start until destroyed, not while enabled: an activator switches its own object off and must
    // still hear the change that switches it on again.
    protected override void Start()
    {
        (watch ??= new SettingWatch(Evaluate)).Follow(settingKey);
        Evaluate();
    }

    protected override void OnDestroy() => watch?.Stop();

    public void Evaluate()
    {
        var entry = Settings.GetStringValueSetting(settingKey);
        OnSettingChanged(entry != null && IsTarget(entry.value));
    }
}

/// <summary>Reacts to one string setting holding one target value.</summary>
public abstract class StringSettingListener : StringSettingListenerBase
{
    public string settingTargetValue = "";

    protected override bool IsTarget(string? value) => value == settingTargetValue;
}

/// <summary>Like <see cref="StringSettingListener"/>, matching any of several target values.</summary>
public abstract class StringsSettingListener : StringSettingListenerBase
{
    public string[] settingTargetValues = [];

    protected override bool IsTarget(string? value)
    {
        if (settingTargetValues == null) return false;
        foreach (string t in settingTargetValues)
            if (value == t) return true;
        return false;
    }
}

/// <summary>Shows its object exactly while the setting holds the target value.</summary>
public sealed class StringSettingObjectActivator : StringSettingListener
{
    public override void OnSettingChanged(bool isTargetValue) => gameObject.SetActive(isTargetValue);
}

/// <summary>Shows its object exactly while the setting holds one of the target values.</summary>
public sealed class StringsSettingObjectActivator : StringsSettingListener
{
    public override void OnSettingChanged(bool isTargetValue) => gameObject.SetActive(isTargetValue);
}
