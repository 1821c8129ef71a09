// Room options (Cubefront.Game.Options): the settings (Settings, their declarations in GameSettings),
// their file, the appliers and listeners that react to a change, the language pack and its
// localizers, the game's texts (UiText) and the frame counter the settings switch.
// Uses: core, levels.

using Cubefront.Platform;

namespace Cubefront.Game.Options;

/// <summary>
/// The player's preferences: named strings, numbers and key bindings. Field order is the stored order of the
/// settings file. Lookups use the first entry with an exactly equal key.
/// </summary>
public sealed partial class Settings
{
    public const string FileName = "settings.txt";

    public List<SettingStringValue> stringValueSettings;
    public List<SettingFloatValue> floatValueSettings;
    public List<SettingKeyCodeValue> keyCodeValueSettings;

    /// <summary>Raised with the changed key, or the empty string after a key reset.</summary>
    public static event Action<string>? OnSettingChanged;

    /// <summary>
    /// Appliers, called in order with (key, value) until one claims the key by returning true. Filled by the
    /// settings appliers; empty here.
    /// </summary>
    public static readonly List<ApplierStringVal> stringValueAppliers = new();
    public static readonly List<ApplierFloatVal> floatValueAppliers = new();

    /// <summary>The key the change event carries after the bindings were reset (alone or with everything else).</summary>
    public const string KeyReset = "";

    // Listeners by the one key they follow, so a change reaches only those of its key.
    private static readonly Dictionary<string, Action> watchers = new(StringComparer.Ordinal);

    /// <summary>
    /// Where the class-wide lookups find the current settings (the game manager's instance). Null until the game
    /// manager installs itself.
    /// </summary>
    public static Func<Settings?>? CurrentProvider { get; set; }

    /// <summary>The settings the class-wide operations work on, or null without a game manager.</summary>
    public static Settings? Current => CurrentProvider?.Invoke();

    /// <summary>For tests and tools: pretend to be (or not be) the mobile platform.</summary>
    public static bool? MobilePlatformOverride { get; set; }

    public Settings()
    {
        stringValueSettings = GetDefaultStringValues();
        floatValueSettings = GetDefaultFloatValues();
        keyCodeValueSettings = GetDefaultKeys();
    }

    internal Settings(List<SettingStringValue> strings, List<SettingFloatValue> floats, List<SettingKeyCodeValue> keys)
    {
        stringValueSettings = strings;
        floatValueSettings = floats;
        keyCodeValueSettings = keys;
    }

    /// <summary>
    /// Announces a change: <see cref="OnSettingChanged"/> first (listeners of every key), then the listeners
    /// of this key. The class-wide change operations call it after a change.
    /// </summary>
    public static void RaiseSettingChanged(string key)
    {
        OnSettingChanged?.Invoke(key);
        if (watchers.TryGetValue(key, out Action? w)) w();
    }

    /// <summary>Calls <paramref name="onChanged"/> after every change of <paramref name="key"/> (<see cref="KeyReset"/>: after a key reset).</summary>
    public static void Watch(string key, Action onChanged)
    {
        watchers[key] = watchers.TryGetValue(key, out Action? w) ? w + onChanged : onChanged;
    }

    public static void Unwatch(string key, Action onChanged)
    {
        if (!watchers.TryGetValue(key, out Action? w)) return;
        w -= onChanged;
        if (w == null) watchers.Remove(key);
        else watchers[key] = w;
    }

    public static bool IsMobilePlatform() => MobilePlatformOverride ?? OperatingSystem.IsAndroid();

    // ---- Defaults ----

    public static List<SettingStringValue> GetDefaultStringValues() => GetDefaultStringValues(IsMobilePlatform());

    public static List<SettingStringValue> GetDefaultStringValues(bool mobile)
    {
        var list = new List<SettingStringValue>();
        foreach (var d in GameSettings.All)
            if (d.Kind == SettingKind.Text && d.HasDefault) list.Add(new(d.Key, d.TextDefaultFor(mobile)));
        return list;
    }

    public static List<SettingFloatValue> GetDefaultFloatValues()
    {
        var list = new List<SettingFloatValue>();
        foreach (var d in GameSettings.All)
            if (d.Kind == SettingKind.Number && d.HasDefault) list.Add(new(d.Key, d.DefaultNumber));
        return list;
    }

    public static List<SettingKeyCodeValue> GetDefaultKeys() => GetDefaultKeys(IsMobilePlatform());

    public static List<SettingKeyCodeValue> GetDefaultKeys(bool mobile)
    {
        var platform = mobile ? SettingPlatforms.Mobile : SettingPlatforms.Desktop;
        var keys = new List<SettingKeyCodeValue>(20);
        foreach (var d in GameSettings.All)
            if (d.Kind == SettingKind.Key && (d.KeyPlatforms & platform) != 0) keys.Add(new(d.Key, d.DefaultKey));
        return keys;
    }

    // ---- Instance operations ----

    public SettingStringValue? _GetStringValueSetting(string key)
    {
        if (stringValueSettings == null) return null;
        foreach (SettingStringValue e in stringValueSettings)
            if (e != null && string.Equals(e.key, key, StringComparison.Ordinal)) return e;
        return null;
    }

    public SettingFloatValue? _GetFloatValueSetting(string key)
    {
        if (floatValueSettings == null) return null;
        foreach (SettingFloatValue e in floatValueSettings)
            if (e != null && string.Equals(e.key, key, StringComparison.Ordinal)) return e;
        return null;
    }

    private SettingKeyCodeValue? FindKey(string key)
    {
        if (keyCodeValueSettings == null) return null;
        foreach (SettingKeyCodeValue e in keyCodeValueSettings)
            if (e != null && string.Equals(e.key, key, StringComparison.Ordinal)) return e;
        return null;
    }

    /// <summary>The first binding's key code, or None.</summary>
    public KeyCode _GetKeyCode(string key) => FindKey(key)?.value ?? KeyCode.None;

    /// <summary>Sets (or adds) the entry, applies it and saves the file.</summary>
    public SettingStringValue _ChangeStringValueSetting(string key, string? val)
    {
        SettingStringValue? e = _GetStringValueSetting(key);
        if (e != null) e.value = val;
        else (stringValueSettings ??= new()).Add(e = new SettingStringValue(key, val));
        Apply(e);
        Save();
        return e;
    }

    /// <summary>Sets (or adds) the entry, applies it and saves the file.</summary>
    public SettingFloatValue _ChangeFloatValueSetting(string key, float val)
    {
        SettingFloatValue? e = _GetFloatValueSetting(key);
        if (e != null) e.value = val;
        else (floatValueSettings ??= new()).Add(e = new SettingFloatValue(key, val));
        Apply(e);
        Save();
        return e;
    }

    /// <summary>Sets (or adds) the binding and saves the file. Bindings are not applied.</summary>
    public void _ChangeKeyCodeValueSetting(string key, KeyCode val)
    {
        SettingKeyCodeValue? e = FindKey(key);
        if (e != null) e.value = val;
        else (keyCodeValueSettings ??= new()).Add(new SettingKeyCodeValue(key, val));
        Save();
    }

    /// <summary>
    /// Adds the default of every binding the list lacks (a file saved before the binding existed), keeping
    /// every binding that is there, unbound ones included. True when something was added.
    /// </summary>
    public bool AddMissingDefaultKeys()
    {
        keyCodeValueSettings ??= new();
        bool added = false;
        foreach (SettingKeyCodeValue d in GetDefaultKeys())
        {
            if (d.key == null || FindKey(d.key) != null) continue;
            keyCodeValueSettings.Add(d);
            added = true;
        }
        return added;
    }

    /// <summary>Saves through the guard ordinary changes use: an unwritable folder costs one notice, not a crash.</summary>
    public void SaveGuarded() => Save();

    /// <summary>Back to the default bindings, in memory only.</summary>
    public void _ResetKeys() => keyCodeValueSettings = GetDefaultKeys();

    /// <summary>
    /// The binding list; a missing or empty one is replaced by the defaults first (what the class-wide
    /// <c>GetKeyCodeList</c> does with the current settings).
    /// </summary>
    public List<SettingKeyCodeValue> _GetKeyCodeList()
    {
        if (keyCodeValueSettings == null || keyCodeValueSettings.Count == 0) keyCodeValueSettings = GetDefaultKeys();
        return keyCodeValueSettings;
    }

    /// <summary>Applies every string entry, then every float entry, in list order.</summary>
    public void ApplyAllSettings()
    {
        if (stringValueSettings != null)
            foreach (SettingStringValue e in stringValueSettings) if (e != null) Apply(e);
        if (floatValueSettings != null)
            foreach (SettingFloatValue e in floatValueSettings) if (e != null) Apply(e);
    }

    private static void Apply(SettingStringValue e)
    {
        if (e.key == null) return;
        foreach (ApplierStringVal applier in stringValueAppliers)
            if (applier(e.key, e.value)) return;
    }

    private static void Apply(SettingFloatValue e)
    {
        if (e.key == null) return;
        foreach (ApplierFloatVal applier in floatValueAppliers)
            if (applier(e.key, e.value)) return;
    }

    /// <summary>
    /// Saves the whole record. A folder that cannot be written (read-only, full, a directory in the file's
    /// place) must not take the game down: the change stays in effect for this run and one line says so.
    /// </summary>
    private void Save()
    {
        Saves++;
        try
        {
            SettingsLoader.SaveSettings(this, FileName);
            saveFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (saveFailureReported) return;
            saveFailureReported = true;
            SettingsFileGuard.Notices.WriteLine(
                $"cubefront: cannot save {SettingsLoader.PathFor(FileName)} ({e.Message}); the change lasts until the game closes");
        }
    }

    /// <summary>How many times this record was saved (or tried to be): every change saves once.</summary>
    public int Saves { get; private set; }

    // One notice per run of failures, not one per slider step.
    private static bool saveFailureReported;

    public sealed class SettingStringValue
    {
        public string? key;
        public string? value;

        public SettingStringValue(string? key, string? value)
        {
            this.key = key;
            this.value = value;
        }
    }

    public sealed class SettingFloatValue
    {
        public string? key;
        public float value;

        public SettingFloatValue(string? key, float value)
        {
            this.key = key;
            this.value = value;
        }
    }

    public sealed class SettingKeyCodeValue
    {
        public string? key;
        public KeyCode value;

        public SettingKeyCodeValue(string? key, KeyCode value)
        {
            this.key = key;
            this.value = value;
        }
    }
}
