/*
 * Turns stored setting values into live effects on the audio mixers, the post effects, the render
 * scale, the camera and the frame counter. Install puts the appliers into the tables of Settings,
 * which offers each entry to them when a value changes or when all settings are applied. Most
 * appliers reach their target through Container; the two render resolution ones write to
 * RenderScale instead. A value that arrives while no container is alive is skipped here, and takes
 * effect when a SettingReferenceContainer wakes and applies everything again.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Options;

/// <summary>
/// True ends the search for this entry, even when there was nothing to act on; false hands it to
/// the next applier in the table.
/// </summary>
public delegate bool ApplierStringVal(string key, string? value);
public delegate bool ApplierFloatVal(string key, float value);

/// <summary>
/// Pushes settings into the audio mix, rendering and camera. Each applier claims exactly its own key
/// (returning true) and acts on the scene's <see cref="SettingReferenceContainer"/> when there is one.
/// </summary>
public static class SettingAppliers
{
    private static bool installed;

    /// <summary>Fills the settings' applier tables once, in their call order.</summary>
    internal static void Install()
    {
        if (installed) return;
        // Set before the tables are touched: if Install is what first touches Settings, that
        // class's static constructor calls Install again, and the nested call must return here or
        // each applier would be added twice.
        installed = true;
        Settings.stringValueAppliers.Add(ApplyFPSCounter);
        Settings.stringValueAppliers.Add(ApplyRenderResolutonFilter);
        Settings.stringValueAppliers.Add(ApplySSAO);
        Settings.stringValueAppliers.Add(ApplyBloom);
        Settings.stringValueAppliers.Add(ApplyGrain);
        Settings.stringValueAppliers.Add(ApplyMotionBlur);
        Settings.stringValueAppliers.Add(ApplyAbberation);
        Settings.floatValueAppliers.Add(ApplySFXVolume);
        Settings.floatValueAppliers.Add(ApplyMusicVolume);
        Settings.floatValueAppliers.Add(ApplyRenderResolutionScale);
        Settings.floatValueAppliers.Add(ApplyFOV);
        DisplayAppliers.Install();
    }

    /// <summary>
    /// Looked up on each use, since scenes bring their own container. One that is no longer alive
    /// becomes a plain null, so callers can rely on ?. and null checks.
    /// </summary>
    private static SettingReferenceContainer? Container
    {
        get
        {
            var c = SettingReferenceContainer.Instance;
            return c.IsAlive() ? c : null;
        }
    }

    /// <summary>
    /// The match is exact and case-sensitive; null or any other text counts as off.
    /// </summary>
    private static bool On(string? value) => string.Equals(value, GameSettings.On, StringComparison.Ordinal);

    public static bool ApplyFPSCounter(string key, string? value)
    {
        if (key != GameSettings.FPSCounter.Key) return false;
        var counter = Container?.fPSCounter;
        if (counter.IsAlive())
        {
            if (On(value)) counter!.Show();
            else counter!.Hide();
        }
        return true;
    }

    /// <summary>
    /// Claims the key only. The upscale filter follows the value when it names one we have ("bilinear" or
    /// "trilinear" smooth, anything else keeps the crisp point look).
    /// </summary>
    public static bool ApplyRenderResolutonFilter(string key, string? value)
    {
        if (key != GameSettings.ResolutionFilter.Key) return false;
        RenderScale.filter = value is "bilinear" or "trilinear" ? FilterMode.Bilinear : FilterMode.Point;
        return true;
    }

    public static bool ApplySSAO(string key, string? value)
    {
        if (key != GameSettings.AO.Key) return false;
        var c = Container;
        // applyCameraFov gates this switch as well as the field of view, so a scene that clears it
        // keeps its own ambient occlusion state.
        if (c != null && c.applyCameraFov) c.SetAmbientOcclusion(On(value));
        return true;
    }

    public static bool ApplyBloom(string key, string? value)
    {
        if (key != GameSettings.Bloom.Key) return false;
        Container?.SetBloom(On(value));
        return true;
    }

    public static bool ApplyGrain(string key, string? value)
    {
        if (key != GameSettings.Grain.Key) return false;
        Container?.SetGrain(On(value));
        return true;
    }

    public static bool ApplyMotionBlur(string key, string? value)
    {
        if (key != GameSettings.MotionBlur.Key) return false;
        Container?.SetMotionBlur(On(value));
        return true;
    }

    public static bool ApplyAbberation(string key, string? value)
    {
        if (key != GameSettings.Aberration.Key) return false;
        Container?.SetAbberation(On(value));
        return true;
    }

    public static bool ApplySFXVolume(string key, float value)
    {
        if (key != GameSettings.SFX.Key) return false;
        var c = Container;
        if (c != null) SetMixerVolume(c.sfxMixer, "SFXVolume", value);
        return true;
    }

    public static bool ApplyMusicVolume(string key, float value)
    {
        if (key != GameSettings.Music.Key) return false;
        var c = Container;
        if (c != null) SetMixerVolume(c.musicMixer, "MusicVolume", value);
        return true;
    }

    /// <summary>Works without a container: the render scale is process-wide.</summary>
    public static bool ApplyRenderResolutionScale(string key, float value)
    {
        if (key != GameSettings.ResolutionScale.Key) return false;
        // NaN or infinity leaves the previous factor in place, yet the key is still claimed.
        if (float.IsFinite(value)) RenderScale.factor = value;
        return true;
    }

    public static bool ApplyFOV(string key, float value)
    {
        if (key != GameSettings.FOV.Key) return false;
        var c = Container;
        if (c != null && c.applyCameraFov && c.mainCamera.IsAlive() && float.IsFinite(value)) c.mainCamera!.fieldOfView = value;
        return true;
    }

    /// <summary>Setting value to decibels: value × 0.1 clamped to 0.0001..1, then 20·log10 (10 → 0 dB, 1 → −20 dB, 0 → −80 dB).</summary>
    public static float VolumeToDecibels(float value)
    {
        // Math.Clamp lets NaN through, so it is turned into 0 first and ends up at −80 dB.
        if (float.IsNaN(value)) value = 0f;
        // The lower bound keeps zero and negative values away from the logarithm, where they would
        // give −infinity or NaN. The upper one stops amplification: 5 becomes 0.5, about −6 dB,
        // while 20 is cut to 1, which is 0 dB.
        float v = Math.Clamp(value * 0.1f, 0.0001f, 1f);
        return 20f * MathF.Log10(v);
    }

    public static void SetMixerVolume(AudioMixer? mixer, string parameter, float value)
    {
        mixer?.SetFloat(parameter, VolumeToDecibels(value));
    }
}
