using Cubefront.Platform;

namespace Cubefront.Game.Options;

public enum SettingKind { Text, Number, Key }

/// <summary>The options page a setting's row sits on; <see cref="Hidden"/> settings have no row.</summary>
public enum SettingPage { Hidden, Gameplay, Graphics, Audio }

/// <summary>Which platforms' default key bindings hold a binding.</summary>
[Flags]
public enum SettingPlatforms { None = 0, Desktop = 1, Mobile = 2, All = Desktop | Mobile }

/// <summary>
/// One setting, declared once: its stored key, kind, default and (for the options pages) its row. The
/// defaults table, the appliers, the input devices and the menus all read these.
/// </summary>
public sealed class SettingDeclaration
{
    public string Key { get; }
    public SettingKind Kind { get; }

    /// <summary>False for settings absent from a fresh file (they read as unset until the player changes them).</summary>
    public bool HasDefault { get; private init; }
    public string? DefaultText { get; private init; }
    /// <summary>The text default on the mobile platform, when it differs.</summary>
    public string? MobileDefaultText { get; private init; }
    public float DefaultNumber { get; private init; }
    public KeyCode DefaultKey { get; private init; }
    public SettingPlatforms KeyPlatforms { get; private init; }

    public SettingPage Page { get; private set; }
    /// <summary>Rows on a page go by this order, then by declaration order.</summary>
    public int MenuOrder { get; private set; } = int.MaxValue;
    /// <summary>The values a cycle row steps through, in order.</summary>
    public string[]? Choices { get; private set; }
    public float SliderMin { get; private set; }
    public float SliderMax { get; private set; }
    public float SliderStep { get; private set; }

    private SettingDeclaration(string key, SettingKind kind)
    {
        Key = key;
        Kind = kind;
    }

    public static SettingDeclaration Text(string key, string defaultValue, string? mobileDefault = null) =>
        new(key, SettingKind.Text) { HasDefault = true, DefaultText = defaultValue, MobileDefaultText = mobileDefault };

    /// <summary>A text setting a fresh file leaves out.</summary>
    public static SettingDeclaration UnsetText(string key) => new(key, SettingKind.Text);

    /// <summary>A number setting a fresh file leaves out.</summary>
    public static SettingDeclaration UnsetNumber(string key) => new(key, SettingKind.Number);

    public static SettingDeclaration Number(string key, float defaultValue) =>
        new(key, SettingKind.Number) { HasDefault = true, DefaultNumber = defaultValue };

    /// <summary>A number a fresh file leaves out; its readers and its slider take <paramref name="shownValue"/> while it is absent.</summary>
    public static SettingDeclaration UnsetNumber(string key, float shownValue) =>
        new(key, SettingKind.Number) { DefaultNumber = shownValue };

    public static SettingDeclaration Binding(string key, KeyCode defaultKey, SettingPlatforms platforms) =>
        new(key, SettingKind.Key) { HasDefault = platforms != SettingPlatforms.None, DefaultKey = defaultKey, KeyPlatforms = platforms };

    public string? TextDefaultFor(bool mobile) => mobile && MobileDefaultText != null ? MobileDefaultText : DefaultText;

    /// <summary>Shows the setting as a row that cycles through <paramref name="choices"/>.</summary>
    public SettingDeclaration Cycle(SettingPage page, int order, params string[] choices)
    {
        if (Kind != SettingKind.Text) throw new InvalidOperationException($"{Key}: only text settings cycle.");
        Page = page;
        MenuOrder = order;
        Choices = choices;
        return this;
    }

    /// <summary>Shows the setting as a slider row.</summary>
    public SettingDeclaration Slider(SettingPage page, int order, float min, float max, float step)
    {
        if (Kind != SettingKind.Number) throw new InvalidOperationException($"{Key}: only number settings slide.");
        Page = page;
        MenuOrder = order;
        SliderMin = min;
        SliderMax = max;
        SliderStep = step;
        return this;
    }

    public override string ToString() => Key;
}
