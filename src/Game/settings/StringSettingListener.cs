using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>Reacts to one string setting: when it starts and whenever that key changes.</summary>
public abstract class StringSettingListenerBase : Behaviour
{
    public string settingKey = "";
    private Action<string>? handler;

    public abstract void OnSettingChanged(bool isTargetValue);

    /// <summary>Whether the stored value counts as the target.</summary>
    protected abstract bool IsTarget(string? value);

    protected override void Start()
    {
        handler ??= OnSettingChangedEvent;
        Settings.OnSettingChanged += handler;
        Evaluate();
    }

    protected override void OnDestroy()
    {
        if (handler != null) Settings.OnSettingChanged -= handler;
    }

    private void OnSettingChangedEvent(string key)
    {
        if (key == settingKey) Evaluate();
    }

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
