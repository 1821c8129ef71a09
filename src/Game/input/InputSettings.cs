using Cubefront.Platform;
using Cubefront.Game.Options;

namespace Cubefront.Game.Controls;

/// <summary>
/// Where the input devices look up bindings and preferences. By default the current settings, or built-in
/// defaults when no game manager holds any, so a scene started on its own is still playable.
/// </summary>
public static class InputSettings
{
    private static Settings? defaults;

    static InputSettings() => WorldState.Register(Reset);

    /// <summary>The settings to read; replace to point at another store.</summary>
    public static Func<Settings?> Source { get; set; } = DefaultSource;

    public static Settings? DefaultSource() => Settings.Current ?? (defaults ??= new Settings());

    public static KeyCode GetKeyCode(string key) => Source()?._GetKeyCode(key) ?? KeyCode.None;

    public static float? GetFloat(string key) => Source()?._GetFloatValueSetting(key)?.value;

    public static string? GetString(string key)
    {
        if (overrides.Count > 0 && overrides.TryGetValue(key, out var o)) return o;
        return Source()?._GetStringValueSetting(key)?.value;
    }

    private static readonly Dictionary<string, string> overrides = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SettingWatch> overrideWatches = new(StringComparer.Ordinal);

    /// <summary>
    /// A value for this run only (the command line's input mode), read before the settings and never saved.
    /// It lasts until the player changes that setting.
    /// </summary>
    public static void Override(string key, string value)
    {
        overrides[key] = value;
        if (!overrideWatches.TryGetValue(key, out var w)) overrideWatches[key] = w = new SettingWatch(() => overrides.Remove(key));
        // Taken up afresh each time, so a watch the settings dropped (a world reset) cannot leave the value stuck.
        w.Stop();
        w.Follow(key);
    }

    /// <summary>The string setting exists and equals "on".</summary>
    public static bool IsOn(string key) => GetString(key) == GameSettings.On;

    /// <summary>Back to the built-in source with fresh defaults.</summary>
    public static void Reset()
    {
        defaults = null;
        Source = DefaultSource;
        overrides.Clear();
        foreach (var w in overrideWatches.Values) w.Stop();
        overrideWatches.Clear();
    }
}
