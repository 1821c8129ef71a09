using System.Globalization;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>
/// The window, frame-rate and master-volume settings. They act on the process, not the scene, so they work
/// without a settings container; an unknown value is ignored and leaves things as they are.
/// </summary>
public static class DisplayAppliers
{
    /// <summary>The cap the game runs at until the player picks another.</summary>
    public const int DefaultFrameRateCap = 61;

    internal static void Install()
    {
        SettingAppliers.Add(GameSettings.DisplayMode, ApplyDisplayMode);
        SettingAppliers.Add(GameSettings.WindowSize, ApplyWindowSize);
        SettingAppliers.Add(GameSettings.VSync, ApplyVSync);
        SettingAppliers.Add(GameSettings.FrameRateCap, ApplyFrameRateCap);
        SettingAppliers.Add(GameSettings.MasterVolume, ApplyMasterVolume);
    }

    public static void ApplyDisplayMode(string? value)
    {
        DisplayMode? mode = value switch
        {
            "windowed" => DisplayMode.Windowed,
            "fullscreen" => DisplayMode.Fullscreen,
            "borderless" => DisplayMode.Borderless,
            _ => null,
        };
        if (mode is { } m) Display.RequestMode(m);
    }

    public static void ApplyWindowSize(string? value)
    {
        if (TryParseSize(value, out int w, out int h)) Display.RequestWindowSize(w, h);
    }

    public static void ApplyVSync(string? value)
    {
        if (value == GameSettings.On || value == GameSettings.Off) Display.RequestVSync(value == GameSettings.On);
    }

    /// <summary>A number caps the frame rate; "off" lifts the cap (vertical sync, when on, still paces frames).</summary>
    public static void ApplyFrameRateCap(string? value)
    {
        if (value == GameSettings.Off) Time.targetFrameRate = 0;
        else if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) && fps >= 15 && fps <= 1000)
            Time.targetFrameRate = fps;
    }

    /// <summary>0 to 10, linear: 10 is everything at full volume.</summary>
    public static void ApplyMasterVolume(float value)
    {
        if (float.IsFinite(value)) AudioListener.volume = Math.Clamp(value * 0.1f, 0f, 1f);
    }

    /// <summary>"1280x720" → 1280 and 720.</summary>
    public static bool TryParseSize(string? value, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(value)) return false;
        int x = value.IndexOf('x');
        return x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }
}
