using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>Steps a string setting through a fixed list of values, one per press.</summary>
public sealed class MenuSettingCycle : MenuItem
{
    public string settingKey = "";
    public string[] settingValueKeys = [];
    public int currentValueIndex;
    public string value = "";

    private Action<string>? onChanged;

    protected override void Start()
    {
        Refresh();
        onChanged = key => { if (key == settingKey) Refresh(); };
        Settings.OnSettingChanged += onChanged;
    }

    protected override void OnDestroy()
    {
        if (onChanged != null) Settings.OnSettingChanged -= onChanged;
        base.OnDestroy();
    }

    /// <summary>Reads the stored value; a missing setting keeps the configured index.</summary>
    public void Refresh()
    {
        var entry = Settings.GetStringValueSetting(settingKey);
        if (entry != null)
        {
            value = entry.value ?? "";
            int i = Array.IndexOf(settingValueKeys, value);
            if (i >= 0) currentValueIndex = i;
        }
        else if (currentValueIndex >= 0 && currentValueIndex < settingValueKeys.Length) value = settingValueKeys[currentValueIndex];
        UpdateText();
    }

    public string Label => Localizer.Localize(settingKey) + " - " + Localizer.Localize(value);

    public void UpdateText()
    {
        if (textReference != null) textReference.text = Label;
    }

    public override void ButtonCallback()
    {
        if (settingValueKeys.Length == 0) return;
        currentValueIndex = (Math.Max(currentValueIndex, -1) + 1) % settingValueKeys.Length;
        value = settingValueKeys[currentValueIndex];
        Settings.ChangeStringValueSetting(settingKey, value);
        UpdateText();
    }
}
