using Cubefront.Platform;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>
/// Steps a string setting through a fixed list of values, one per press. The row keeps no value of its own:
/// it shows what the settings hold and redraws when they announce its key.
/// </summary>
public sealed class MenuSettingCycle : MenuItem
{
    public string settingKey = "";
    public string[] settingValueKeys = [];

    private int configuredIndex;
    private SettingWatch? watch;

    /// <summary>
    /// The position of the stored value among the values. Set it to choose what the row shows while the setting
    /// is not stored; a stored value that is none of the values leaves it at that choice too.
    /// </summary>
    public int currentValueIndex
    {
        get
        {
            var entry = Settings.GetStringValueSetting(settingKey);
            int i = entry != null ? Array.IndexOf(settingValueKeys, entry.value) : -1;
            return i >= 0 ? i : configuredIndex;
        }
        set => configuredIndex = value;
    }

    /// <summary>The stored value; while there is none, the configured choice.</summary>
    public string value
    {
        get
        {
            var entry = Settings.GetStringValueSetting(settingKey);
            if (entry != null) return entry.value ?? "";
            return configuredIndex >= 0 && configuredIndex < settingValueKeys.Length ? settingValueKeys[configuredIndex] : "";
        }
    }

    protected override void OnEnable()
    {
        (watch ??= new SettingWatch(UpdateText)).Follow(settingKey);
        UpdateText();
    }

    protected override void OnDisable() => watch?.Stop();

    // The label is the setting's, not a localization key's.
    protected override void Start() { }

    public string Label => Localizer.Localize(settingKey) + " - " + Localizer.Localize(value);

    public void UpdateText()
    {
        if (textReference != null) textReference.text = Label;
    }

    /// <summary>Stores the next value; the text follows from the change.</summary>
    public override void ButtonCallback()
    {
        if (settingValueKeys.Length == 0) return;
        int next = (Math.Max(currentValueIndex, -1) + 1) % settingValueKeys.Length;
        Settings.ChangeStringValueSetting(settingKey, settingValueKeys[next]);
    }
}
