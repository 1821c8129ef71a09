using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game;

/// <summary>One key binding in the key list; pressing it opens the window that waits for the new key.</summary>
public sealed class MenuSettingKey : MenuItem
{
    public Text? text;
    public string key = "";
    public KeyCode val;
    public MenuSettingsKeyMapper? keyMapper;

    public void Setup(string key, KeyCode val, MenuSettingsKeyMapper keyMapper)
    {
        this.key = key;
        this.val = val;
        this.keyMapper = keyMapper;
        UpdateText();
    }

    public string Label => Localizer.Localize(key) + " - " + Localizer.LocalizeKeyCode(val, '[', ']');

    public void UpdateText()
    {
        if (text != null) text.text = Label;
    }

    /// <summary>Stores the new code, saves it and shows it.</summary>
    public void ChangeValue(KeyCode newVal)
    {
        val = newVal;
        Settings.ChangeKeyCodeValueSetting(key, newVal);
        UpdateText();
    }

    public override void ButtonCallback() => keyMapper?.OpenKeyMapWindow(this);
}

/// <summary>Back to the default bindings; the list is rebuilt and the file saved.</summary>
public sealed class MenuSettingKeyReset : MenuItem
{
    public MenuSettingsKeyMapper? mapper;

    public void Setup(MenuSettingsKeyMapper mapper) => this.mapper = mapper;

    public override void ButtonCallback()
    {
        Settings.ResetKeys();
        mapper?.FillButtons();
        Settings.GetSettings()?.SaveGuarded();
    }
}

/// <summary>
/// Every setting back to its default. The defaults go into the settings object in use (not only into the
/// file), so what the game runs with, what the menu shows and what the next change saves all agree.
/// </summary>
public sealed class MenuSettingResetAll : MenuItem
{
    public override void ButtonCallback() => ResetAll();

    public static void ResetAll()
    {
        var defaults = new Settings();
        var s = Settings.GetSettings();
        if (s == null)
        {
            defaults.SaveGuarded();
            return;
        }
        s.stringValueSettings = defaults.stringValueSettings;
        s.floatValueSettings = defaults.floatValueSettings;
        s.keyCodeValueSettings = defaults.keyCodeValueSettings;
        s.SaveGuarded();
        s.ApplyAllSettings();
        foreach (var e in s.stringValueSettings) if (e.key != null) Settings.RaiseSettingChanged(e.key);
        foreach (var e in s.floatValueSettings) if (e.key != null) Settings.RaiseSettingChanged(e.key);
        Settings.RaiseSettingChanged("");
    }
}
