using System.Globalization;
using Cubefront.Platform;

namespace Cubefront.Game.Options;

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
        Settings.stringValueAppliers.Add(ApplyDisplayMode);
        Settings.stringValueAppliers.Add(ApplyWindowSize);
        Settings.stringValueAppliers.Add(ApplyVSync);
        Settings.stringValueAppliers.Add(ApplyFrameRateCap);
        Settings.floatValueAppliers.Add(ApplyMasterVolume);
    }

    public static bool ApplyDisplayMode(string key, string? value)
    {
        if (key != GameSettings.DisplayMode.Key) return false;
        DisplayMode? mode = value switch
        {
            "windowed" => DisplayMode.Windowed,
            "fullscreen" => DisplayMode.Fullscreen,
            "borderless" => DisplayMode.Borderless,
            _ => null,
        };
        if (mode is { } m) Display.RequestMode(m);
        return true;
    }

    public static bool ApplyWindowSize(string key, string? value)
    {
        if (key != GameSettings.WindowSize.Key) return false;
        if (TryParseSize(value, out int w, out int h)) Display.RequestWindowSize(w, h);
        return true;
    }

    public static bool ApplyVSync(string key, string? value)
    {
        if (key != GameSettings.VSync.Key) return false;
        if (value == GameSettings.On || value == GameSettings.Off) Display.RequestVSync(value == GameSettings.On);
        return true;
    }

    /// <summary>A number caps the frame rate; "off" lifts the cap (vertical sync, when on, still paces frames).</summary>
    public static bool ApplyFrameRateCap(string key, string? value)
    {
        if (key != GameSettings.FrameRateCap.Key) return false;
        if (value == GameSettings.Off) Time.targetFrameRate = 0;
        else if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) && fps >= 15 && fps <= 1000)
            Time.targetFrameRate = fps;
        return true;
    }

    /// <summary>0 to 10, linear: 10 is everything at full volume.</summary>
    public static bool ApplyMasterVolume(string key, float value)
    {
        if (key != GameSettings.MasterVolume.Key) return false;
        if (float.IsFinite(value)) AudioListener.volume = Math.Clamp(value * 0.1f, 0f, 1f);
        return true;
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
