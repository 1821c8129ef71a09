using Cubefront.Platform;

namespace Cubefront.Game.Options;

/// <summary>Class-wide settings operations: they act on the current scene's game manager settings.</summary>
public sealed partial class Settings
{
    static Settings()
    {
        // The applier tables must exist before the first entry is applied, whoever touches settings first.
        SettingAppliers.Install();
        // The change subscribers and the once-per-run save notice belong to a world.
        WorldState.Register(static () =>
        {
            OnSettingChanged = null;
            watchers.Clear();
            saveFailureReported = false;
            MobilePlatformOverride = null;
        });
    }

    public static Settings? GetSettings() => Current;

    public static SettingStringValue? GetStringValueSetting(string key) => Current?._GetStringValueSetting(key);

    /// <summary>The live entry; a missing one is created, applied and saved (no event). Detached without a game manager.</summary>
    public static SettingStringValue GetStringValueSetting(string key, string? ifNotExistsValue)
    {
        Settings? s = Current;
        if (s == null) return new SettingStringValue(key, ifNotExistsValue);
        return s._GetStringValueSetting(key) ?? s._ChangeStringValueSetting(key, ifNotExistsValue);
    }

    public static SettingFloatValue? GetFloatValueSetting(string key) => Current?._GetFloatValueSetting(key);

    public static SettingFloatValue GetFloatValueSetting(string key, float ifNotExistsValue)
    {
        Settings? s = Current;
        if (s == null) return new SettingFloatValue(key, ifNotExistsValue);
        return s._GetFloatValueSetting(key) ?? s._ChangeFloatValueSetting(key, ifNotExistsValue);
    }

    public static KeyCode GetKeyCode(string key) => Current?._GetKeyCode(key) ?? KeyCode.None;

    /// <summary>The bindings in use; a fresh default list (stored nowhere) without settings.</summary>
    public static List<SettingKeyCodeValue> GetKeyCodeList() => Current?._GetKeyCodeList() ?? GetDefaultKeys();

    public static void ChangeStringValueSetting(string key, string? val)
    {
        Settings? s = Current;
        if (s == null) return;
        s._ChangeStringValueSetting(key, val);
        RaiseSettingChanged(key);
    }

    public static void ChangeFloatValueSetting(string key, float val)
    {
        Settings? s = Current;
        if (s == null) return;
        s._ChangeFloatValueSetting(key, val);
        RaiseSettingChanged(key);
    }

    public static void ChangeKeyCodeValueSetting(string key, KeyCode val)
    {
        Settings? s = Current;
        if (s == null) return;
        s._ChangeKeyCodeValueSetting(key, val);
        RaiseSettingChanged(key);
    }

    /// <summary>Default bindings in memory, then the event with the empty key. Does not save.</summary>
    public static void ResetKeys()
    {
        Settings? s = Current;
        if (s == null) return;
        s._ResetKeys();
        RaiseSettingChanged(KeyReset);
    }

    /// <summary>
    /// Every setting back to its default in the settings in use, not only in the file, so what the game runs
    /// with, what the menus show and what the next change saves all agree: save once, apply every entry,
    /// then announce every key and the key reset. Without a game manager only the file is written.
    /// </summary>
    public static void ResetAll()
    {
        var defaults = new Settings();
        Settings? s = Current;
        if (s == null)
        {
            defaults.Save();
            return;
        }
        s.stringValueSettings = defaults.stringValueSettings;
        s.floatValueSettings = defaults.floatValueSettings;
        s.keyCodeValueSettings = defaults.keyCodeValueSettings;
        s.Save();
        s.ApplyAllSettings();
        foreach (SettingStringValue e in s.stringValueSettings) if (e.key != null) RaiseSettingChanged(e.key);
        foreach (SettingFloatValue e in s.floatValueSettings) if (e.key != null) RaiseSettingChanged(e.key);
        RaiseSettingChanged(KeyReset);
    }
}
