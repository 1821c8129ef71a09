using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>Reacts to one string setting holding one target value: when it starts and whenever that key changes.</summary>
public abstract class StringSettingListener : Behaviour
{
    public string settingKey = "";
    public string settingTargetValue = "";
    private Action<string>? handler;

    public abstract void OnSettingChanged(bool isTargetValue);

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
        OnSettingChanged(entry != null && entry.value == settingTargetValue);
    }
}

/// <summary>Like <see cref="StringSettingListener"/>, matching any of several target values.</summary>
public abstract class StringsSettingListener : Behaviour
{
    public string settingKey = "";
    public string[] settingTargetValues = [];
    private Action<string>? handler;

    public abstract void OnSettingChanged(bool isTargetValue);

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
        bool match = false;
        if (entry != null && settingTargetValues != null)
            foreach (string t in settingTargetValues)
                if (entry.value == t) { match = true; break; }
        OnSettingChanged(match);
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
