using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>
/// One key binding in the key list; pressing it opens the window that waits for the new key. The row shows
/// the binding the settings hold and redraws when they announce it.
/// </summary>
public sealed class MenuSettingKey : MenuItem
{
    public Text? text;
    public string key = "";
    public MenuSettingsKeyMapper? keyMapper;

    private SettingWatch? watch;

    /// <summary>The key code bound now.</summary>
    public KeyCode val => Settings.GetKeyCode(key);

    public void Setup(string key, MenuSettingsKeyMapper keyMapper)
    {
        this.key = key;
        this.keyMapper = keyMapper;
        // A row made under a shown list is already on: it follows its new key from here.
        if (isActiveAndEnabled) Follow();
        UpdateText();
    }

    protected override void OnEnable()
    {
        Follow();
        UpdateText();
    }

    protected override void OnDisable() => watch?.Stop();

    private void Follow() => (watch ??= new SettingWatch(UpdateText)).Follow(key);

    public string Label => Localizer.Localize(key) + " - " + Localizer.LocalizeKeyCode(val, '[', ']');

    public void UpdateText()
    {
        if (text != null) text.text = Label;
    }

    /// <summary>Stores the new code; the text follows from the change.</summary>
    public void ChangeValue(KeyCode newVal) => Settings.ChangeKeyCodeValueSetting(key, newVal);

    public override void ButtonCallback() => keyMapper?.OpenKeyMapWindow(this);
}

/// <summary>Back to the default bindings and saved; the key list rebuilds itself from the reset.</summary>
public sealed class MenuSettingKeyReset : MenuItem
{
    public MenuSettingsKeyMapper? mapper;

    public void Setup(MenuSettingsKeyMapper mapper) => this.mapper = mapper;

    public override void ButtonCallback()
    {
        Settings.ResetKeys();
        Settings.GetSettings()?.SaveGuarded();
    }
}

/// <summary>Every setting back to its default (see <see cref="Settings.ResetAll"/>).</summary>
public sealed class MenuSettingResetAll : MenuItem
{
    public override void ButtonCallback() => Settings.ResetAll();
}
